/*
 * Draws the results as PNG files in a given folder. Draw sets the font first, then calls Lines
 * once per hourly measure, with a function that picks the value from an HourRow, and Income once
 * for the stacked bars of the week's totals. The folder has to exist already; Program creates it
 * before calling.
 */
using ScottPlot;

namespace Farmstead.Balance;

/// <summary>The run drawn: level, coins, income by source and time with nothing worth doing, hour by hour.</summary>
public static class Charts
{
    public const int Width = 900, Height = 480;

    public static void Draw(IReadOnlyList<RunResult> results, string dir)
    {
        UseGameFont();
        Lines(results, Path.Combine(dir, "level.png"), "Level by hour of play", "level", h => h.Level);
        Lines(results, Path.Combine(dir, "xp.png"), "XP earned by hour of play", "XP", h => h.TotalXp);
        Lines(results, Path.Combine(dir, "coins.png"), "Coins in hand by hour of play", "coins", h => h.Coins);
        Lines(results, Path.Combine(dir, "idle.png"), "Share of the hour with nothing worth doing", "%", h => h.IdleShare * 100);
        Income(results, Path.Combine(dir, "income.png"));
    }

    // A machine without system fonts (CI) draws no text at all: the charts use the game's own font.
    private static void UseGameFont()
    {
        // Without the assets folder or the regular font, the library's default font stays in
        // place; a missing bold file merely leaves out the bold face.
        var root = Farmstead.Engine.AssetLocator.FindAssetsRoot();
        if (root is null) return;
        var regular = Path.Combine(root, "Fonts", "game.ttf");
        var bold = Path.Combine(root, "Fonts", "game-bold.ttf");
        if (!File.Exists(regular)) return;
        Fonts.AddFontFile("FarmsteadGame", regular, bold: false, italic: false);
        if (File.Exists(bold)) Fonts.AddFontFile("FarmsteadGame", bold, bold: true, italic: false);
        Fonts.Default = "FarmsteadGame";
    }

    /// <summary>
    /// One line per player, dashed for those who watch ads, so the two players of a kind can be
    /// told apart.
    /// </summary>
    private static void Lines(IReadOnlyList<RunResult> results, string file, string title, string unit, Func<HourRow, double> value)
    {
        var plot = new Plot();
        foreach (var r in results)
        {
            var xs = r.Book.Hours.Select(h => (double)h.Hour).Prepend(0).ToArray();
            // Adds a starting point at hour 0, where a new game stands at level 1 and the other
            // measures at 0. The unit text doubles as the switch, so renaming "level" in Draw
            // would move that line's start.
            var ys = r.Book.Hours.Select(value).Prepend(unit == "level" ? 1 : 0).ToArray();
            var s = plot.Add.Scatter(xs, ys);
            s.LegendText = r.Setup.Name;
            s.LinePattern = r.Setup.WatchesAds ? LinePattern.Dashed : LinePattern.Solid;
            s.LineWidth = 2;
        }
        plot.Title(title);
        plot.XLabel("hour of play");
        plot.YLabel(unit);
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    private static void Income(IReadOnlyList<RunResult> results, string file)
    {
        var plot = new Plot();
        var palette = new ScottPlot.Palettes.Category10();
        // Indexed by the number of the Source value, so the order must match the enum.
        string[] names = { "crops", "animals", "factory", "market", "orders", "mine", "ads" };
        var bars = new List<Bar>();
        for (int i = 0; i < results.Count; i++)
        {
            double bottom = 0;
            // Made (crops, animals, factory) on the left of each pair, paid (market, orders, mine, ads) on the right.
            for (int s = 0; s < (int)Source.Count; s++)
            {
                double v = results[i].Book.Total[s];
                bool made = s <= (int)Source.Factory;
                // The paid stack starts again from zero beside the made one; without this it would
                // stand on top of the goods' value.
                if (s == (int)Source.Market) bottom = 0;
                bars.Add(new Bar
                {
                    Position = i * 3 + (made ? 0 : 1), ValueBase = bottom, Value = bottom + v,
                    FillColor = palette.GetColor(s), Size = 0.9,
                });
                bottom += v;
            }
        }
        plot.Add.Bars(bars);
        for (int s = 0; s < (int)Source.Count; s++) plot.Legend.ManualItems.Add(new LegendItem { LabelText = names[s], FillColor = palette.GetColor(s) });
        // Each player takes three units of width: the third has bars at 6 and 7, its name at 6.5,
        // and a gap before 9.
        var ticks = results.Select((r, i) => new Tick(i * 3 + 0.5, r.Setup.Name)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Title("The week's income: made (left) and paid (right), in coins");
        plot.YLabel("coins");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Margins(bottom: 0);
        plot.SavePng(file, Width + 200, Height);
    }
}
