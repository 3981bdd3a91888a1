using Farmstead.Balance;

namespace Farmstead.Tests.Balance;

public class BalanceTests
{
    // A day of three sessions for the farmer who never watches an ad and for the one who watches all it
    // may: simulated time and a seeded game, so the figures are exact. Every target a day can show must
    // hold (level 10 and the ads' share are the week's, run by the simulator itself).
    [Fact]
    public void A_day_of_sensible_play_meets_the_targets()
    {
        var plan = new SessionPlan(Days: 1);
        var results = new List<RunResult>
        {
            BalanceRun.Play(new PlayerSetup(PlayerKind.Farmer, false), plan, seed: 1),
            BalanceRun.Play(new PlayerSetup(PlayerKind.Farmer, true), plan, seed: 1),
        };
        var checks = Targets.Check(results, weekly: false);
        Assert.True(checks.TrueForAll(c => c.Met), Report.Targets(checks));
        Assert.Contains(checks, c => c.Target.StartsWith("level 5", StringComparison.Ordinal));
        Assert.All(results, r => Assert.Equal(1.0, r.PlaySeconds / 3600, 1));
    }

    [Fact]
    public void A_missed_target_is_reported_as_missed()
    {
        var r = BalanceRun.Play(new PlayerSetup(PlayerKind.Trader, false), new SessionPlan(Days: 1, SessionMinutes: 1), seed: 2);
        var checks = Targets.Check(new[] { r }, weekly: false);
        // Three minutes are too few for level 5.
        Assert.Contains(checks, c => c.Target.StartsWith("level 5", StringComparison.Ordinal) && !c.Met);
    }
}
