/*
 * Checks that a change to coins, diamonds or XP shows in the live game and on disk as soon as the
 * setter returns or a frame later. A test starts its own game through GameFixture, calls one of
 * the game's setters, then compares labels, bar and sound counts with the expected values. Saved
 * reads the save back from the fixture's data folder, so the saving checks see what was written
 * and not what the game holds in memory.
 */
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>Coins, diamonds, level and XP: labels, sounds, the level-up panel and saving at once.</summary>
public class CurrencyTests
{
    /// <summary>
    /// A new store is made for the read, so nothing cached by the running game can stand in for the
    /// file.
    /// </summary>
    private static Save Saved(GameFixture f) => new SaveStore(f.DataDir).Load().Save!;

    [Theory]
    // level, xp before, new xp total -> level, xp, threshold
    [InlineData(1, 7, 8, 2, 0, 10)]   // exactly the threshold levels up
    [InlineData(1, 7, 7, 1, 7, 8)]
    [InlineData(1, 3, 5, 1, 5, 8)]
    [InlineData(1, 0, 25, 2, 17, 10)] // one level per call; the surplus stays above the threshold
    [InlineData(2, 17, 18, 3, 8, 12)] // and the next gain of any size levels up again
    [InlineData(3, 0, 12, 4, 0, 24)]
    [InlineData(9, 100, 150, 10, 6, 180)]
    public void SetLevelXp_gains_at_most_one_level_per_call(int level, int xp, int total, int newLevel, int newXp, int newMax)
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        g.level = level;
        // The level is set directly here, so its threshold must be set to match. Level 9 needs
        // 144, which is why a total of 150 leaves 6 in the last row.
        g.maxXp = g.calcMaxXp(level);
        g.currentXp = xp;
        int levelUps = g.levelupAudio!.PlayCount;

        g.SetLevelXp(total);
        f.Frame();

        Assert.Equal((newLevel, newXp, newMax), (g.level, g.currentXp, g.maxXp));
        Assert.Equal($"{newXp}/{newMax}", g.xpText.text);
        Assert.Equal(newLevel.ToString(), g.levelText.text);
        Assert.Equal((newMax, (float)newXp), (g.levelBar.slider.MaxValue, g.levelBar.slider.Value));
        bool up = newLevel > level;
        Assert.Equal(up ? 1 : 0, g.levelupAudio.PlayCount - levelUps);
        Assert.Equal(up, g.levelup_message.ActiveSelf);
        if (up)
        {
            Assert.Equal(newLevel.ToString(), f.TextAt(g.levelup_message, "level"));
            Assert.Equal(f.T("congrats"), f.TextAt(g.levelup_message, "tebrik"));
            // A missing key gives an empty text, and two empty texts would pass the comparison
            // above.
            Assert.NotEqual("", f.T("congrats"));
        }
        var saved = Saved(f);
        Assert.Equal((newLevel, newXp, newMax), (saved.level, saved.currentXp, saved.maxXp));
    }

    [Fact]
    public void The_level_up_panel_stays_until_its_own_close_control_is_pressed()
    {
        using var f = GameFixture.Start();
        // 8 is exactly the threshold of level 1, so this opens the panel. The two seconds after it
        // show that no timer closes it.
        f.Game.SetLevelXp(8);
        f.Host.StepSeconds(2);
        Assert.True(f.Game.levelup_message.ActiveSelf);
        f.Host.Click(f.Game.levelup_message.Find("close")!);
        f.Host.StepSeconds(0.5f);
        Assert.False(f.Game.levelup_message.ActiveSelf);
    }

    /// <summary>
    /// The rows from level 3 up fit 2 * level * (level - 1), as in 2 * 5 * 4 = 40. Levels 1 and 2
    /// do not follow that formula.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 10)]
    [InlineData(3, 12)]
    [InlineData(4, 24)]
    [InlineData(5, 40)]
    [InlineData(10, 180)]
    public void Thresholds_per_level(int level, int threshold)
    {
        using var f = GameFixture.Start();
        Assert.Equal(threshold, f.Game.calcMaxXp(level));
    }

    [Theory]
    [InlineData(10, 15, 0)]
    [InlineData(10, 5, 1)]
    [InlineData(10, 10, 0)]
    public void SetElmas_plays_the_boost_sound_only_when_diamonds_are_spent_and_always_saves(int from, int to, int sounds)
    {
        using var f = GameFixture.Start();
        Assert.Equal(from, f.Game.elmas);
        int before = f.Game.boostAudio!.PlayCount;
        // Moving the clock first makes the exit time below differ from that of any save written at
        // the start.
        f.Clock.Advance(TimeSpan.FromSeconds(30));

        f.Game.SetElmas(to);

        Assert.Equal(sounds, f.Game.boostAudio.PlayCount - before);
        Assert.Equal(to.ToString(), f.Game.elmasText.text);
        var saved = Saved(f);
        Assert.Equal(to, saved.elmas);
        Assert.Equal(f.Clock.Now, saved.exitTime);
    }

    [Fact]
    public void SetCoin_with_the_same_value_still_rewrites_the_label_and_saves()
    {
        using var f = GameFixture.Start();
        // The coin count does not change, so only a spoiled label can show that the text is
        // written again.
        f.Game.coinText.text = "stale";
        f.Clock.Advance(TimeSpan.FromMinutes(2));
        f.Game.SetCoin(f.Game.coin);
        Assert.Equal("100", f.Game.coinText.text);
        Assert.Equal(f.Clock.Now, Saved(f).exitTime);
    }
}
