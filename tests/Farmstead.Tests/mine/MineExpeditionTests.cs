/*
 * Checks the expedition rule directly on plain Maden objects, with no scene or frames. Start
 * begins a dig, Advance moves it and reports its end, DrawDiamonds fills the reward, Collected
 * hands it over and resets the mine, and CatchUp adds time spent away. Random draws come from
 * seeded generators, so the runs repeat.
 */
using Farmstead.Game;

namespace Farmstead.Tests.Mine;

/// <summary>The mine's rule on its own, without a scene: the price, the step, the draw of diamonds, collecting and the start's catch-up.</summary>
public class MineExpeditionTests
{
    /// <summary>
    /// The leftover time of 55 proves that Start resets the clock rather than continuing it.
    /// </summary>
    static Maden Digging(float maxTime = 100f)
    {
        var m = new Maden { maxTime = maxTime, time = 55f };
        MineExpedition.Start(m);
        return m;
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void An_expedition_costs_twenty_coins(int coins, bool affords) =>
        Assert.Equal(affords, MineExpedition.CanAfford(coins));

    [Theory]
    [InlineData(50f, 100f)]
    [InlineData(75f, 150f)]   // the last step overshoots the length
    public void An_expedition_ends_on_the_first_step_that_finds_its_time_not_below_its_length(float step, float last)
    {
        // Steps of 50 reach 100 and steps of 75 reach 150, yet both second calls return false. The
        // third finds the time at its length, adds nothing and returns true; a fourth finds the
        // mine stopped and reports nothing.
        var m = Digging(100f);
        Assert.Equal((0f, true), (m.time, m.isRunning));
        Assert.False(MineExpedition.Advance(m, step));
        Assert.False(MineExpedition.Advance(m, step));
        Assert.Equal(last, m.time);
        Assert.True(MineExpedition.HasReachedItsTime(m));
        Assert.True(MineExpedition.Advance(m, step));
        Assert.Equal((last, false, true), (m.time, m.isRunning, m.isDone));
        Assert.False(MineExpedition.Advance(m, step));
        Assert.False(MineExpedition.HasReachedItsTime(m));
    }

    [Fact]
    public void The_draw_is_one_to_ten_diamonds_both_counted_and_is_made_once()
    {
        // With a fixed seed, 500 draws cover all ten values, so a missing end of the range would
        // show.
        var random = new Random(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            var m = new Maden();
            Assert.True(MineExpedition.DrawDiamonds(m, random));
            seen.Add(m.elmasCount);
        }
        // The second argument of Range is a count, so this ends at MostDiamonds because
        // FewestDiamonds is 1.
        Assert.Equal(Enumerable.Range(MineExpedition.FewestDiamonds, MineExpedition.MostDiamonds), seen.Order());

        // A count other than zero means the draw has been made, and it is kept.
        var held = new Maden { elmasCount = 7 };
        Assert.False(MineExpedition.DrawDiamonds(held, random));
        Assert.Equal(7, held.elmasCount);
    }

    [Fact]
    public void Collecting_returns_the_diamonds_and_readies_the_mine()
    {
        var m = Digging();
        // The skip is added to a time of 0 and far exceeds the length of 100, so the tiny step
        // after it ends the expedition.
        MineExpedition.SkipByAd(m);
        Assert.Equal(MineExpedition.AdSkipSeconds, m.time);
        MineExpedition.Advance(m, 0.016f);
        MineExpedition.DrawDiamonds(m, new Random(1));
        int drawn = m.elmasCount;
        // The result is the count from before the reset; the next line sees it already cleared.
        Assert.Equal(drawn, MineExpedition.Collected(m));
        Assert.Equal((0f, 0, false, false), (m.time, m.elmasCount, m.isRunning, m.isDone));
    }

    [Theory]
    [InlineData(true, 10f, 50f, false)]
    [InlineData(true, 10f, 90f, true)]     // reaches its length while away
    [InlineData(true, 120f, 5f, false)]    // had reached it before
    [InlineData(false, 0f, 30f, false)]    // an idle mine's clock moves too, and means nothing
    public void The_start_adds_the_whole_time_away(bool running, float time, float away, bool ended)
    {
        // True is returned just for a crossing: 10 + 90 reaches 100, 10 + 50 does not, and 120 was
        // past it beforehand. The running flag is left as it was even when the end is crossed.
        var m = new Maden { maxTime = 100f, time = time, isRunning = running };
        Assert.Equal(ended, MineExpedition.CatchUp(m, away));
        Assert.Equal(time + away, m.time);
        Assert.Equal(running, m.isRunning);
    }
}
