using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The market's menu: every product in stock as a row, and a sale panel for the selected one with a quantity,
/// the market-level and weather bonuses and the total. A sale pays coins only. The selection outlives a
/// closing; each opening rebuilds the rows and each panel fill starts the quantity at 1.
/// </summary>
public class Market : Component
{
    public GameState gameState = null!;
    public GameObject productContainer = null!;
    public GameObject productTemplate = null!;
    public List<GameObject> transforms = new();
    public Sprite? snowing, rain;
    public Product? selectedProduct;
    public int sellCount = 1;
    public int level = 1;
    public int columns = 6;
    public Vector2 tileSpacing = new(136, 150);
    public MarketParts parts = null!;

    private GameObject _panel = null!, _emptyMsg = null!, _hava = null!, _havaMultiplier = null!;
    private Text? _name, _count, _price, _sellText, _levelCount, _levelMultiplier, _havaMultiplierText, _emptyText;
    private Text? _levelReason, _havaReason;
    private Image? _icon, _havaImage;
    private Button? _dec, _inc, _sell;

    internal IReadOnlyList<GameObject> Rows => transforms;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        _emptyMsg = parts.emptyMsg.gameObject;
        _emptyText = parts.emptyMsg;
        _panel = parts.panel;
        _name = parts.name;
        _icon = parts.icon;
        _count = parts.count;
        _price = parts.price;
        _dec = parts.dec;
        _inc = parts.inc;
        _sell = parts.sell;
        _sellText = parts.sell.Caption;
        _levelCount = parts.levelCount;
        _levelMultiplier = parts.levelMultiplier;
        _hava = parts.hava.gameObject;
        _havaImage = parts.hava;
        _havaMultiplier = parts.havaMultiplier.gameObject;
        _havaMultiplierText = parts.havaMultiplier;
        _levelReason = parts.levelReason;
        _havaReason = parts.havaReason;
    }

    protected override void OnEnable()
    {
        level = Level(gameState);
        initProducts();
    }

    protected override void OnDisable() => DestroyRows();

    /// <summary>
    /// Coins for one unit: the base price plus level × 20 % and weather × 20 % of it, each part rounded down
    /// on its own, in whole numbers.
    /// </summary>
    public static int UnitPrice(int price, int level, int havaMultiplier) =>
        price + 2 * price * level / 10 + 2 * price * havaMultiplier / 10;

    /// <summary>The market's level: each level adds <see cref="BonusPercent"/> to every price.</summary>
    public static int Level(GameState g) => g.FindBuilding("pazar")?.level ?? 1;

    /// <summary>The bonus of a market level or of a weather's share, in whole percent.</summary>
    public static int BonusPercent(int steps) => steps * 20;

    /// <summary>
    /// What the market pays for one unit at its present level in clear weather: the price the seed picker
    /// and the factory quote, before a passing weather's bonus.
    /// </summary>
    public static int SalePrice(GameState g, Product p) => UnitPrice(p.price, Level(g), 0);

    /// <summary>The text key naming a weather's bonus ("bonus_rain", "bonus_snow"); null in clear weather.</summary>
    public static string? HavaReasonKey(int havaMultiplier) => havaMultiplier switch
    {
        1 => "bonus_rain",
        2 => "bonus_snow",
        _ => null,
    };

    /// <summary>The weather's share of the bonus: snow 2 (40 %), rain 1 (20 %), clear 0.</summary>
    public static int HavaMultiplier(int hava) => hava switch
    {
        2 => 1,
        1 => 2,
        _ => 0,
    };

    public void initProducts()
    {
        DestroyRows();
        productTemplate.SetActive(false);
        Product? first = null;
        foreach (var p in gameState.products)
        {
            if (p.count <= 0) continue;
            first ??= p;
            var row = Scene.Instantiate(productTemplate, productContainer);
            int i = transforms.Count;
            row.LocalPosition = productTemplate.LocalPosition
                + new Vector3(tileSpacing.X * (i % columns), -tileSpacing.Y * (i / columns), 0);
            row.SetActive(true);
            // The rows are copies of the template made here, so their parts are found by name.
            var button = row.FindOrLog("product");
            if (button?.GetComponent<Image>() is { } picture) picture.Sprite = Picture(p);
            if (button?.GetComponent<Button>() is { } b)
            {
                var product = p;
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(() => clickProduct(product));
            }
            if (row.FindOrLog("count")?.GetComponent<Text>() is { } count) count.text = "x" + p.count.ToString(CultureInfo.InvariantCulture);
            transforms.Add(row);
        }
        if (first is not null)
        {
            _emptyMsg.SetActive(false);
            _panel.SetActive(true);
            selectedProduct ??= first;
            initProduct();
        }
        else
        {
            _emptyMsg.SetActive(true);
            if (_emptyText is not null) _emptyText.text = gameState.Text("no_product");
            _panel.SetActive(false);
        }
    }

    public void clickProduct(Product product)
    {
        selectedProduct = product;
        initProduct();
    }

    public void initProduct()
    {
        var p = selectedProduct;
        if (p is null) return;
        sellCount = 1;
        if (_name is not null) _name.text = gameState.Text(p.name ?? "");
        if (_icon is not null) _icon.Sprite = Picture(p);
        if (_count is not null) _count.text = sellCount.ToString(CultureInfo.InvariantCulture);
        if (_levelCount is not null) _levelCount.text = level.ToString(CultureInfo.InvariantCulture);
        if (_levelMultiplier is not null) _levelMultiplier.text = "+ " + BonusPercent(level).ToString(CultureInfo.InvariantCulture) + "%";
        // Each bonus says why it is there.
        if (_levelReason is not null) _levelReason.text = gameState.Text("bonus_level", level.ToString(CultureInfo.InvariantCulture));

        int h = HavaMultiplier(gameState.hava);
        bool weather = h > 0;
        _hava.SetActive(weather);
        _havaMultiplier.SetActive(weather);
        if (weather && _havaImage is not null) _havaImage.Sprite = h == 1 ? rain : snowing;

        if (_dec is not null)
        {
            _dec.onClick.RemoveAllListeners();
            _dec.onClick.AddListener(() => decrement(h));
        }
        if (_inc is not null)
        {
            _inc.onClick.RemoveAllListeners();
            _inc.onClick.AddListener(() => increment(h));
        }
        if (_havaMultiplierText is not null) _havaMultiplierText.text = "+ " + BonusPercent(h).ToString(CultureInfo.InvariantCulture) + "%";
        if (_havaReason is not null)
        {
            _havaReason.gameObject.SetActive(weather);
            _havaReason.text = HavaReasonKey(h) is { } key ? gameState.Text(key) : "";
        }
        ShowPrice(h);
        if (_sellText is not null) _sellText.text = gameState.Text("sell");
        if (_sell is not null)
        {
            _sell.onClick.RemoveAllListeners();
            _sell.onClick.AddListener(() => sell(h));
        }
    }

    public void increment(int havaMultiplier)
    {
        if (selectedProduct is null || sellCount >= selectedProduct.count) return;
        sellCount++;
        ShowQuantity(havaMultiplier);
    }

    public void decrement(int havaMultiplier)
    {
        if (sellCount < 2) return;
        sellCount--;
        ShowQuantity(havaMultiplier);
    }

    public void sell(int havaMultiplier)
    {
        var p = selectedProduct;
        if (p is null) return;
        if (p.count < 0) p.count = 0;
        if (sellCount > p.count) sellCount = p.count;
        p.count -= sellCount;
        if (p.count == 0) selectedProduct = null;
        gameState.SetCoin(gameState.coin + sellCount * UnitPrice(p.price, level, havaMultiplier));
        initProducts();
    }

    private void ShowQuantity(int h)
    {
        if (_count is not null) _count.text = sellCount.ToString(CultureInfo.InvariantCulture);
        ShowPrice(h);
    }

    private void ShowPrice(int h)
    {
        if (_price is null || selectedProduct is null) return;
        _price.text = (sellCount * UnitPrice(selectedProduct.price, level, h)).ToString(CultureInfo.InvariantCulture);
    }

    private void DestroyRows()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms.Clear();
    }

    private Sprite? Picture(Product p) => Scene.Resources.LoadSprite("Sprites/products/" + p.iconName);
}
