using System.Diagnostics;
using System.Text;

namespace Farmstead.Soak;

/// <summary>The first broken rule of a run: after which action, and what was wrong.</summary>
public sealed record SoakFailure(int ActionIndex, IReadOnlyList<string> Problems)
{
    /// <summary>The rule's name ("negative", "field", "restart"...), the part a shrunk replay must repeat.</summary>
    public string Rule => Problems.Count == 0 ? "" : Problems[0].Split(':')[0];
}

public sealed class SoakResult
{
    public int Seed { get; init; }
    public List<SoakAction> Actions { get; } = new();
    public SoakFailure? Failure { get; set; }
    /// <summary>The shortest list found that repeats the failure (null when the run held).</summary>
    public List<SoakAction>? Shrunk { get; set; }
    /// <summary>Hours of play on the game's clock; the hours it stood closed are apart.</summary>
    public double SimulatedHours { get; set; }
    public double ClosedHours { get; set; }
    public int Restarts { get; set; }
    public long InvariantChecks { get; set; }
    public int CheckRounds { get; set; }
    public TimeSpan WallTime { get; set; }
    /// <summary>Where the farm stood at the end: how far the random player got.</summary>
    public string Reached { get; set; } = "";
    /// <summary>How fast the player earned XP (see <see cref="XpPace"/>).</summary>
    public XpPace Pace { get; } = new();

    /// <summary>How often each kind of action and each menu or world object was used.</summary>
    public string Coverage()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var a in Actions)
        {
            string key = a.Kind.ToString();
            if (a.Target.Length > 0)
            {
                var parts = a.Target.Split('/', StringSplitOptions.RemoveEmptyEntries);
                key += " " + string.Join('/', parts.Take(parts[0] == "Canvas" ? 4 : 2));
            }
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return string.Join("\n", counts.Select(kv => $"  {kv.Value,6} {kv.Key}"));
    }

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"seed {Seed}: {SimulatedHours:0.0} simulated hours of play (and {ClosedHours:0.0} closed), {Actions.Count} actions, {Restarts} restarts, " +
                      $"{CheckRounds} rounds of {InvariantChecks} invariant checks, {WallTime.TotalSeconds:0.0} s");
        sb.AppendLine("  reached " + Reached);
        sb.AppendLine(Pace.Report());
        if (Failure is null) return sb.ToString();
        sb.AppendLine($"FAILED at action {Failure.ActionIndex + 1} (seed {Seed}):");
        foreach (var p in Failure.Problems) sb.AppendLine("  " + p);
        var list = Shrunk ?? Actions;
        sb.AppendLine($"shortest action list that repeats it ({list.Count} actions; replay with --replay):");
        foreach (var a in list) sb.AppendLine("  " + a);
        return sb.ToString();
    }
}

/// <summary>
/// Plays the game with a seeded random player for a stretch of simulated time, checking the invariants
/// after every action and comparing the farm across every restart that came straight back; on a
/// failure it shrinks the action list by removing actions and replaying, keeping what still fails.
/// </summary>
public static class SoakRunner
{
    public static SoakResult Run(int seed, double simulatedHours, int maxActions = int.MaxValue, bool shrink = true,
        TimeSpan? shrinkBudget = null, Action<string>? progress = null)
    {
        var watch = Stopwatch.StartNew();
        var result = new SoakResult { Seed = seed };
        var player = new RandomPlayer(seed);
        var invariants = new Invariants();
        using (var game = new SoakGame(seed, SoakGame.ProsperousFor(seed)))
        {
            result.Failure = Initial(game, invariants);
            double nextReport = 1;
            while (result.Failure is null && game.SimulatedSeconds < simulatedHours * 3600 && result.Actions.Count < maxActions)
            {
                var a = player.Next(game);
                result.Actions.Add(a);
                var problems = DoAndCheck(game, a, invariants);
                result.CheckRounds++;
                if (!game.Host.HasQuit) result.Pace.Sample(game.Now, LifetimeXp(game));
                if (problems.Count > 0) result.Failure = new SoakFailure(result.Actions.Count - 1, problems);
                if (progress is not null && game.SimulatedSeconds / 3600 >= nextReport)
                {
                    progress($"seed {seed}: {game.SimulatedSeconds / 3600:0.0} h, {result.Actions.Count} actions, {game.Restarts} restarts");
                    nextReport = Math.Floor(game.SimulatedSeconds / 3600) + 1;
                }
            }
            result.SimulatedHours = game.SimulatedSeconds / 3600;
            result.Reached = $"level {game.Game.level}, {game.Game.coin} coins, {game.Game.elmas} diamonds, " +
                             $"{game.Game.workers.Count} workers, buildings {string.Join(" ", game.Game.buildings.ConvertAll(b => b.name + b.level))}";
            result.Restarts = game.Restarts;
            result.ClosedHours = game.ClosedSeconds / 3600;
        }
        result.InvariantChecks = invariants.Checks;
        if (result.Failure is not null && shrink)
            result.Shrunk = Shrink(seed, result.Actions.GetRange(0, result.Failure.ActionIndex + 1), result.Failure.Rule,
                shrinkBudget ?? TimeSpan.FromMinutes(3));
        result.WallTime = watch.Elapsed;
        return result;
    }

    private static long LifetimeXp(SoakGame game)
    {
        var s = game.Game;
        long lifetime = s.currentXp;
        for (int l = 1; l < s.level; l++) lifetime += s.calcMaxXp(l);
        return lifetime;
    }

    /// <summary>Plays a fixed list from a new game; the first failure, or null when every action held.</summary>
    public static SoakFailure? Replay(int seed, IReadOnlyList<SoakAction> actions, TextWriter? trace = null)
    {
        var invariants = new Invariants();
        using var game = new SoakGame(seed, SoakGame.ProsperousFor(seed));
        if (Initial(game, invariants) is { } first) return first;
        for (int i = 0; i < actions.Count; i++)
        {
            var problems = DoAndCheck(game, actions[i], invariants);
            trace?.WriteLine($"{i + 1,5} {actions[i]}  [{game.Game.currentLanguage}, coins {game.Game.coin}, diamonds {game.Game.elmas}, " +
                             $"level {game.Game.level} {game.Game.currentXp}/{game.Game.maxXp}, tutorial {game.Game.tutIndex}]");
            if (problems.Count > 0) return new SoakFailure(i, problems);
        }
        return null;
    }

    private static SoakFailure? Initial(SoakGame game, Invariants invariants)
    {
        var problems = invariants.Check(game);
        return problems.Count > 0 ? new SoakFailure(-1, problems) : null;
    }

    // Fields, factory batches and the mine run every frame whatever is shown (animals only while their breed
    // is the one chosen in its menu), so across an action that only lets time pass they must move on with
    // the clock: frame by frame, through a stall or a minimised spell, or by the catch-up of a start.
    private static bool FollowsTheClock(string timer) =>
        timer.StartsWith("field ", StringComparison.Ordinal) || timer.StartsWith("batch ", StringComparison.Ordinal) ||
        timer.StartsWith("mine ", StringComparison.Ordinal);

    private static List<string> DoAndCheck(SoakGame game, SoakAction a, Invariants invariants)
    {
        bool onlyTime = a.Kind is SoakActionKind.Frames or SoakActionKind.LongFrame or SoakActionKind.Minimise ||
                        a is { Kind: SoakActionKind.Restart, Seconds: >= 0 };
        FarmPicture? before = onlyTime && !game.Host.HasQuit ? FarmPicture.Of(game.Game) : null;
        var from = game.Now;
        game.Do(a);
        var problems = CheckAfter(game, invariants);
        if (before is not null && game.Thrown is null)
        {
            double passed = (game.Now - from).TotalSeconds;
            foreach (var d in before.CatchUpDifferences(FarmPicture.Of(game.Game), passed, 0.05, FollowsTheClock))
                problems.Add("clock: " + d);
        }
        return problems;
    }

    private static List<string> CheckAfter(SoakGame game, Invariants invariants)
    {
        var problems = invariants.Check(game);
        if (game.BeforeRestart is { } before)
        {
            // Straight back: the same farm. Closed a while: the catch-up may change it, the rules above still hold.
            var after = FarmPicture.Of(game.Game);
            if (game.LastClosedSeconds == 0)
                foreach (var d in before.Differences(after, 1.0)) problems.Add("restart: " + d);
            else if (game.LastClosedSeconds > 0)
                foreach (var d in before.CatchUpDifferences(after, game.LastClosedSeconds, 1.0)) problems.Add("catch-up: " + d);
            game.ClearRestart();
        }
        return problems;
    }

    /// <summary>
    /// Removes chunks of actions, halving the chunk size when nothing more can go, for as long as the
    /// replay still breaks the same rule, down to single actions.
    /// </summary>
    public static List<SoakAction> Shrink(int seed, List<SoakAction> actions, string rule, TimeSpan budget) =>
        Shrink(actions, list => Replay(seed, list) is { } f && f.Rule == rule ? f.ActionIndex : null, budget);

    /// <summary>
    /// The same over any test: <paramref name="failsAt"/> gives the index of the action at which a list
    /// fails, or null when it holds.
    /// </summary>
    public static List<SoakAction> Shrink(List<SoakAction> actions, Func<List<SoakAction>, int?> failsAt, TimeSpan budget)
    {
        var watch = Stopwatch.StartNew();
        var current = new List<SoakAction>(actions);
        // The run itself must repeat, or there is nothing to shrink against.
        if (failsAt(current) is not { } end) return current;
        current = current.GetRange(0, Math.Max(0, end) + 1);
        int chunk = Math.Max(1, current.Count / 2);
        while (chunk >= 1 && watch.Elapsed < budget)
        {
            bool removed = false;
            for (int start = 0; start < current.Count && watch.Elapsed < budget;)
            {
                int n = Math.Min(chunk, current.Count - start);
                var candidate = new List<SoakAction>(current);
                candidate.RemoveRange(start, n);
                if (candidate.Count > 0 && failsAt(candidate) is { } at)
                {
                    // The failure may now come sooner: what follows it goes too.
                    current = candidate.GetRange(0, Math.Max(0, at) + 1);
                    removed = true;
                }
                else start += n;
            }
            if (!removed) chunk /= 2;
        }
        return current;
    }
}
