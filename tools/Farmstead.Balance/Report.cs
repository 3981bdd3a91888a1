/*
 * Turns results and target checks into text, and writes no files itself. Hours gives the
 * fixed-width table of one player, Targets the list of checks for the console, and TargetsMarkdown
 * the same checks with a summary row per player. Program prints the first two and saves the third
 * beside the charts.
 */
using System.Globalization;
using System.Text;

namespace Farmstead.Balance;

/// <summary>The run's tables: per player and hour of play, the targets, and the markdown kept beside the charts.</summary>
public static class Report
{
    /// <summary>
    /// Passed to each formatted append, so decimals keep their point whatever the machine's
    /// language.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Hours(RunResult r)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"== {r.Setup.Name}: level {r.Level}, {r.TotalXp} XP in {r.PlaySeconds / 3600:0.0} h of play; " +
                       $"{r.Book.RewardedAds} rewarded ads watched, {r.Book.PushedAds} ads pushed in\n");
        sb.Append("hour level   xp coins diam work anim | crops anim factory market orders mine  ads | idle\n");
        foreach (var h in r.Book.Hours)
        {
            sb.Append(Inv, $"{h.Hour,4} {h.Level,5} {h.TotalXp,4} {h.Coins,5} {h.Diamonds,4} {h.Workers,4} {h.Animals,4} |");
            // Written in the order of the Source enum; the header's income columns must follow the
            // same order.
            foreach (var v in h.Income) sb.Append(Inv, $" {v,5}");
            sb.Append(Inv, $" | {h.IdleShare * 100,3:0}%\n");
        }
        sb.Append("levels (play minutes):");
        // Level 1 is left out, as the game starts there. LevelAt is sorted by level already, while
        // AffordedAt is a plain dictionary and needs the ordering by time below.
        foreach (var (level, at) in r.Book.LevelAt) if (level > 1) sb.Append(Inv, $" {level}@{at:0}");
        sb.Append("\nfirst afforded (play minutes):");
        foreach (var (what, at) in r.Book.AffordedAt.OrderBy(kv => kv.Value)) sb.Append(Inv, $" {what}@{at:0.0}");
        sb.Append('\n');
        return sb.ToString();
    }

    public static string Targets(IEnumerable<TargetCheck> checks)
    {
        var sb = new StringBuilder("== targets\n");
        // "met" is padded to the six letters of "MISSED" so the targets line up.
        foreach (var c in checks) sb.Append(Inv, $"{(c.Met ? "met   " : "MISSED")} {c.Target} [{c.Who}]: {c.Measured}\n");
        return sb.ToString();
    }

    public static string TargetsMarkdown(IReadOnlyList<TargetCheck> checks, IReadOnlyList<RunResult> results, SessionPlan plan, int seed)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"Seed {seed}; {plan.Days} days of {plan.SessionsPerDay} sessions of {plan.SessionMinutes:0} minutes ({plan.PlayHours:0.#} h of play).\n\n");
        sb.Append("| target | player | measured | |\n| --- | --- | --- | --- |\n");
        foreach (var c in checks) sb.Append(Inv, $"| {c.Target} | {c.Who} | {c.Measured} | {(c.Met ? "met" : "**missed**")} |\n");
        sb.Append("\n| player | level | XP | level 5 | level 10 | longest idle, 1st hour | ads' share | rewarded ads | pushed-in ads |\n");
        sb.Append("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |\n");
        // A level not reached comes back as infinity; for level 10 the cell then shows a dash.
        // Targets needs its namespace here because the method of that name hides the class.
        foreach (var r in results)
            sb.Append(Inv, $"| {r.Setup.Name} | {r.Level} | {r.TotalXp} | {Balance.Targets.Minutes(r.MinutesToLevel(5))} | " +
                           $"{(r.MinutesToLevel(10) == double.PositiveInfinity ? "-" : Balance.Targets.Hours(r.MinutesToLevel(10)))} | " +
                           $"{r.Book.LongestIdleFirstHour:0} s | {r.Book.AdShare * 100:0.0} % | {r.Book.RewardedAds} | {r.Book.PushedAds} |\n");
        return sb.ToString();
    }
}
