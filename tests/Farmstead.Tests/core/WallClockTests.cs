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
}
