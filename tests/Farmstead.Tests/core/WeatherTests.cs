/*
 * Drives a started game through its fixture and checks how the weather advances, what the screen
 * shows for it and when the daily leaderboard check begins. The weather is a pair of values, hava
 * (0 normal, 1 snow, 2 rain) and time, the seconds spent in the current period of 18000. The tests
 * set these directly, run a frame or a restart so that the game reacts, then read the scene
 * objects. The leaderboard test works the same way with a date and a user id, and the last test
 * reads the draw list instead of the scene.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>The weather cycle, its panel and the map, and the daily leaderboard trigger.</summary>
public class WeatherTests
{
    /// <summary>
    /// One step at 60 frames a second, about 0.0167 s, for expected values that must allow for the
    /// single frame played.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A period is 5 hours, or 18000 s. In the second row 1 + 12 hours make 46800 s; two periods
    /// take 36000, which leaves 10800 s in weather 2. Only the row without a change has Frame in
    /// its expected time: a frame that changes the weather adds no step of its own, and the 0.01
    /// tolerance is narrower than a frame, so the difference is checked.
    /// </summary>
    [Theory]
    // weather, hours spent in the period, hours closed -> weather after the first frame, seconds into the period
    [InlineData(0, 0, 2, 0, 7200 + Frame)]
    [InlineData(0, 1, 12, 2, 10800)]    // 13 hours: two periods pass, from normal to rain
    [InlineData(0, 0, 15, 0, 0)]        // three whole periods: the same weather again
    [InlineData(1, 4, 1, 2, 0)]         // snow runs out exactly: rain
    [InlineData(2, 0, 42, 1, 7200)]     // eight periods from rain: 2 + 8 = 10, mod 3 is snow
    public void The_weather_clock_runs_on_while_the_game_is_closed(int hava, int hoursSpent, int hoursClosed, int newHava, float newTime)
    {
        using var f = GameFixture.Start();
        f.Game.hava = hava;
        f.Game.time = hoursSpent * 3600;

        f.Restart(TimeSpan.FromHours(hoursClosed));

        Assert.Equal(newHava, f.Game.hava);
        Assert.Equal(newTime, f.Game.time, 0.01f);
    }

    [Fact]
    public void The_last_half_second_reads_zero_and_the_next_frame_changes_the_weather()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        g.time = 17999.5f;
        // This step carries the clock past the end, 17999.5 + 1 = 18000.5, yet the weather must
        // hold for the frame and the countdown must read zero, not a negative number.
        f.Frame(1f);
        Assert.Equal(0, g.hava);
        Assert.Equal("0" + f.T("s"), f.TextAt(g.wheather, "remain"));

        // The change comes one frame late and keeps the excess: 18000.5 - 18000 = 0.5. The second
        // of this frame is not added, or the clock would read 1.5.
        f.Frame(1f);
        Assert.Equal(1, g.hava);
        Assert.Equal(0.5f, g.time, 0.001f);
    }

    [Fact]
    public void The_weather_panel_counts_down_in_the_players_language()
    {
        using var f = GameFixture.Start(language: SystemLanguage.Turkish);
        // 3725.5 s left is 1 h (3600), 2 min (120) and 5.5 s, shown as 5. The half second keeps
        // the value clear of a whole second, so neither the frame's step nor float rounding can
        // alter the text.
        f.Game.time = 18000 - 3725.5f - Frame;
        f.Frame();
        Assert.Equal("1sa 2dk 5sn", f.TextAt(f.Game.wheather, "remain"));
        f.Game.LoadLang("en");
        // A frame of zero length rewrites the text in the new language without moving the
        // countdown, so the same numbers are expected.
        f.Frame(0);
        Assert.Equal("1h 2m 5s", f.TextAt(f.Game.wheather, "remain"));
    }

    /// <summary>
    /// The three rows go once round the cycle. Rain has no ground picture of its own and uses the
    /// normal one.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Sprites/sprites/ana_snow", true, false)]
    [InlineData(1, 2, "Sprites/sprites/ana_normal", false, true)]
    [InlineData(2, 0, "Sprites/sprites/ana_normal", false, false)]
    public void A_change_shows_the_new_weather_and_closes_every_menu(int from, int to, string ground, bool snow, bool rain)
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        g.hava = from;
        // Draws the starting weather first, so that the assertions below see a real switch from
        // one look to another.
        g.loadMap();
        g.settings.GetComponent<Menu>()!.open();
        g.isAnyMenuOpen = true;
        g.time = 18000;

        f.Frame();

        Assert.Equal(to, g.hava);
        Assert.Equal((snow, rain), (g.snow_generator.ActiveSelf, g.rain_generator.ActiveSelf));
        Assert.Equal(rain, g.rainAudio!.IsPlaying);
        Assert.False(g.settings.gameObject.ActiveSelf);
        Assert.False(g.isAnyMenuOpen);
        var masks = g.wheather.Find("masks")!;
        // The masks stand in the order of the hava values, so only the child whose index equals
        // the new weather may be active.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == to), masks.Children.Select(c => c.ActiveSelf));
        Assert.Equal(ground, f.Get<SpriteRenderer>("/ana_resim").Sprite?.Path);
    }

    [Fact]
    public void Snow_and_rain_are_animated()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        g.time = 18000; // normal to snow
        f.Frame();
        var flake = g.snow_generator.Children.Last();
        var at = flake.LocalPosition;
        f.Frame(0.5f);
        Assert.True(flake.LocalPosition.Y < at.Y);

        g.time = 18000; // snow to rain
        f.Frame();
        var drop = g.rain_generator.Children.Last();
        // Reuses the variable for the drop's starting point. Rain is only required to move, while
        // the flake above must move down.
        at = drop.LocalPosition;
        f.Frame(0.1f);
        Assert.NotEqual(at, drop.LocalPosition);
        Assert.False(g.snow_generator.ActiveSelf);
    }

    [Fact]
    public void A_game_started_in_snow_shows_snow_from_the_first_frame()
    {
        using var f = GameFixture.Start();
        f.Game.hava = 1;
        // One minute away is far less than a period, and no change happens in play, so the start
        // itself has to put up the snow, its mask and its ground.
        f.Restart(TimeSpan.FromMinutes(1));
        Assert.True(f.Game.snow_generator.ActiveSelf);
        Assert.Equal(new[] { false, true, false }, f.Game.wheather.Find("masks")!.Children.Select(c => c.ActiveSelf));
        Assert.Equal("Sprites/sprites/ana_snow", f.Get<SpriteRenderer>("/ana_resim").Sprite?.Path);
    }

    public static TheoryData<bool, DateTime, DateTime, bool> LeaderboardDays => new()
    {
        // signed in, last check, now -> check started
        { false, new DateTime(2026, 3, 5, 9, 0, 0), new DateTime(2026, 3, 6, 9, 0, 0), false },
        { true, new DateTime(2026, 3, 5, 9, 0, 0), new DateTime(2026, 3, 6, 0, 1, 0), true },
        { true, new DateTime(2026, 3, 5, 8, 0, 0), new DateTime(2026, 3, 5, 23, 0, 0), false },
        { true, new DateTime(2026, 2, 5, 9, 0, 0), new DateTime(2026, 3, 5, 9, 0, 0), false }, // only the day of the month counts
    };

    [Theory]
    [MemberData(nameof(LeaderboardDays))]
    public void The_daily_check_starts_when_signed_in_and_the_day_of_the_month_changed(bool signedIn, DateTime last, DateTime now, bool started)
    {
        using var f = GameFixture.Start(now);
        // The date and the user id are set after the start, so it is the frame below that decides
        // with them.
        f.Game.lastLeaderBoardDay = last;
        if (signedIn) f.Game.userId = "player-1";
        f.Frame();
        // No service answers here, so a started check stays under way (and is not retried in this run).
        Assert.Equal(started, f.Game.lChecked);
        // Starting a check does not move the date on, even in the row where the check starts.
        Assert.Equal(last, f.Game.lastLeaderBoardDay);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Rain_and_snow_fall_in_the_world_under_every_piece_of_the_HUD(int hava)
    {
        using var f = Farmstead.Tests.World.World.Playing(g => { g.hava = hava; Farmstead.Tests.World.World.HoldWeather(g); },
            beforeRestart: Farmstead.Tests.World.World.HoldWeather);
        f.Host.Step(3);
        f.Scene.Render.Collect();
        var screen = f.Scene.Render.ScreenCommands.ToArray();
        string drop = hava == 2 ? "raindrop" : "snowflake";
        // The draw list is searched by sprite name, and the last match is the topmost piece of
        // weather because later commands are drawn over earlier ones.
        int lastWeather = Array.FindLastIndex(screen, c => c.Sprite?.ToString()?.Contains(drop) == true);
        Assert.True(lastWeather > 0, "no weather drawn");
        // Everything the screen shows after the weather layer is the HUD (and the menus over it), none of it weather.
        int firstHud = Array.FindIndex(screen, c => c.Kind == Farmstead.Engine.DrawKind.Text);
        // With no text in the list firstHud is -1, so the assertion fails rather than passing on
        // an empty HUD.
        Assert.True(lastWeather < firstHud, $"weather drawn at {lastWeather}, the HUD's first text at {firstHud}");
    }
}
