using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The building upgrade menu: one row per building of the catalogue, built from hidden templates each time the
/// menu opens and destroyed when it closes. A row offers the next level for coins once the player's level
/// reaches its lock level; a building at its highest level shows a done row.
/// </summary>
public class BinaMenuController : Component
{
    public GameState gameState = null!;
    public GameObject upgradeContainer = null!;
    public GameObject upgradeTemplate = null!;
    public GameObject doneTemplate = null!;
    public Text title = null!;
    private List<GameObject> transforms = new();
    private AudioSource? boostAudio;
    /// <summary>Distance between row tops, in canvas units: the menu has room for every building without scrolling.</summary>
    public float rowSpacing = 150f;

    internal IReadOnlyList<GameObject> Rows => transforms;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        boostAudio = Scene.FindOrLog("/sounds/boost")?.GetComponent<AudioSource>();
    }

    protected override void OnEnable() => initUpgrades();

    protected override void OnDisable() => destroyUpgrades();

    protected override void Start() => gameState.LevelGained += OnLevelGained;

    protected override void OnDestroy() => gameState.LevelGained -= OnLevelGained;

    private void OnLevelGained()
    {
        if (gameObject.ActiveInHierarchy) initUpgrades();
    }

    public void initUpgrades()
    {
        destroyUpgrades();
        title.text = gameState.Text("buildings");
        upgradeTemplate.SetActive(false);
        doneTemplate.SetActive(false);

        foreach (var building in gameState.buildings)
        {
            int level = building.level;
            var levels = building.levels ?? new List<BuildingLevel>();
            // Rows are copies of the templates made here: their parts are found by name.
            GameObject row;
            if (level >= levels.Count)
            {
                row = Scene.Instantiate(doneTemplate, upgradeContainer);
                SetText(row.FindOrLog("baslik"), gameState.Text(building.name ?? ""));
                SetText(row.FindOrLog("gives"), UpgradeGain.Describe(gameState, building, level, null));
                SetPicture(row.FindOrLog("next"), level, building.imageName, gameState.hava);
            }
            else
            {
                var next = levels[level];
                row = Scene.Instantiate(upgradeTemplate, upgradeContainer);
                SetPicture(row.FindOrLog("current"), level, building.imageName, 0);
                SetPicture(row.FindOrLog("next"), level + 1, building.imageName, 0);
                SetText(row.FindOrLog("baslik"), gameState.Text(building.name ?? ""));
                // What the next level gives, beside what this one does.
                SetText(row.FindOrLog("gives"), UpgradeGain.Describe(gameState, building, level, level + 1));
                SetText(row.FindOrLog("fiyat/fiyat"), next.price.ToString(CultureInfo.InvariantCulture));
                var lockPanel = row.FindOrLog("lock");
                var upgrade = row.FindOrLog("upgrade");
                if (gameState.level < next.lockLevel)
                {
                    lockPanel?.SetActive(true);
                    SetText(lockPanel, gameState.Text("locked"));
                    SetText(lockPanel?.FindOrLog("level"), next.lockLevel.ToString(CultureInfo.InvariantCulture));
                    upgrade?.SetActive(false);
                }
                else
                {
                    lockPanel?.SetActive(false);
                    upgrade?.SetActive(true);
                    var button = upgrade?.GetComponent<Button>();
                    if (button is not null)
                    {
                        var target = building;
                        button.onClick.RemoveAllListeners();
                        button.onClick.AddListener(() => upgradeBuilding(target));
                    }
                }
            }
            row.LocalPosition = (level >= levels.Count ? doneTemplate : upgradeTemplate).LocalPosition
                + new Vector3(0, -rowSpacing * transforms.Count, 0);
            row.SetActive(true);
            transforms.Add(row);
        }
    }

    public void upgradeBuilding(Building building)
    {
        var levels = building.levels;
        if (levels is null || building.level >= levels.Count) return;
        int price = levels[building.level].price;
        if (gameState.coin < price)
        {
            gameState.SetMessage("Sprites/icons/coin", "coin_not_enough");
            return;
        }
        boostAudio?.Play();
        // The new level is in the save that the payment makes.
        building.level += 1;
        gameState.SetCoin(gameState.coin - price);
        gameState.SetBuilding(building);
        gameObject.GetComponent<Menu>()?.close();
    }

    public void destroyUpgrades()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms = new List<GameObject>();
    }

    internal static string BuildingPicture(int level, string? imageName, int variant) =>
        "Sprites/binalar/" + level.ToString(CultureInfo.InvariantCulture) + "/" + imageName + "_" + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A building's picture for a weather; a weather variant that is missing falls back to the normal
    /// picture (and says so in the log) rather than leave the building blank.
    /// </summary>
    internal static Sprite? LoadBuildingPicture(Scene scene, int level, string? imageName, int variant)
    {
        string path = BuildingPicture(level, imageName, variant);
        var sprite = scene.Resources.LoadSprite(path);
        if (sprite is not null || variant == 0) return sprite;
        scene.Log.Warn($"no picture {path}: the normal one stands in");
        return scene.Resources.LoadSprite(BuildingPicture(level, imageName, 0));
    }

    private void SetPicture(GameObject? go, int level, string? imageName, int variant)
    {
        var image = go?.GetComponent<Image>();
        if (image is not null) image.Sprite = LoadBuildingPicture(Scene, level, imageName, variant);
    }

    private static void SetText(GameObject? go, string value)
    {
        var text = go?.GetComponent<Text>();
        if (text is not null) text.text = value;
    }
}
