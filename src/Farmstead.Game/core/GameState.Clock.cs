using Farmstead.Engine;

namespace Farmstead.Game.Core;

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
        WriteRunMark();
    }

    /// <summary>
    /// At a start: the wall clock set while the game was closed, in the same boot of the machine, is told to
    /// the scene as a clock moved, before any catch-up measures the time away: the time away is then what
    /// the machine's running clock says. After another boot the wall clock stays the judge.
    /// </summary>
    private void FollowClockSetWhileClosed()
    {
        var before = RunClockMark.Load(Scene.Platform.PersistentDataPath, Scene.Log);
        var now = RunClockMark.Now(Scene.Services.RunningClock, Scene.Clock.Now);
        if (RunClockMark.ClockSetBetween(before, now) is { } set)
        {
            Scene.Log.Info($"clock: the wall clock was set {(set < TimeSpan.Zero ? "back" : "forward")} by {Math.Abs(set.TotalSeconds):0} s "
                + "while the game was closed, in this boot; the kept dates move with it");
            Scene.NotifyClockMoved(set); // writes the new mark
        }
        else WriteRunMark();
    }

    /// <summary>Keeps how the wall clock stands against the running clock now, for the next start of this boot.</summary>
    private void WriteRunMark() =>
        RunClockMark.Now(Scene.Services.RunningClock, Scene.Clock.Now)?.Save(Scene.Platform.PersistentDataPath, Scene.Log);

    // A date near either end of the calendar stays there rather than throwing.
    private static DateTime Shift(DateTime when, TimeSpan by)
    {
        long ticks = when.Ticks + by.Ticks;
        if (ticks < DateTime.MinValue.Ticks) ticks = DateTime.MinValue.Ticks;
        if (ticks > DateTime.MaxValue.Ticks) ticks = DateTime.MaxValue.Ticks;
        return new DateTime(ticks, when.Kind);
    }
}
