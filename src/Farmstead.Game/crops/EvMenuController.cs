using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The home view, opened from the farmhouse: the leaderboard medals won, each with its count, and the stock
/// of every product of the catalogue. Read-only; its tiles are made at each opening and destroyed at closing,
/// so it always shows the moment it was opened.
/// </summary>
public class EvMenuController : Component
{
    public GameState gameState = null!;
    public GameObject medalContainer = null!;
    public GameObject medalTemplate = null!;
    public GameObject productContainer = null!;
    public GameObject productTemplate = null!;
    public List<GameObject> transforms = new();
    /// <summary>The title and the two captions, as the builder made them.</summary>
    public Text title = null!, medalsCaption = null!, productsCaption = null!;
    public int medalColumns = 8;
    public int productColumns = 7;
    public Vector2 medalSpacing = new(150, 150);
    public Vector2 productSpacing = new(150, 150);

    internal IReadOnlyList<GameObject> Tiles => transforms;

    protected override void Awake() => gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;

    protected override void OnEnable()
    {
        title.text = gameState.Text("warehouse");
        medalsCaption.text = gameState.Text("medals");
        productsCaption.text = gameState.Text("products");
        initMedals();
        initProducts();
    }

    protected override void OnDisable() => destroyObjects();

    public void initMedals()
    {
        medalTemplate.SetActive(false);
        int i = 0;
        foreach (var medal in gameState.medals)
        {
            var tile = Tile(medalTemplate, medalContainer, i++, medalColumns, medalSpacing);
            SetPicture(tile, "Sprites/medals/medal" + medal.degree.ToString(CultureInfo.InvariantCulture));
            SetText(tile.FindOrLog("count"), medal.count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void initProducts()
    {
        productTemplate.SetActive(false);
        int i = 0;
        foreach (var product in gameState.products)
        {
            var tile = Tile(productTemplate, productContainer, i++, productColumns, productSpacing);
            SetPicture(tile, "Sprites/products/" + product.iconName);
            SetText(tile.FindOrLog("count"), product.count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void destroyObjects()
    {
        foreach (var tile in transforms) Scene.Destroy(tile);
        transforms.Clear();
    }

    private GameObject Tile(GameObject template, GameObject container, int index, int columns, Vector2 spacing)
    {
        var tile = Scene.Instantiate(template, container);
        tile.LocalPosition = template.LocalPosition + new Vector3(spacing.X * (index % columns), -spacing.Y * (index / columns), 0);
        tile.SetActive(true);
        transforms.Add(tile);
        return tile;
    }

    private void SetPicture(GameObject tile, string path)
    {
        // The tiles are copies of a template made here, so their parts are found by name.
        if (tile.FindOrLog("Image")?.GetComponent<Image>() is { } image) image.Sprite = Scene.Resources.LoadSprite(path);
    }

    private static void SetText(GameObject? go, string value)
    {
        if (go?.GetComponent<Text>() is { } text) text.text = value;
    }
}
