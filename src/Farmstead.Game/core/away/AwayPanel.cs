/*
 * Turns an AwayReport into a list of picture-and-text rows and opens the menu that holds them.
 * Show keeps the report, has Fill write the rows, closes the other menus and then opens this one.
 * Fill tests each part of the report in a fixed order and passes what happened to Line, which
 * takes the next free row; AwayBuilder.Fit then sizes the panel to the rows used. The rows are
 * made once by AwayBuilder.Build and reused, so that must have run before the first Show.
 */
using System.Globalization;
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// "While you were away": one line for each thing the catch-up did, with its picture, under the time
/// away. Closed by a click anywhere on it, its buttons or Esc (its "close" control).
/// </summary>
public class AwayPanel : Component
{
    public GameState gameState = null!;
    public Menu menu = null!;
    public Text timeText = null!;
    public Image list = null!;
    /// <summary>
    /// rows, icons and texts run in parallel: one index means the same line in all three, and Line
    /// relies on their equal length.
    /// </summary>
    public GameObject[] rows = Array.Empty<GameObject>();
    public Image[] icons = Array.Empty<Image>();
    public Text[] texts = Array.Empty<Text>();

    /// <summary>The report on screen (or last shown).</summary>
    public AwayReport? report { get; private set; }

    public bool IsOpen => gameObject.ActiveSelf;

    /// <summary>
    /// Both the number of rows in use and the index of the next free one.
    /// </summary>
    private int _shown;

    /// <summary>The texts of the lines now filled in, top to bottom (the time away not included).</summary>
    public IEnumerable<string> Lines
    {
        // Read lazily from the live labels, so a Fill during the enumeration changes what it
        // yields.
        get { for (int i = 0; i < _shown; i++) yield return texts[i].text; }
    }

    /// <summary>Fills the panel with <paramref name="r"/> and opens it over any other menu.</summary>
    public void Show(AwayReport r)
    {
        report = r;
        // Filling comes before opening because it sets the panel's size, which the menu fits to
        // the screen as it opens.
        Fill(r);
        gameState.closeAllMenus();
        menu.open();
    }

    public void Fill(AwayReport r)
    {
        var g = gameState;
        timeText.text = g.Text("away_for", Duration(r.seconds));
        _shown = 0;
        if (r.crops.Count > 0) Line(ProductIcon(r.crops), g.Text("away_crops", Names(r.crops)));
        if (r.animalProducts.Count > 0) Line(ProductIcon(r.animalProducts), g.Text("away_animal_products", Names(r.animalProducts)));
        if (r.goods.Count > 0) Line(ProductIcon(r.goods), g.Text("away_goods", Names(r.goods)));
        if (r.ordersDelivered.Count > 0) Line("Sprites/icons/coin", Orders(r));
        if (r.trainBack) Line("Sprites/icons/locomotive", g.Text("away_train"));
        if (r.expeditionFinished) Line("Sprites/icons/diamond", g.Text("away_mine"));
        if (r.wagesDue > 0) Line("Sprites/icons/coin", g.Text("away_wages", Count(r.wagesDue)));
        if (r.workersQuit > 0) Line("Sprites/sprites/isci_kizgin", g.Text("away_quit", Count(r.workersQuit)));
        if (r.animalsDied.Count > 0) Line("Sprites/icons/syringe", g.Text("away_died", Names(r.animalsDied)));
        if (r.weatherChanges > 0) Line(WeatherIcon(r.weatherNow), Weather(r));
        // Hides rows left over from an earlier, longer report.
        for (int i = _shown; i < rows.Length; i++) rows[i].SetActive(false);
        AwayBuilder.Fit(this, _shown);
    }

    private void Line(string? icon, string text)
    {
        // A line beyond the last row is dropped silently, so when rows run out the order of the
        // calls in Fill decides what is kept.
        if (_shown >= rows.Length) return;
        rows[_shown].SetActive(true);
        icons[_shown].Sprite = Scene.Resources.LoadSprite(icon);
        texts[_shown].text = text;
        _shown++;
    }

    /// <summary>"3h 12m", or "7m" under an hour, with the language's unit letters.</summary>
    public string Duration(double seconds)
    {
        // Cut down to whole minutes, with negative time counted as 0: 11,520 seconds give 192
        // minutes, shown as 3 hours and 12 minutes, while 59 seconds give 0 minutes.
        long minutes = (long)(Math.Max(0, seconds) / 60);
        long hours = minutes / 60;
        string h = gameState.Text("h"), m = gameState.Text("m");
        return hours > 0 ? Count(hours) + h + " " + Count(minutes % 60) + m : Count(minutes) + m;
    }

    /// <summary>"Wheat ×2, Corn ×1" in the current language.</summary>
    private string Names(AwayReport.Tally tally)
    {
        var sb = new StringBuilder();
        foreach (var (name, count) in tally.Items)
        {
            if (sb.Length > 0) sb.Append(", ");
            var shown = gameState.Text(name);
            // A name whose text comes back empty is shown as it is, so its count never stands
            // alone.
            sb.Append(shown.Length > 0 ? shown : name).Append(" \u00d7").Append(Count(count));
        }
        return sb.ToString();
    }

    private string Orders(AwayReport r)
    {
        var format = gameState.Text("away_orders");
        var cities = Names(r.ordersDelivered);
        // The pattern comes from the language texts: {0} is the cities, {1} the coins and {2} the
        // experience. A malformed one is shown raw with the cities after it, instead of stopping
        // the summary.
        try { return string.Format(CultureInfo.InvariantCulture, format, cities, Count(r.orderCoins), Count(r.orderXp)); }
        catch (FormatException) { return format + " " + cities; }
    }

    private string Weather(AwayReport r)
    {
        // Must agree with WeatherIcon: 1 is snow, 2 is rain and any other value counts as sunny.
        string now = r.weatherNow switch
        {
            1 => gameState.Text("weather_snow"),
            2 => gameState.Text("weather_rain"),
            _ => gameState.Text("weather_sunny"),
        };
        var format = gameState.Text("away_weather");
        try { return string.Format(CultureInfo.InvariantCulture, format, Count(r.weatherChanges), now); }
        catch (FormatException) { return format + " " + Count(r.weatherChanges) + " " + now; }
    }

    /// <summary>
    /// The first entry's picture stands for the whole line. Its name is looked up as a product,
    /// then as a race; null if neither gives an icon name.
    /// </summary>
    private string? ProductIcon(AwayReport.Tally tally)
    {
        if (tally.Count == 0) return null;
        var name = tally.Items[0].name;
        string? icon = gameState.FindProduct(name)?.iconName ?? gameState.FindRace(name)?.iconName;
        return icon is null ? null : "Sprites/products/" + icon;
    }

    private static string WeatherIcon(int hava) => hava switch
    {
        1 => "Sprites/icons/snow",
        2 => "Sprites/icons/rain",
        _ => "Sprites/icons/sun",
    };

    /// <summary>
    /// The invariant culture keeps numbers the same whatever the device's regional settings.
    /// </summary>
    private static string Count(long n) => n.ToString(CultureInfo.InvariantCulture);
}
