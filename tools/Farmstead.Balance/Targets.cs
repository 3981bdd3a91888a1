/*
 * Turns the measured results of simulated players into a list of pass or fail rows. Check walks
 * the players first, with separate rules for those who watch ads and those who don't, then walks
 * the catalogue using the highest level any player reached. It keeps no state between calls and
 * reads the catalogue from disk only when the caller passes none. Minutes and Hours format the
 * measured times.
 */
using System.Globalization;
using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>The economy's targets, checked against a run's players and the catalogue they played.</summary>
public static class Targets
{
    /// <summary>
    /// Units differ: Level10Hours is multiplied by 60 before it is compared with minutes, so 8
    /// becomes 480. The row titles spell these limits out as text, so change both together.
    /// </summary>
    public const double Level5Minutes = 30, Level10Hours = 8, FirstHourIdleSeconds = 60;
    public const double AdSpeedUp = 1.3, AdShare = 0.15, SecondWorkerMinutes = 10, QuietMinutes = 30;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// With weekly false, the level 10 and ad share rows are left out. Error, tour and lock level
    /// rows appear only on failure, so a missing row there means the target was met.
    /// </summary>
    public static List<TargetCheck> Check(IReadOnlyList<RunResult> results, Catalogue? catalogue = null, bool weekly = true)
    {
        catalogue ??= LoadCatalogue();
        var checks = new List<TargetCheck>();
        foreach (var r in results)
        {
            string who = r.Setup.Name;
            if (r.ErrorLines > 0) checks.Add(new("no error in the game's log", who, $"{r.ErrorLines} error lines", false));
            if (!r.FinishedTour) checks.Add(new("the tour can be followed to its end", who, "stuck", false));
            if (!r.Setup.WatchesAds)
            {
                // A level never reached is positive infinity, which fails the <= tests below
                // without a special case.
                double l5 = r.MinutesToLevel(5), l10 = r.MinutesToLevel(10);
                checks.Add(new("level 5 within 30 minutes of play", who, Minutes(l5), l5 <= Level5Minutes));
                if (weekly) checks.Add(new("level 10 within 8 hours of play", who, l10 == double.PositiveInfinity ? $"not in {r.PlaySeconds / 3600:0.#} h (level {r.Level})" : Hours(l10), l10 <= Level10Hours * 60));
                checks.Add(new("no stretch over 60 s with nothing worth doing in the first hour", who,
                    $"longest {r.Book.LongestIdleFirstHour:0} s", r.Book.LongestIdleFirstHour <= FirstHourIdleSeconds));
                double w2 = r.Book.AffordedAt.TryGetValue("worker 2", out var m) ? m : double.PositiveInfinity;
                checks.Add(new("the second worker affordable within 10 minutes", who, Minutes(w2), w2 <= SecondWorkerMinutes));
            }
            else
            {
                if (weekly) checks.Add(new("ads bring at most 15 % of income", who, $"{r.Book.AdShare * 100:0.0} %", r.Book.AdShare <= AdShare));
                // The baseline is the same kind of player without ads; if the run has none, the
                // speed row is skipped.
                var never = Find(results, r.Setup.Kind, false);
                if (never is not null)
                {
                    // The floor avoids dividing by zero. With 1200 XP against 1000, the ratio is
                    // 1.20 and passes.
                    double ratio = Progress(r) / Math.Max(1e-9, Progress(never));
                    checks.Add(new("watching every ad at most 1.3 × faster than never", who, $"{ratio:0.00} ×", ratio <= AdSpeedUp));
                }
            }
            // Here infinity passes, since no ad was ever pushed; an ad at exactly 30 minutes
            // fails.
            double quiet = r.Book.FirstPushedAdMinute;
            checks.Add(new("no ad pushed in during the first 30 minutes", who,
                quiet == double.PositiveInfinity ? "none all week" : $"first at {Minutes(quiet)}", quiet > QuietMinutes));
        }

        int reached = 1;
        foreach (var r in results) reached = Math.Max(reached, r.Level);
        foreach (var p in catalogue.products)
        {
            // Every product is asked for by orders from its lock level on: it has a use once that level is reached.
            if (p.lockLevel > reached) checks.Add(new("every product has a use at some level", p.name ?? "?", $"locked until level {p.lockLevel}, the players reached {reached}", false));
            if (!p.isProducted || p.necessities is null) continue;
            int inputs = 0;
            // Two inputs at 3 and one at 4 cost 10, so a price of 10 fails and 11 passes. An
            // ingredient missing from the catalogue adds 0.
            foreach (var n in p.necessities)
                inputs += n.necessityCount * (catalogue.products.Find(x => x.name == n.name)?.price ?? 0);
            checks.Add(new("a factory good pays better than its ingredients", p.name ?? "?", $"{p.price} against {inputs}", p.price > inputs));
        }
        return checks;
    }

    /// <summary>Progress over the week: the XP earned, over every level.</summary>
    private static double Progress(RunResult r) => r.TotalXp;

    private static RunResult? Find(IReadOnlyList<RunResult> results, PlayerKind kind, bool ads)
    {
        foreach (var r in results) if (r.Setup.Kind == kind && r.Setup.WatchesAds == ads) return r;
        return null;
    }

    public static Catalogue LoadCatalogue()
    {
        var root = Farmstead.Engine.AssetLocator.FindAssetsRoot() ?? Path.Combine(AppContext.BaseDirectory, "assets");
        var path = Path.Combine(root, "catalogue.json");
        return CatalogueLoader.Parse(File.ReadAllText(path));
    }

    public static string Minutes(double m) => m == double.PositiveInfinity ? "never" : string.Format(Inv, "{0:0.0} min", m);

    /// <summary>
    /// Takes minutes, so 480 gives "8.00 h"; Check handles infinity before calling.
    /// </summary>
    public static string Hours(double m) => string.Format(Inv, "{0:0.00} h", m / 60);
}
