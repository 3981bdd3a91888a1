using System.Collections;
using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The menu of one animal building: the barn (breeds of type 1) or the coop (type 0). It lists the
/// building's breeds, the owned animals of the chosen breed and a panel for the chosen animal with its
/// health, its vaccination and either the products it can make or the running production. The rows are
/// rebuilt from hidden templates each time the menu opens or a production changes; they stay while the
/// menu is closed. Every running animal of the building advances in <see cref="updateTimes"/>, which the
/// game state calls every frame, whatever the menu shows; the rows show the chosen breed.
/// </summary>
public class BarkMenu : Component, ITimedMenu, ILessonMenu
{
    /// <summary>The barn's lesson or the coop's, by the building this menu belongs to.</summary>
    public int TutorialLesson => animalType == 1 ? TutorialSteps.TapBarn : TutorialSteps.TapCoop;

    /// <summary>The tutorial's first production in each building lasts this long whatever the product.</summary>
    public const float TutorialProductionSeconds = AnimalProduction.TutorialSeconds;
    /// <summary>What one diamond takes off a running production.</summary>
    public const float SpeedUpSeconds = AnimalProduction.SpeedUpSeconds;
    /// <summary>Product choice rows: the first at this height in the container, each next one this much lower.</summary>
    public const float FirstProductY = 100f, ProductStep = 145f;

    public static readonly Color BarUnlit = new(255 / 255f, 255 / 255f, 225 / 255f);
    public static readonly Color BarRed = new(1f, 0f, 0f);
    public static readonly Color BarYellow = new(253 / 255f, 1f, 18 / 255f);
    public static readonly Color BarGreen = new(0f, 1f, 0f);

    public GameState gameState = null!;
    public int animalType;
    public GameObject animalContainer = null!;
    public GameObject raceContainer = null!;
    public GameObject animalProductContainer = null!;
    public GameObject animalTemplate = null!;
    public GameObject raceTemplate = null!;
    public GameObject animalProductTemplate = null!;
    public List<GameObject> transforms = new();
    private List<GameObject> raceTransforms = new();
    private List<GameObject> productTransforms = new();
    public Race? selectedRace;
    public Animal? selectedAnimal;
    public int selectedAnimalIndex;
    private bool isTutOver;

    // ---- Scene layout ----
    /// <summary>Distance between breed buttons, top to top, in canvas units.</summary>
    public float raceSpacing = 186f;
    /// <summary>The animal tiles fill a grid of this many columns, each cell this big.</summary>
    public int animalColumns = 4;
    public Vector2 animalCell = new(172f, 206f);
    /// <summary>Where the tutorial's camera glides after each lesson: the coop after the barn, the factory after the coop.</summary>
    public Vector2 coopView = new(-8.33f, -6.36f);
    public Vector2 factoryView = new(-5.49f, 2.86f);

    // Cached for the frame step, so it finds nothing by name and formats only when a shown second changes.
    private readonly List<Slider?> _rowBars = new();
    public BarkParts parts = null!;
    private GameObject? _hayvan, _time, _remaining, _hizlandir, _done, _finish;
    // The shown breed's collect-all and start-all buttons, and the counts they last showed.
    private GameObject? _collectAll, _startAll;
    private Text? _collectAllText, _startAllText;
    private int _shownDone = -1, _shownIdle = -1;
    private int _raceIndex;
    private TimeBar? _panelBar;
    private Text? _remainingText;

    internal IReadOnlyList<GameObject> RaceButtons => raceTransforms;
    internal IReadOnlyList<GameObject> ProductRows => productTransforms;
    internal bool TutorialOver => isTutOver;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        if (gameState is not null) gameState.LevelGained += OnLevelGained;
        CachePanel();
    }

    protected override void OnDestroy()
    {
        if (gameState is not null) gameState.LevelGained -= OnLevelGained;
    }

    // An open menu shows a breed the new level unlocks at once; the breed and animal shown stay.
    private void OnLevelGained()
    {
        if (!gameObject.ActiveInHierarchy) return;
        int k = 0;
        foreach (var race in gameState.races)
        {
            if (race.type != animalType) continue;
            if (k < raceTransforms.Count) ShowLock(raceTransforms[k], race);
            k++;
        }
    }

    protected override void OnEnable()
    {
        initRaceButtons();
        checkTut();
    }

    private void CachePanel()
    {
        _hayvan = parts.hayvan;
        _time = parts.time;
        _remaining = parts.remainingTime.gameObject;
        _remainingText = parts.remainingTime;
        _hizlandir = parts.hizlandir;
        _done = parts.done.gameObject;
        _finish = parts.finish.gameObject;
        _panelBar = parts.timeBar;
        _collectAll = parts.collectAll.gameObject;
        _startAll = parts.startAll.gameObject;
        _collectAllText = parts.collectAll.Caption;
        _startAllText = parts.startAll.Caption;
        if (_collectAll?.GetComponent<Button>() is { } collect)
        {
            collect.onClick.RemoveAllListeners();
            collect.onClick.AddListener(collectAll);
        }
        if (_startAll?.GetComponent<Button>() is { } start)
        {
            start.onClick.RemoveAllListeners();
            start.onClick.AddListener(startAll);
        }
    }

    // ---- Breeds ----

    /// <summary>Rebuilds the breed buttons of this building and chooses the first breed.</summary>
    public void initRaceButtons()
    {
        destroyRaces();
        raceTemplate.SetActive(false);
        int k = 0;
        foreach (var race in gameState.races)
        {
            if (race.type != animalType) continue;
            var button = Scene.Instantiate(raceTemplate, raceContainer);
            button.Name = "race" + Number(k);
            button.LocalPosition = raceTemplate.LocalPosition + new Vector3(0, -raceSpacing * k, 0);
            button.SetActive(true);
            raceTransforms.Add(button);
            if (k == 0) clickRace(race, 0);
            if (button.GetComponent<Button>() is { } b)
            {
                var r = race;
                int index = k;
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(() => clickRace(r, index));
            }
            ShowLock(button, race);
            k++;
        }
    }

    /// <summary>A breed button shows its lock and grey picture until the player's level reaches the breed's.</summary>
    private void ShowLock(GameObject button, Race race)
    {
        // The breed buttons are copies of a template made here, so their parts are found by name.
        var lockObj = button.FindOrLog("lockObj");
        var img = button.FindOrLog("img")?.GetComponent<Image>();
        if (gameState.level < race.lockLevel)
        {
            lockObj?.SetActive(true);
            if (lockObj is not null && lockObj.ChildCount > 1)
                SetText(lockObj.GetChild(1), Number(race.lockLevel));
            if (img is not null) img.Sprite = Icon(race.iconName, gray: true);
        }
        else
        {
            lockObj?.SetActive(false);
            if (img is not null) img.Sprite = Icon(race.iconName);
        }
    }

    /// <summary>Chooses a breed: highlights its button, lists its animals and shows the first one.</summary>
    public void clickRace(Race race, int index)
    {
        if (gameState.level < race.lockLevel)
        {
            Scene.Log.Info("barn: breed " + race.name + " opens at level " + race.lockLevel);
            return;
        }
        for (int i = 0; i < raceTransforms.Count; i++) raceTransforms[i].FindOrLog("mask")?.SetActive(i == index);
        selectedRace = race;
        _raceIndex = index;
        initAnimals(race);
        var empty = parts.emptyMsg.gameObject;
        if (race.animals is null || race.animals.Count == 0)
        {
            _hayvan?.SetActive(false);
            empty?.SetActive(true);
            SetText(empty, gameState.Text("no_animal"));
        }
        else
        {
            _hayvan?.SetActive(true);
            initAnimal(race, race.animals[0], 0);
            empty?.SetActive(false);
        }
    }

    // ---- Animals ----

    /// <summary>Rebuilds the animal tiles of a breed: icon, "name N", and a bar while it produces.</summary>
    public void initAnimals(Race race)
    {
        destroyAnimals();
        animalTemplate.SetActive(false);
        var animals = race.animals;
        if (animals is null) return;
        var icon = Icon(race.iconName);
        string name = gameState.Text(race.name ?? "");
        int rows = (animals.Count + animalColumns - 1) / Math.Max(1, animalColumns);
        // More animals than the grid's three rows hold (only a catalogue could make that many) shrink the tiles.
        float scale = rows > 3 ? 3f / rows : 1f;
        for (int i = 0; i < animals.Count; i++)
        {
            var animal = animals[i];
            var row = Scene.Instantiate(animalTemplate, animalContainer);
            // Numbered copies, so that a row can be found by path (the template keeps its own name).
            row.Name = "row" + Number(i);
            int col = i % animalColumns, line = i / animalColumns;
            row.LocalPosition = animalTemplate.LocalPosition + new Vector3(col * animalCell.X * scale, -line * animalCell.Y * scale, 0);
            row.LocalScale = new Vector3(scale, scale, 1);
            row.SetActive(true);
            // The tiles are copies of a template made here, so their parts are found by name.
            var picture = row.FindOrLog("animal");
            if (picture?.GetComponent<Image>() is { } image) image.Sprite = icon;
            SetText(row.FindOrLog("ad"), name + " " + Number(i + 1));
            var barObject = row.FindOrLog("timeBar");
            var bar = barObject?.GetComponent<TimeBar>();
            if (animal.isRunning || animal.isDone)
            {
                barObject?.SetActive(true);
                if (bar is not null)
                {
                    bar.SetMaxTime(animal.maxTime);
                    bar.slider.Value = animal.time;
                }
            }
            else
            {
                barObject?.SetActive(false);
            }
            if (picture?.GetComponent<Button>() is { } button)
            {
                var a = animal;
                int index = i;
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(() => initAnimal(race, a, index));
            }
            transforms.Add(row);
            _rowBars.Add(bar?.slider);
        }
        ShowHerdButtons(force: true);
    }

    /// <summary>Shows one animal in the panel: its health and either its product choices or its production.</summary>
    public void initAnimal(Race race, Animal animal, int index)
    {
        destroyAnimalProducts();
        selectedAnimalIndex = index;
        selectedAnimal = animal;
        for (int i = 0; i < transforms.Count; i++) transforms[i].FindOrLog("mask")?.SetActive(i == index);

        var hayvan = _hayvan;
        if (hayvan is null) return;
        var icon = Icon(race.iconName);
        parts.animalIcon.Sprite = icon;
        parts.baslik.text = gameState.Text(race.name ?? "") + " " + Number(index + 1);
        parts.saglik.text = gameState.Text("health");
        if (parts.finish.Caption is { } finishText) finishText.text = gameState.Text("finish");
        parts.inject.gameObject.SetActive(true);
        parts.injectPrice.text = Number(race.injectPrice);
        parts.inject.onClick.RemoveAllListeners();
        parts.inject.onClick.AddListener(() => injectAnimal(race, animal));
        initHealthBar(race, animal);

        animalProductTemplate.SetActive(false);

        if (animal.isRunning || animal.isDone)
        {
            animalProductContainer.SetActive(false);
            _time?.SetActive(true);
            parts.productIcon.Sprite = Icon(animal.product?.iconName);
            if (_panelBar is not null)
            {
                _panelBar.SetMaxTime(animal.maxTime);
                _panelBar.slider.Value = animal.time;
            }
            if (_finish?.GetComponent<Button>() is { } finish)
            {
                finish.onClick.RemoveAllListeners();
                finish.onClick.AddListener(finishProduction);
            }
            if (_hizlandir?.GetComponent<Button>() is { } speedUp)
            {
                speedUp.onClick.RemoveAllListeners();
                speedUp.onClick.AddListener(() => hizlandir(selectedAnimal!));
            }
            _panelBar?.Invalidate();
            // The frame step keeps this view current; drawn now too, so the panel never opens in a stale state.
            ShowProduction(animal);
            return;
        }

        animalProductContainer.SetActive(true);
        _time?.SetActive(false);
        var names = race.products;
        if (names is null) return;
        for (int i = 0; i < names.Count; i++)
        {
            var product = gameState.FindProduct(names[i]);
            if (product is null)
            {
                Scene.Log.Warn($"breed '{race.name}' makes '{names[i]}', which the catalogue lacks");
                continue;
            }
            var row = Scene.Instantiate(animalProductTemplate, animalProductContainer);
            row.Name = "product" + Number(i);
            row.LocalPosition = new Vector3(0, FirstProductY - ProductStep * i, 0);
            row.SetActive(true);
            // The product rows are copies of a template made here, so their parts are found by name.
            if (row.FindOrLog("icon")?.GetComponent<Image>() is { } productIcon) productIcon.Sprite = Icon(product.iconName);
            SetText(row.FindOrLog("baslik"), gameState.Text(product.name ?? ""));
            SetText(row.FindOrLog("sure"), Number((int)product.duration / 60) + gameState.Text("m"));
            SetText(row.FindOrLog("start/startText"), gameState.Text("start"));
            if (row.FindOrLog("start")?.GetComponent<Button>() is { } start)
            {
                var p = product;
                start.onClick.RemoveAllListeners();
                start.onClick.AddListener(() => startProduction(animal, p));
                // The tutorial teaches the first product only.
                start.Interactable = gameState.tutIsCompleted || i != 1;
            }
            productTransforms.Add(row);
        }
    }

    public void destroyRaces()
    {
        foreach (var row in raceTransforms) Scene.Destroy(row);
        raceTransforms = new List<GameObject>();
    }

    public void destroyAnimals()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms = new List<GameObject>();
        _rowBars.Clear();
    }

    public void destroyAnimalProducts()
    {
        foreach (var row in productTransforms) Scene.Destroy(row);
        productTransforms = new List<GameObject>();
    }

    // ---- Tutorial ----

    /// <summary>On opening during the tutorial: the barn's lesson (step 4) and the coop's (step 7) both lead to step 5.</summary>
    public void checkTut()
    {
        if (!gameState.tutIsCompleted)
        {
            if (gameState.tutIndex == TutorialSteps.TapBarn)
            {
                isTutOver = false;
                gameState.tutCoopPass = false;
                gameState.tutIndex = TutorialSteps.StartAnimal;
            }
            if (gameState.tutIndex == TutorialSteps.TapCoop)
            {
                isTutOver = true;
                gameState.tutCoopPass = true;
                gameState.tutIndex = TutorialSteps.StartAnimal;
            }
        }
        parts.close.gameObject.SetActive(gameState.tutIsCompleted);
        // The shop would close this menu in the middle of a lesson; it waits for the end of the tutorial.
        parts.shop.gameObject.SetActive(gameState.tutIsCompleted);
    }

    /// <summary>After the barn's lesson: the camera glides to the coop and the menu closes.</summary>
    public IEnumerator moveKumesTut() => GlideAndClose(coopView);

    /// <summary>After the coop's lesson: the camera glides to the factory and the menu closes.</summary>
    public IEnumerator moveFirmTut() => GlideAndClose(factoryView);

    private IEnumerator GlideAndClose(Vector2 to)
    {
        yield return new WaitForSeconds(0.5f);
        if (Scene.MainCamera is { } cam) gameState.TutorialGlide(new Vector3(to, cam.gameObject.Position.Z), 0.5f);
        gameObject.SetActive(false);
    }

    // ---- Production ----

    /// <summary>Starts making a product on an idle animal. Costs nothing.</summary>
    public void startProduction(Animal animal, Product product)
    {
        bool lesson = gameState.tutIndex == TutorialSteps.StartAnimal;
        // A done animal waits to be collected; starting it again would set both flags.
        if (!AnimalProduction.Start(animal, product, lesson)) return;
        if (lesson) gameState.tutIndex = TutorialSteps.AnimalRunning;
        gameState.SaveGame();
        Rebuild();
    }

    /// <summary>
    /// The frame step: every running animal of this building's breeds advances, shown or not (a production
    /// runs out on the first frame that finds its time not below its length); the chosen breed's rows and
    /// the panel show it.
    /// </summary>
    public void updateTimes()
    {
        float dt = Time.DeltaTime;
        var races = gameState.races;
        for (int r = 0; r < races.Count; r++)
        {
            var race = races[r];
            if (race.type != animalType || race.animals is not { } animals) continue;
            bool shown = ReferenceEquals(race, selectedRace);
            for (int i = 0; i < animals.Count; i++)
            {
                var animal = animals[i];
                if (AnimalProduction.Advance(animal, dt))
                {
                    if (gameState.tutIndex == TutorialSteps.AnimalRunning) gameState.tutIndex = TutorialSteps.CollectAnimal;
                    if (shown) ShowHerdButtons(force: false);
                }
                // An animal bought while the menu was closed has no tile until the menu is rebuilt.
                else if (shown && animal.isRunning && i < _rowBars.Count && _rowBars[i] is { } bar) bar.Value = animal.time;
            }
        }
        if (selectedAnimal is { } a) ShowProduction(a);
    }

    private void ShowProduction(Animal animal)
    {
        if (animal.isRunning)
        {
            _remaining?.SetActive(true);
            _hizlandir?.SetActive(true);
            _done?.SetActive(false);
            _finish?.SetActive(false);
            if (_panelBar is null) return;
            _panelBar.Tick(animal.time, _remainingText);
        }
        else if (animal.isDone)
        {
            _remaining?.SetActive(false);
            _hizlandir?.SetActive(false);
            _done?.SetActive(true);
            _finish?.SetActive(true);
        }
    }

    /// <summary>Collects the shown animal's finished product: stock + 1 and one XP. A killing product takes the animal.</summary>
    public void finishProduction()
    {
        var animal = selectedAnimal;
        // Only a finished production is collected: the product stays on the animal afterwards, and a
        // running one has nothing to collect yet.
        if (animal is null || !AnimalProduction.CanCollect(animal)) return;
        var race = selectedRace;
        bool killed = animal.product!.isKilling;
        // One save holds the whole collection: the product, the XP and, for a killing product, the animal gone.
        using (gameState.HoldSaves()) Collect(animal);
        if (killed)
        {
            gameState.spawnAnimals();
            if (race is not null) clickRace(race, 0);
            return;
        }
        Rebuild();

        if (gameState.tutIndex == TutorialSteps.CollectAnimal)
        {
            if (isTutOver)
            {
                gameState.tutIndex = TutorialSteps.TapFactory;
                gameState.StartCoroutine(moveFirmTut());
            }
            else
            {
                gameState.tutIndex = TutorialSteps.TapCoop;
                gameState.StartCoroutine(moveKumesTut());
            }
        }
    }

    /// <summary>Takes one finished product into stock for one XP; a killing product takes the animal with it.</summary>
    private void Collect(Animal animal)
    {
        var stock = gameState.FindProduct(animal.product!.name ?? "") ?? animal.product;
        bool killed = animal.product.isKilling;
        stock.count += 1;
        AnimalProduction.Collected(animal);
        Extras.Count(Scene, Stat.AnimalProducts);
        if (killed)
        {
            RaceOf(animal)?.animals?.Remove(animal);
            animal.product = null;
        }
        gameState.SetLevelXp(gameState.currentXp + 1);
    }

    // ---- The whole herd ----

    /// <summary>Collects every finished animal of the shown breed at once, each as a single collection would, in one save.</summary>
    public void collectAll()
    {
        if (selectedRace?.animals is not { } animals || !gameState.tutIsCompleted) return;
        bool killed = false;
        using (gameState.HoldSaves())
        {
            // Backwards: a killing product takes its animal out of the list.
            for (int i = animals.Count - 1; i >= 0; i--)
            {
                var animal = animals[i];
                if (!AnimalProduction.CanCollect(animal)) continue;
                killed |= animal.product!.isKilling;
                Collect(animal);
            }
        }
        if (killed) gameState.spawnAnimals();
        ShowBreedAgain();
    }

    /// <summary>Starts every idle animal of the shown breed again on the product it made last, in one save.</summary>
    public void startAll()
    {
        if (selectedRace?.animals is not { } animals || !gameState.tutIsCompleted) return;
        bool started = false;
        using (gameState.HoldSaves())
        {
            foreach (var animal in animals)
                if (AnimalProduction.CanStartAgain(animal)) started |= AnimalProduction.Start(animal, animal.product!, tutorialLesson: false);
            if (started) gameState.SaveGame();
        }
        ShowBreedAgain();
    }

    /// <summary>Rebuilds the shown breed, keeping the shown animal when it is still there.</summary>
    private void ShowBreedAgain()
    {
        if (selectedRace is not { } race) return;
        int index = selectedAnimal is { } a && race.animals is { } list ? list.IndexOf(a) : -1;
        if (index < 0) { clickRace(race, _raceIndex); return; }
        selectedAnimalIndex = index;
        Rebuild();
    }

    /// <summary>
    /// Shows the collect-all button while any animal of the shown breed is done and the start-all button while
    /// any can start again, each with its count; the labels are written only when a count changes.
    /// </summary>
    private void ShowHerdButtons(bool force)
    {
        int done = 0, idle = 0;
        if (selectedRace?.animals is { } animals && gameState.tutIsCompleted)
            foreach (var animal in animals)
            {
                if (AnimalProduction.CanCollect(animal)) done++;
                else if (AnimalProduction.CanStartAgain(animal)) idle++;
            }
        if (!force && done == _shownDone && idle == _shownIdle) return;
        _shownDone = done;
        _shownIdle = idle;
        _collectAll?.SetActive(done > 0);
        _startAll?.SetActive(idle > 0);
        if (done > 0 && _collectAllText is not null) _collectAllText.text = gameState.Text("collect_all", Number(done));
        if (idle > 0 && _startAllText is not null) _startAllText.text = gameState.Text("start_all", Number(idle));
    }

    /// <summary>One diamond takes <see cref="SpeedUpSeconds"/> off a running production; it is done on the next frame.</summary>
    public void hizlandir(Animal _selectedAnimal)
    {
        var animal = _selectedAnimal;
        // Only a running production can be sped up: a diamond spent on a done or idle animal would buy nothing.
        if (animal is null || !AnimalProduction.CanSpeedUp(animal)) return;
        if (!AnimalProduction.CanPaySpeedUp(gameState.elmas))
        {
            gameState.SetMessage("Sprites/icons/diamond", GameState.ElmasShortage);
            return;
        }
        using (gameState.HoldSaves())
        {
            gameState.SetElmas(gameState.elmas - AnimalProduction.SpeedUpPrice);
            AnimalProduction.SpeedUp(animal);
        }
        if (_panelBar is not null) _panelBar.slider.Value = animal.time;
        Rebuild();
    }

    // ---- Health ----

    /// <summary>Draws the shown animal's health as three bars and hides the vaccinate button at full health.</summary>
    public void initHealthBar(Race race, Animal animal)
    {
        var gauge = parts.saglikGosterge;
        animal.health = AnimalHealth.At(Scene.Clock.Now, animal.sonAsi);
        var lit = animal.health switch
        {
            AnimalHealth.Sick => BarRed,
            AnimalHealth.Weak => BarYellow,
            _ => BarGreen,
        };
        // One bar lit per point of health, the rest unlit.
        for (int i = 0; i < AnimalHealth.Full; i++) SetBar(gauge, i, i < animal.health ? lit : BarUnlit);
        if (animal.health == AnimalHealth.Full) parts.inject.gameObject.SetActive(false);
    }

    /// <summary>Vaccinates an animal below full health for its breed's price.</summary>
    public void injectAnimal(Race race, Animal animal)
    {
        if (!AnimalHealth.CanVaccinate(animal.health)) return;
        if (gameState.coin < race.injectPrice)
        {
            gameState.SetMessage("Sprites/icons/coin", GameState.CoinShortage);
            return;
        }
        animal.health = AnimalHealth.Full;
        animal.sonAsi = Scene.Clock.Now;
        gameState.SetCoin(gameState.coin - race.injectPrice);
        initHealthBar(race, animal);
    }

    // ---- Helpers ----

    private void Rebuild()
    {
        if (selectedRace is not { } race || selectedAnimal is not { } animal) return;
        initAnimals(race);
        initAnimal(race, animal, selectedAnimalIndex);
    }

    private Race? RaceOf(Animal animal)
    {
        if (selectedRace?.animals?.Contains(animal) == true) return selectedRace;
        foreach (var race in gameState.races)
            if (race.animals?.Contains(animal) == true) return race;
        return null;
    }

    private static void SetBar(GameObject? gauge, int index, Color color)
    {
        if (gauge is null || index >= gauge.ChildCount) return;
        if (gauge.GetChild(index).GetComponent<Image>() is { } bar) bar.Color = color;
    }

    private Sprite? Icon(string? iconName, bool gray = false) =>
        Scene.Resources.LoadSprite("Sprites/products/" + iconName + (gray ? "_gray" : ""));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(GameObject? go, string value)
    {
        if (go?.GetComponent<Text>() is { } t) t.text = value;
    }
}
