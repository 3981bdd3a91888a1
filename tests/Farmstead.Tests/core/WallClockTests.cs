using Farmstead.Engine;
using Farmstead.Game;
using WorldKit = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Core;

/// <summary>The frame-driven timers keep to the wall clock through pauses, slow frames and stalls.</summary>
public class WallClockTests
{
    static void GrowWheat(GameState g)
    {
        var f = g.fields[0];
        f.product = g.products.Find(p => p.name == "wheat");
        f.phase = 1;
        f.time = 0;
        f.maxTime = 100_000;
    }

    [Fact]
    public void An_hour_of_pause_leaves_the_weather_and_the_crops_exactly_an_hour_further()
    {
        using var f = WorldKit.Playing(GrowWheat, beforeRestart: WorldKit.HoldWeather);
        f.Game.time = 100;
        float crop = f.Game.fields[0].time;

        f.Host.Pause();
        f.Clock.Advance(TimeSpan.FromHours(1));
        f.Host.Resume();

        Assert.Equal(3700f, f.Game.time);
        Assert.Equal(crop + 3600f, f.Game.fields[0].time, 0.01f);
    }

    [Fact]
    public void At_five_frames_a_second_a_crop_and_the_weather_keep_to_the_wall_clock()
    {
        using var f = WorldKit.Playing(GrowWheat, beforeRestart: WorldKit.HoldWeather);
        float crop = f.Game.fields[0].time, weather = f.Game.time;
        var start = f.Clock.Now;
        for (int i = 0; i < 5 * 60; i++)
        {
            f.Clock.AdvanceSeconds(0.2);
            f.Host.Advance(0.2f);
        }
        double wall = (f.Clock.Now - start).TotalSeconds;
        Assert.Equal(60, wall, 3);
        Assert.Equal(crop + wall, f.Game.fields[0].time, 0.01);
        Assert.Equal(weather + wall, f.Game.time, 0.01);
    }

    [Fact]
    public void A_stall_of_many_seconds_is_a_pause_saved_at_its_start_and_caught_up_on_resume()
    {
        using var f = WorldKit.Playing(GrowWheat, beforeRestart: WorldKit.HoldWeather);
        float crop = f.Game.fields[0].time, weather = f.Game.time;
        var before = f.Clock.Now;

        f.Clock.Advance(TimeSpan.FromMinutes(40)); // the machine slept
        f.Host.Advance(2400f);

        Assert.False(f.Host.IsPaused);
        Assert.Equal(before, SaveCodec.Decode(File.ReadAllBytes(f.SavePath)).exitTime);
        Assert.Equal(crop + 2400f, f.Game.fields[0].time, 0.01f);
        Assert.Equal(weather + 2400f, f.Game.time, 0.01f);
        Assert.Equal(f.Clock.Now, f.Scene.Clock.Now); // the scene reads the real clock again
    }

    // ---- The clock set back or put forward while the game runs ----

    /// <summary>Every timer, and the age of every kept date, at one moment.</summary>
    internal record Timers(float Field, float Hen, float Bread, float Mine, float Weather, int Hava, float Train,
        double WageAge, double VaccineAge, int WagesDue);

    internal static Timers Read(GameFixture f)
    {
        var g = f.Game;
        var now = f.Scene.Clock.Now;
        return new Timers(g.fields[0].time, g.FindRace("chicken")!.animals![0].time, g.FindProduct("bread")!.time, g.maden.time,
            g.time, g.hava, f.Scene.FindComponent<Train>()!.time,
            Math.Round((now - g.workers[0].sonMaas).TotalSeconds, 2), Math.Round((now - g.FindRace("chicken")!.animals![0].sonAsi).TotalSeconds, 2),
            f.Game.workers.Count(w => Wages.IsDue(w, now)));
    }

    internal static void Same(Timers expected, Timers actual)
    {
        var e = expected with { Field = 0, Hen = 0, Bread = 0, Mine = 0, Weather = 0, Train = 0 };
        Assert.Equal(e, actual with { Field = 0, Hen = 0, Bread = 0, Mine = 0, Weather = 0, Train = 0 });
        foreach (var (x, y) in new[] { (expected.Field, actual.Field), (expected.Hen, actual.Hen), (expected.Bread, actual.Bread),
                     (expected.Mine, actual.Mine), (expected.Weather, actual.Weather), (expected.Train, actual.Train) })
            Assert.Equal(x, y, 0.01f);
    }

    /// <summary>A farm with every timer running, the train away, a wage 11 hours along and a vaccination 10.</summary>
    internal static GameFixture Busy()
    {
        var now = GameFixture.DefaultNow;
        var f = WorldKit.Playing(g =>
        {
            GrowWheat(g);
            g.time = 100;
            g.workers[0].sonMaas = now.AddHours(-11);
            var hen = g.FindRace("chicken")!.animals![0];
            hen.sonAsi = now.AddHours(-10);
            hen.isRunning = true;
            hen.maxTime = 100_000;
            var bread = g.FindProduct("bread")!;
            bread.isRunning = true;
            bread.maxTime = 100_000;
            g.maden.isRunning = true;
            g.maden.maxTime = 100_000;
        }, now: now);
        var train = f.Scene.FindComponent<Train>()!;
        train.completePack(new Pack { coin = 0, xp = 0, products = new() });
        train.interval = 100_000; // away for the whole test
        return f;
    }

    /// <summary>Plays frames of 1/60 s with the wall clock following, as the window does.</summary>
    internal static void Play(GameFixture f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Clock.AdvanceSeconds(1.0 / 60);
            f.Host.Advance(1f / 60);
        }
    }

    [Theory]
    [InlineData("back", 2)]
    [InlineData("back and forward again", 0)]
    [InlineData("back during a pause", 2)]
    public void A_clock_set_back_two_hours_during_play_changes_no_timer_then_or_later(string how, int behindHours)
    {
        using var moved = Busy();
        using var still = Busy();
        var before = Read(moved);
        switch (how)
        {
            case "back":
                moved.Clock.Advance(TimeSpan.FromHours(-2));
                Play(moved, 1);
                Play(still, 1);
                break;
            case "back and forward again":
                moved.Clock.Advance(TimeSpan.FromHours(-2));
                Play(moved, 1);
                moved.Clock.Advance(TimeSpan.FromHours(2));
                Play(moved, 1);
                Play(still, 2);
                break;
            case "back during a pause":
                moved.Host.Pause();
                moved.Clock.Advance(TimeSpan.FromHours(-2));
                moved.Host.Resume();
                Play(moved, 1);
                still.Host.Pause();
                still.Host.Resume();
                Play(still, 1);
                break;
        }
        var now = Read(moved);
        Same(Read(still), now);
        Assert.True(now.Field > before.Field && now.Weather > before.Weather && now.Mine > before.Mine);

        // Nor later: time counts only past the furthest the clock has been, so a pause that brings the clock
        // back level with the farm whose clock stayed leaves both farms the same, and so does the next start.
        foreach (var (f, hours) in new[] { (moved, 1 + behindHours), (still, 1) })
        {
            Play(f, 30);
            f.Host.Pause();
            f.Clock.Advance(TimeSpan.FromHours(hours));
            f.Host.Resume();
            Play(f, 1);
        }
        Assert.Equal(still.Clock.Now, moved.Clock.Now);
        Same(Read(still), Read(moved));
        moved.Restart(TimeSpan.FromHours(1), beforeStart: WorldKit.HoldWeather);
        still.Restart(TimeSpan.FromHours(1), beforeStart: WorldKit.HoldWeather);
        Same(Read(still) with { Train = 0 }, Read(moved) with { Train = 0 });
        Assert.Equal(1, Read(moved).WagesDue); // 11 h along, and an hour more
    }

    [Theory]
    [InlineData(40f, 40.0)]          // a hang: the frame itself took 40 s
    [InlineData(1f / 60, 40.0)]      // asleep: the steady timer did not count the 40 s, the clock did
    [InlineData(1f / 60, 3 * 3600.0)] // the clock put three hours forward
    public void A_gap_during_play_lands_the_timers_as_a_pause_of_that_long_would(float frame, double wall)
    {
        using var gap = Busy();
        using var paused = Busy();
        var before = Read(gap);

        gap.Clock.AdvanceSeconds(wall);
        gap.Host.Advance(frame);

        paused.Host.Pause();
        paused.Clock.AdvanceSeconds(wall);
        paused.Host.Resume();
        paused.Frame(0f);

        Same(Read(paused), Read(gap));
        Assert.Equal(before.Field + wall, Read(gap).Field, 0.5);
        Assert.Equal(before.Train + wall, Read(gap).Train, 0.5);
        // Long enough away, the farm says what happened, as after a start.
        Assert.Equal(wall >= GameState.AwaySummarySeconds, gap.Game.awayPanel!.IsOpen);
        Assert.Equal(wall >= GameState.AwaySummarySeconds, paused.Game.awayPanel!.IsOpen);
    }
}
