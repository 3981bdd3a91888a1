using System.Collections;
using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The factory's menu, the view of <see cref="FactoryProduction"/>. Every factory product is its own line:
/// one batch at a time, one unit a batch, and a finished batch waits to be collected. The rows are rebuilt at
/// each opening; the detail panel shows the selected product's recipe or its timer. The timers themselves run
/// every frame from the game state, whether the menu is open or not.
/// </summary>
public class FirmMenu : Component, ITimedMenu, ILessonMenu
{
    public int TutorialLesson => TutorialSteps.TapFactory;

    public const float SpeedUpSeconds = FactoryProduction.SpeedUpSeconds;
    public const float TutorialSeconds = FactoryProduction.TutorialSeconds;
    public static readonly Color ShortColor = new(203 / 255f, 45 / 255f, 45 / 255f);
    public static readonly Color EnoughColor = new(62 / 255f, 159 / 255f, 25 / 255f);

    public GameState gameState = null!;
    public GameObject productContainer = null!;
    public GameObject productTemplate = null!;
    public List<GameObject> transforms = new();
    public Product? selectedProduct;
    public int selectedIndex;
    public Text kapasite = null!;
    /// <summary>The storehouse beside the capacity, at its current level.</summary>
    public Image? ambarPicture;
    public int count;
    public int max;
    public int level;
    /// <summary>Where the camera glides after the tutorial's good is collected: the train's stop.</summary>
    public Vector3 trainCameraPoint = new(-10.45f, 0.92f, -10f);
    /// <summary>Columns of the row grid and the distance between tiles, in canvas units.</summary>
    public int columns = 4;
    public Vector2 tileSpacing = new(170, 196);
    /// <summary>Distance between the centres of the recipe's ingredient slots, which sit centred in a row.</summary>
    public float slotSpacing = 280;
    public FactoryParts parts = null!;

    // The detail panel's parts, as the builder handed them.
    private GameObject _panel = null!, _close = null!, _produce = null!, _gerekler = null!, _time = null!;
    private GameObject _remaining = null!, _hizlandir = null!, _done = null!, _finish = null!;
    private Text? _name, _remainingText, _produceText, _finishText, _sure, _deger, _malzeme;
    private Image? _icon;
    private Button? _produceButton, _hizlandirButton, _finishButton;
    private TimeBar? _timeBar;
    // The rows' bars in row order, so the frame step needs no lookups.
    private readonly List<TimeBar?> _rowBars = new();
    private readonly List<Product> _factoryProducts = new();
    // Labels are rewritten only when what they show changes: formatting every frame would allocate.
    private int _shownCount = int.MinValue, _shownMax = int.MinValue, _shownLevel = int.MinValue;

    internal IReadOnlyList<GameObject> Rows => transforms;

    protected override void Awake() => EnsureParts();

    // The game state runs the timers from the first frame, before this menu has ever been shown (and woken).
    private bool _bound;

    private void EnsureParts()
    {
        if (_bound) return;
        _bound = true;
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        _close = parts.close;
        _panel = parts.panel;
        _name = parts.name;
        _icon = parts.icon;
        _produce = parts.produce.gameObject;
        _produceButton = parts.produce;
        _produceText = parts.produce.Caption;
        _gerekler = parts.gerekler;
        _sure = parts.sure;
        _deger = parts.deger;
        _malzeme = parts.malzeme;
        _time = parts.time;
        _timeBar = parts.timeBar;
        _remaining = parts.remainingText.gameObject;
        _remainingText = parts.remainingText;
        _hizlandir = parts.hizlandir.gameObject;
        _hizlandirButton = parts.hizlandir;
        _done = parts.done;
        _finish = parts.finish.gameObject;
        _finishButton = parts.finish;
        _finishText = parts.finish.Caption;
    }

    protected override void OnEnable()
    {
        initProducts();
        checkTut();
    }

    protected override void OnDisable()
    {
        selectedProduct = null;
        DestroyRows();
    }

    // ---- Rows ----

    public void initProducts()
    {
        EnsureParts();
        DestroyRows();
        productTemplate.SetActive(false);
        CollectFactoryProducts();
        for (int i = 0; i < _factoryProducts.Count; i++)
        {
            var product = _factoryProducts[i];
            var row = Scene.Instantiate(productTemplate, productContainer);
            row.LocalPosition = productTemplate.LocalPosition
                + new Vector3(tileSpacing.X * (i % columns), -tileSpacing.Y * (i / columns), 0);
            row.SetActive(true);
            // The rows are copies of the template made here, so their parts are found by name.
            var bar = row.FindOrLog("timeBar");
            var rowBar = bar?.GetComponent<TimeBar>();
            bool busy = product.isRunning || product.isDone;
            bar?.SetActive(busy);
            if (busy && rowBar is not null)
            {
                rowBar.SetMaxTime(product.maxTime);
                rowBar.slider.Value = product.time;
            }
            var button = row.FindOrLog("product");
            if (button?.GetComponent<Image>() is { } picture) picture.Sprite = Picture(product);
            if (button?.GetComponent<Button>() is { } b)
            {
                int index = i;
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(() => clickProduct(product, index));
                // The tutorial makes the first good only.
                b.Interactable = gameState.tutIsCompleted || i < 1;
            }
            // The selection stays marked across rebuilds (a start or a speed-up rebuilds the rows).
            row.FindOrLog("mask")?.SetActive(selectedProduct is not null && i == selectedIndex);
            transforms.Add(row);
            _rowBars.Add(rowBar);
        }
        if (selectedProduct is null)
        {
            if (_factoryProducts.Count > 0) clickProduct(_factoryProducts[0], 0);
            else _panel.SetActive(false);
        }
        else
        {
            initProduct();
        }
    }

    public void clickProduct(Product product, int index)
    {
        selectedProduct = product;
        selectedIndex = index;
        for (int i = 0; i < transforms.Count; i++) transforms[i].FindOrLog("mask")?.SetActive(i == index);
        initProduct();
    }

    // ---- Detail panel ----

    public void initProduct()
    {
        EnsureParts();
        var p = selectedProduct;
        if (p is null) return;
        _panel.SetActive(true);
        if (_name is not null) _name.text = gameState.Text(p.name ?? "");
        if (_icon is not null) _icon.Sprite = Picture(p);
        ShowNumbers(p);

        if (p.isRunning || p.isDone)
        {
            _produce.SetActive(false);
            _gerekler.SetActive(false);
            _malzeme?.gameObject.SetActive(false);
            _time.SetActive(true);
            if (_timeBar is not null)
            {
                _timeBar.SetMaxTime(p.maxTime);
                _timeBar.slider.Value = p.time;
            }
            _timeBar?.Invalidate();
            if (_finishButton is not null)
            {
                _finishButton.onClick.RemoveAllListeners();
                _finishButton.onClick.AddListener(finishProduction);
            }
            if (_finishText is not null) _finishText.text = gameState.Text("finish");
            if (_hizlandirButton is not null)
            {
                _hizlandirButton.onClick.RemoveAllListeners();
                _hizlandirButton.onClick.AddListener(hizlandir);
            }
            ShowTimerParts(p);
            return;
        }

        _produce.SetActive(true);
        _gerekler.SetActive(true);
        _malzeme?.gameObject.SetActive(true);
        _time.SetActive(false);
        for (int k = 0; k < _gerekler.ChildCount; k++) _gerekler.GetChild(k).SetActive(false);
        bool shortOf = false;
        var needs = p.necessities ?? new List<Necessity>();
        for (int k = 0; k < needs.Count; k++)
        {
            var need = needs[k];
            var ingredient = need.name is null ? null : gameState.FindProduct(need.name);
            int stock = ingredient?.count ?? 0;
            bool enough = ingredient is not null && stock >= need.necessityCount;
            if (!enough) shortOf = true;
            if (k >= _gerekler.ChildCount) continue;
            var slot = _gerekler.GetChild(k);
            slot.SetActive(true);
            int shown = Math.Min(needs.Count, _gerekler.ChildCount);
            var at = slot.LocalPosition;
            slot.LocalPosition = new Vector3((k - (shown - 1) / 2f) * slotSpacing, at.Y, at.Z);
            var slotParts = parts.slots[k];
            if (slotParts.count is { } label)
            {
                label.text = stock.ToString(CultureInfo.InvariantCulture) + "/" + need.necessityCount.ToString(CultureInfo.InvariantCulture);
                label.Color = enough ? EnoughColor : ShortColor;
            }
            slotParts.icon.Sprite = ingredient is null ? null : Picture(ingredient);
            slotParts.check.SetActive(enough);
        }
        if (_produceText is not null) _produceText.text = gameState.Text("start");
        if (_produceButton is not null)
        {
            _produceButton.onClick.RemoveAllListeners();
            _produceButton.Interactable = !shortOf;
            if (!shortOf) _produceButton.onClick.AddListener(startProduction);
        }
    }

    /// <summary>A batch's length, what its good fetches and what its ingredients would fetch sold as they are.</summary>
    private void ShowNumbers(Product p)
    {
        if (_sure is not null) _sure.text = TimeBar.FormatDuration(p.duration, gameState.lang);
        if (_deger is not null) _deger.text = Market.SalePrice(gameState, p).ToString(CultureInfo.InvariantCulture);
        if (_malzeme is not null) _malzeme.text = gameState.Text("recipe_inputs", IngredientsValue(gameState, p).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>What the market pays now for the ingredients of one batch of <paramref name="good"/>.</summary>
    public static int IngredientsValue(GameState g, Product good)
    {
        int sum = 0;
        if (good.necessities is null) return 0;
        foreach (var need in good.necessities)
            if (need.name is not null && g.FindProduct(need.name) is { } ingredient)
                sum += need.necessityCount * Market.SalePrice(g, ingredient);
        return sum;
    }

    // ---- Capacity, start, timers ----

    public void calcProductedItems()
    {
        var ambar = gameState.FindBuilding(FactoryProduction.Storehouse);
        level = FactoryProduction.StorehouseLevel(ambar);
        max = FactoryProduction.Capacity(ambar);
        count = FactoryProduction.Running(gameState.products);
        if (kapasite is not null && (count != _shownCount || max != _shownMax))
        {
            _shownCount = count;
            _shownMax = max;
            kapasite.text = count.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
        if (ambarPicture is not null && level != _shownLevel)
        {
            _shownLevel = level;
            ambarPicture.Sprite = Scene.Resources.LoadSprite(AmbarPicture(level));
        }
    }

    public void startProduction()
    {
        calcProductedItems();
        if (!FactoryProduction.HasRoom(count, max))
        {
            gameState.SetMessage(AmbarPicture(level), "kapasite_dolu");
            return;
        }
        var p = selectedProduct;
        if (p is null || !FactoryProduction.CanStart(p)) return;
        // The stock is counted now: an order sent or a sale made since the panel was filled may have taken it.
        if (!Stock.Covers(gameState, p.necessities))
        {
            initProducts();
            return;
        }
        using var hold = gameState.HoldSaves();
        Stock.Take(gameState, p.necessities);
        bool lesson = gameState.tutIndex == TutorialSteps.StartGood;
        FactoryProduction.Start(p, lesson);
        if (lesson) gameState.tutIndex = TutorialSteps.GoodRunning;
        gameState.SaveGame();
        initProducts();
    }

    /// <summary>The frame step, from the game state every frame: runs every batch on, and keeps the open panel current.</summary>
    public void updateTimes()
    {
        EnsureParts();
        var products = gameState.products;
        int row = 0;
        for (int i = 0; i < products.Count; i++)
        {
            var p = products[i];
            if (!p.isProducted) continue;
            if (FactoryProduction.Advance(p, Time.DeltaTime))
            {
                if (gameState.tutIndex == TutorialSteps.GoodRunning) gameState.tutIndex = TutorialSteps.CollectGood;
            }
            else if (p.isRunning && row < _rowBars.Count && _rowBars[row] is { } bar) bar.slider.Value = p.time;
            row++;
        }
        if (selectedProduct is { } selected && _time.ActiveSelf) ShowTimerParts(selected);
        calcProductedItems();
    }

    private void ShowTimerParts(Product p)
    {
        if (p.isRunning)
        {
            _remaining.SetActive(true);
            _hizlandir.SetActive(true);
            _done.SetActive(false);
            _finish.SetActive(false);
            if (_timeBar is null) return;
            _timeBar.Tick(p.time, _remainingText);
        }
        else if (p.isDone)
        {
            _remaining.SetActive(false);
            _hizlandir.SetActive(false);
            _done.SetActive(true);
            _finish.SetActive(true);
            if (_timeBar is not null) _timeBar.slider.Value = _timeBar.slider.MaxValue;
        }
    }

    // ---- Speed-up and collection ----

    /// <summary>One diamond buys <see cref="FactoryProduction.SpeedUpSeconds"/> of the running batch.</summary>
    public void hizlandir()
    {
        var p = selectedProduct;
        // Only a running batch can be sped up: a done or idle one would take the diamond for nothing
        // (and an idle one would start its next batch already finished).
        if (p is null || !FactoryProduction.CanSpeedUp(p)) return;
        EnsureParts();
        if (!FactoryProduction.CanPaySpeedUp(gameState.elmas))
        {
            gameState.SetMessage("Sprites/icons/diamond", "elmas_not_enough");
            return;
        }
        using (gameState.HoldSaves())
        {
            gameState.SetElmas(gameState.elmas - FactoryProduction.SpeedUpPrice);
            FactoryProduction.SpeedUp(p);
        }
        if (_timeBar is not null) _timeBar.slider.Value = p.time;
        initProducts();
    }

    /// <summary>Collects the finished unit into stock for one experience point.</summary>
    public void finishProduction()
    {
        var p = selectedProduct;
        if (p is null || !FactoryProduction.CanCollect(p)) return;
        var stock = p.name is null ? p : gameState.FindProduct(p.name) ?? p;
        using (gameState.HoldSaves())
        {
            stock.count += 1;
            FactoryProduction.Collected(p);
            Extras.Count(Scene, Stat.GoodsMade);
            gameState.SetLevelXp(gameState.currentXp + 1);
        }
        calcProductedItems();
        initProducts();
        // The sequence belongs to the game state, so hiding this menu cannot cut it short.
        if (gameState.tutIndex == TutorialSteps.CollectGood) gameState.StartCoroutine(moveTrainTut());
    }

    /// <summary>After the tutorial's good: a second's pause, then the camera glides to the train and the menu goes.</summary>
    public IEnumerator moveTrainTut()
    {
        yield return new WaitForSeconds(1f);
        var camera = Scene.MainCamera?.gameObject;
        gameObject.SetActive(false);
        if (camera is null)
        {
            gameState.tutIndex = TutorialSteps.TapTrain;
            yield break;
        }
        var glide = gameState.TutorialGlide(trainCameraPoint, 0.2f);
        if (glide is null) gameState.tutIndex = TutorialSteps.TapTrain;
        else glide.OnComplete(() => gameState.tutIndex = TutorialSteps.TapTrain);
    }

    public void checkTut()
    {
        EnsureParts();
        if (gameState.tutIsCompleted)
        {
            _close.SetActive(true);
            return;
        }
        _close.SetActive(false);
        if (gameState.tutIndex == TutorialSteps.TapFactory) gameState.tutIndex = TutorialSteps.StartGood;
    }

    // ---- Helpers ----

    private void CollectFactoryProducts()
    {
        _factoryProducts.Clear();
        foreach (var p in gameState.products) if (p.isProducted) _factoryProducts.Add(p);
    }

    private void DestroyRows()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms.Clear();
        _rowBars.Clear();
    }

    private static string AmbarPicture(int level) => "Sprites/binalar/" + level.ToString(CultureInfo.InvariantCulture) + "/ambar_0";

    private Sprite? Picture(Product p) => Scene.Resources.LoadSprite("Sprites/products/" + p.iconName);
}
