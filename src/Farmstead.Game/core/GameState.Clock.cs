using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>The device clock set back (or forward again) while the game runs: no time passed, so no date may count any.</summary>
public partial class GameState
{
    /// <summary>
    /// Every date the game keeps moves with the clock, so each wage, vaccination and the leaderboard day
    /// keeps exactly the age it had: none falls due late or early, none restarts, and the next catch-up
    /// measures from the same moment. Not saved here: during a pause a save would date the catch-up from now;
    /// the next save (any change of coins, a pause, quitting) writes the moved dates.
    /// </summary>
    protected override void OnClockMoved(TimeSpan by)
    {
        exitTime = Shift(exitTime, by);
        lastLeaderBoardDay = Shift(lastLeaderBoardDay, by);
        foreach (var w in workers) w.sonMaas = Shift(w.sonMaas, by);
        foreach (var race in races)
        {
            if (race.animals is null) continue;
            foreach (var a in race.animals) a.sonAsi = Shift(a.sonAsi, by);
        }
    }

    // A date near either end of the calendar stays there rather than throwing.
    private static DateTime Shift(DateTime when, TimeSpan by)
    {
        long ticks = when.Ticks + by.Ticks;
        if (ticks < DateTime.MinValue.Ticks) ticks = DateTime.MinValue.Ticks;
        if (ticks > DateTime.MaxValue.Ticks) ticks = DateTime.MaxValue.Ticks;
        return new DateTime(ticks, when.Kind);
    }
}
