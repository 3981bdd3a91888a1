using Farmstead.Engine;
using Farmstead.Game;
using static Farmstead.Tests.Core.WallClockTests;

namespace Farmstead.Tests.Core;

/// <summary>
/// With the machine's running clock to ask, a wall clock that jumps without the running clock confirming it
/// gives no time and moves the kept dates along: during play, and between two runs of one boot.
/// </summary>
public class RunningClockTests
{
    static readonly TimeSpan Year = TimeSpan.FromDays(365);

    /// <summary>The busy farm with a herd of 48 hens vaccinated 10 hours ago, on a machine whose running clock the test moves.</summary>
    static GameFixture BusyWithRunningClock()
    {
        var f = Busy();
        var hens = f.Game.FindRace("chicken")!.animals!;
        var first = hens[0];
        while (hens.Count < 48) hens.Add(new Animal { sonAsi = first.sonAsi, time = 0 });
        f.Running = new ManualRunningClock(TimeSpan.FromHours(3));
        f.Host.Services.RunningClock = f.Running;
        Play(f, 1);
        return f;
    }

    /// <summary>Time passes: both clocks run.</summary>
    static void PlayRunning(GameFixture f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Running!.AdvanceSeconds(1.0 / 60);
            f.Clock.AdvanceSeconds(1.0 / 60);
            f.Host.Advance(1f / 60);
        }
    }

    static (int animals, int workers) Heads(GameFixture f) =>
        (f.Game.races.Sum(r => r.animals?.Count ?? 0), f.Game.workers.Count);

    [Theory]
    [InlineData("forward then back")]
    [InlineData("back then forward")]
    [InlineData("forward, paused, back")]
    public void A_clock_a_year_off_and_back_during_play_leaves_every_animal_and_worker_as_it_was(string how)
    {
        using var moved = BusyWithRunningClock();
        using var still = BusyWithRunningClock();
        var heads = Heads(moved);
        var sign = how.StartsWith("back", StringComparison.Ordinal) ? -1 : 1;

        moved.Clock.Advance(sign * Year);
        PlayRunning(moved, 1);
        // The jump alone gives no time: every timer and every date's age is as on the farm whose clock stayed.
        PlayRunning(still, 1);
        Same(Read(still), Read(moved));
        Assert.False(moved.Game.awayPanel!.IsOpen);

        if (how.Contains("paused"))
        {
            moved.Host.Pause();
            moved.Clock.Advance(-sign * Year);
            moved.Host.Resume();
            still.Host.Pause();
            still.Host.Resume();
        }
        else moved.Clock.Advance(-sign * Year);
        PlayRunning(moved, 1);
        PlayRunning(still, 1);
        Same(Read(still), Read(moved));

        // A real sleep during play still counts: the running clock confirms it.
        foreach (var f in new[] { moved, still })
        {
            f.Running!.AdvanceSeconds(3600);
            f.Clock.AdvanceSeconds(3600);
            f.Host.Advance(1f / 60);
        }
        Same(Read(still), Read(moved));
        Assert.Equal(still.Game.fields[0].time, moved.Game.fields[0].time, 0.01f);

        // And the next start finds every hen vaccinated and the worker paid as on the other farm.
        moved.Restart(TimeSpan.FromHours(1), beforeStart: WorldKitHold);
        still.Restart(TimeSpan.FromHours(1), beforeStart: WorldKitHold);
        Assert.Equal(heads, Heads(moved));
        Same(Read(still) with { Train = 0 }, Read(moved) with { Train = 0 });
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_clock_set_a_year_while_closed_in_one_boot_gives_only_the_time_the_machine_ran(int sign)
    {
        using var moved = BusyWithRunningClock();
        using var still = BusyWithRunningClock();
        var heads = Heads(moved);

        // Closed for an hour; the wall clock was set a year off meanwhile (and set right again at the run after).
        moved.Restart(TimeSpan.FromHours(1), beforeStart: g => { WorldKitHold(g); moved.Clock.Advance(sign * Year); });
        still.Restart(TimeSpan.FromHours(1), beforeStart: WorldKitHold);
        Assert.Equal(heads, Heads(moved));
        Same(Read(still) with { Train = 0 }, Read(moved) with { Train = 0 });
        Assert.Equal(still.Game.fields[0].time, moved.Game.fields[0].time, 0.01f);

        moved.Restart(TimeSpan.FromHours(1), beforeStart: g => { WorldKitHold(g); moved.Clock.Advance(-sign * Year); });
        still.Restart(TimeSpan.FromHours(1), beforeStart: WorldKitHold);
        Assert.Equal(heads, Heads(moved));
        Same(Read(still) with { Train = 0 }, Read(moved) with { Train = 0 });
        Assert.Equal(still.Game.fields[0].time, moved.Game.fields[0].time, 0.01f);
    }

    [Fact]
    public void Between_two_boots_the_wall_clock_is_the_judge()
    {
        using var f = BusyWithRunningClock();
        var field = f.Game.fields[0].time;
        f.Host.Quit();
        // The machine was off for two days and started again: its running clock begins anew.
        f.Running!.Reboot("another-boot", TimeSpan.FromMinutes(1));
        f.Reopen(TimeSpan.FromDays(2), beforeStart: WorldKitHold);
        Assert.Equal(field + 2 * 86400, f.Game.fields[0].time, 1f);
        // Two days without a vaccination or a wage: the hens died and the worker left, as the rules have it.
        Assert.Equal((0, 0), (f.Game.FindRace("chicken")!.animals!.Count, f.Game.workers.Count));
    }

    static void WorldKitHold(GameState g) => Farmstead.Tests.World.World.HoldWeather(g);

    [Fact]
    public void This_machines_running_clock_reads_and_names_its_boot()
    {
        if (RunningClocks.ForThisMachine() is not { } clock) return;
        Assert.True(clock.TryRead(out var first));
        Thread.Sleep(20);
        Assert.True(clock.TryRead(out var second));
        Assert.True(first > TimeSpan.Zero && second >= first + TimeSpan.FromMilliseconds(15), $"{first} then {second}");
        if (OperatingSystem.IsLinux()) Assert.Matches("^[0-9a-f-]{36}$", clock.BootId!);
    }
}
