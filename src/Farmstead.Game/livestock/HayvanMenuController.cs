using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The animal shop: one row per breed of the catalogue, barn and coop together, with its price, the animals
/// owned against the room its building has (the breed's quota times the building's level) and a buy button;
/// breeds above the player's level show locked. The rows exist only while the shop is open.
/// </summary>
public class HayvanMenuController : Component
{
    public GameState gameState = null!;
    public GameObject animalContainer = null!;
    public GameObject animalTemplate = null!;
    public GameObject lockedAnimalTemplate = null!;
    private List<GameObject> transforms = new();
    private int[] level = new int[2];
    private AudioSource? coinDecreaseAudio;
    /// <summary>The menu's title, as the builder made it.</summary>
    public Text title = null!;
    /// <summary>Distance between row tops, in canvas units.</summary>
    public float rowSpacing = 150f;

    internal IReadOnlyList<GameObject> Rows => transforms;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        // The sounds are the scene's sound builder's, so they are found by name.
        coinDecreaseAudio = Scene.FindOrLog("/sounds")?.FindOrLog("coin_decrease")?.GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        level[0] = gameState.FindBuilding("kumes")?.level ?? 0;
        level[1] = gameState.FindBuilding("ahir")?.level ?? 0;
        initAnimals();
    }

    protected override void OnDisable() => destroyAnimals();

    protected override void Start() => gameState.LevelGained += OnLevelGained;

    protected override void OnDestroy() => gameState.LevelGained -= OnLevelGained;

    private void OnLevelGained()
    {
        if (gameObject.ActiveInHierarchy) initAnimals();
    }

    /// <summary>Room for a breed: its quota times the level of its building (the coop for type 0, the barn for type 1).</summary>
    public int Capacity(Race race) => race.type is 0 or 1 ? Room(race, level[race.type]) : 0;

    /// <summary>Room for a breed in its building at <paramref name="buildingLevel"/>: the breed's quota a level.</summary>
    public static int Room(Race race, int buildingLevel) => race.quota * buildingLevel;

    public void initAnimals()
    {
        destroyAnimals();
        title.text = gameState.Text("animals");
        animalTemplate.SetActive(false);
        lockedAnimalTemplate.SetActive(false);
        foreach (var race in gameState.races)
        {
            GameObject row;
            if (gameState.level < race.lockLevel)
            {
                row = Scene.Instantiate(lockedAnimalTemplate, animalContainer);
                row.LocalPosition = lockedAnimalTemplate.LocalPosition + new Vector3(0, -rowSpacing * transforms.Count, 0);
                // The rows are copies of a template made here, so their parts are found by name.
                SetText(row.FindOrLog("baslik"), gameState.Text(race.name ?? ""));
                SetText(row.FindOrLog("lockLevel"), Number(race.lockLevel));
                SetIcon(row.FindOrLog("animalIcon"), "Sprites/products/" + race.iconName + "_gray");
            }
            else
            {
                row = Scene.Instantiate(animalTemplate, animalContainer);
                row.LocalPosition = animalTemplate.LocalPosition + new Vector3(0, -rowSpacing * transforms.Count, 0);
                SetText(row.FindOrLog("baslik"), gameState.Text(race.name ?? ""));
                SetText(row.FindOrLog("Button/coin/fiyat"), Number(race.price));
                SetText(row.FindOrLog("Button/buy"), gameState.Text("buy"));
                SetText(row.FindOrLog("count"), Number(race.animals?.Count ?? 0) + "/" + Number(Capacity(race)));
                SetIcon(row.FindOrLog("animalIcon"), "Sprites/products/" + race.iconName);
                if (row.FindOrLog("Button")?.GetComponent<Button>() is { } button)
                {
                    var r = race;
                    button.onClick.RemoveAllListeners();
                    button.onClick.AddListener(() => buyAnimal(r));
                }
            }
            row.SetActive(true);
            transforms.Add(row);
        }
    }

    /// <summary>Buys one animal of a breed: the coins are tested first, then the building's room.</summary>
    public void buyAnimal(Race race)
    {
        if (gameState.coin < race.price)
        {
            gameState.SetMessage("Sprites/icons/coin", GameState.CoinShortage);
            return;
        }
        int owned = race.animals?.Count ?? 0;
        // At or above the room: a building that lost levels (an edited save) must not take more.
        if (owned >= Capacity(race))
        {
            gameState.SetMessage("Sprites/binalar/1/ahir_0", "ahir_not_enough");
            return;
        }
        (race.animals ??= new List<Animal>()).Add(new Animal
        {
            sonAsi = Scene.Clock.Now,
            time = 0,
            maxTime = 0,
            isRunning = false,
            isDone = false,
            product = null,
            health = 3,
        });
        destroyAnimals();
        initAnimals();
        gameState.SetCoin(gameState.coin - race.price);
        coinDecreaseAudio?.Play();
        gameState.spawnAnimals();
    }

    public void destroyAnimals()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms = new List<GameObject>();
    }

    private void SetIcon(GameObject? go, string path)
    {
        if (go?.GetComponent<Image>() is { } image) image.Sprite = Scene.Resources.LoadSprite(path);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(GameObject? go, string value)
    {
        if (go?.GetComponent<Text>() is { } t) t.text = value;
    }
}
