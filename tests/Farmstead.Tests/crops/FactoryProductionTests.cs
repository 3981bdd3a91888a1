/*
 * Checks the factory's production rule by calling it on hand-built products and a storehouse, so
 * no menu or clock takes part. A batch's state lives on the Product itself: Start sets it running
 * with its length in maxTime, Advance adds time until a step finds the length reached and swaps
 * isRunning for isDone, and Collected clears it back to idle. SpeedUp and CatchUp move the time
 * but leave the batch running, so a later Advance has to mark it done. Start is not given the
 * storehouse; room is worked out separately through Capacity, Running and HasRoom.
 */
using Farmstead.Game;

namespace Farmstead.Tests.Crops;

/// <summary>The factory's rule on its own, without a scene: capacity, start, the step, the speed-up, collecting and the start's catch-up.</summary>
public class FactoryProductionTests
{
    static Product Good(float duration = 60f) => new() { name = "bacon", duration = duration, isProducted = true };

    /// <summary>
    /// Each capacity becomes one row of the level table, and levels count from 1: with 2, 4, 6,
    /// level 1 reads 2 and level 2 reads 4. A level below 1 reads the first row.
    /// </summary>
    static Building Storehouse(int level, params int[] capacities) => new()
    {
        name = FactoryProduction.Storehouse,
        level = level,
        levels = capacities.Select(c => new BuildingLevel { maxProductCount = c }).ToList(),
    };

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(9, 6)]     // a level past the table reads its last row
    [InlineData(0, 2)]
    public void The_storehouse_level_sets_how_many_batches_run_at_once(int level, int capacity) =>
        Assert.Equal(capacity, FactoryProduction.Capacity(Storehouse(level, 2, 4, 6)));

    [Fact]
    public void Only_running_factory_batches_take_a_place()
    {
        // A missing storehouse gives no room at all, yet its level still reads as 1.
        Assert.Equal(0, FactoryProduction.Capacity(null));
        Assert.Equal(1, FactoryProduction.StorehouseLevel(null));
        var products = new List<Product>
        {
            new() { isProducted = true, isRunning = true },
            new() { isProducted = true, isDone = true },
            new() { isProducted = false, isRunning = true },   // an animal product is never a batch
            new() { isProducted = true },
        };
        Assert.Equal(1, FactoryProduction.Running(products));
        Assert.True(FactoryProduction.HasRoom(1, 2));
        Assert.False(FactoryProduction.HasRoom(2, 2));
    }

    [Fact]
    public void A_batch_starts_on_an_idle_line_only_at_its_duration_or_the_lessons()
    {
        var good = Good(60f);
        Assert.True(FactoryProduction.Start(good, tutorialLesson: false));
        Assert.Equal((true, 60f), (good.isRunning, good.maxTime));
        // A second start is refused while the batch runs, so a repeated call cannot begin it
        // again.
        Assert.False(FactoryProduction.Start(good, tutorialLesson: false));
        var lesson = Good(60f);
        FactoryProduction.Start(lesson, tutorialLesson: true);
        Assert.Equal(FactoryProduction.TutorialSeconds, lesson.maxTime);
        var done = Good();
        done.isDone = true;
        Assert.False(FactoryProduction.Start(done, tutorialLesson: false));
        Assert.False(done.isRunning);
    }

    [Theory]
    [InlineData(30f, 60f)]
    [InlineData(45f, 90f)]   // the last step overshoots the length
    public void A_batch_runs_out_on_the_first_step_that_finds_its_time_not_below_its_length(float step, float last)
    {
        var good = Good(60f);
        FactoryProduction.Start(good, false);
        // The length is checked before the step is added. With steps of 45 the time goes 45, 90,
        // and the third call finds 90 not below 60, adds nothing and ends the batch.
        Assert.False(FactoryProduction.Advance(good, step));
        Assert.False(FactoryProduction.Advance(good, step));
        Assert.Equal((last, true, false), (good.time, good.isRunning, good.isDone));
        Assert.True(FactoryProduction.Advance(good, step));
        Assert.Equal((last, false, true), (good.time, good.isRunning, good.isDone));
        Assert.False(FactoryProduction.Advance(good, step));   // a done batch stays as it is
        Assert.Equal(last, good.time);
    }

    [Fact]
    public void A_diamond_speeds_up_a_running_batch_only_and_collecting_makes_the_line_idle()
    {
        var good = Good(60f);
        Assert.False(FactoryProduction.CanSpeedUp(good));
        FactoryProduction.Start(good, false);
        Assert.False(FactoryProduction.CanCollect(good));
        Assert.True(FactoryProduction.CanSpeedUp(good));
        Assert.False(FactoryProduction.CanPaySpeedUp(0));
        Assert.True(FactoryProduction.CanPaySpeedUp(1));
        FactoryProduction.SpeedUp(good);
        // The speed-up alone does not end the batch; the tiny step below does, which needs
        // SpeedUpSeconds to be no less than the batch's 60.
        Assert.Equal(FactoryProduction.SpeedUpSeconds, good.time);
        Assert.True(FactoryProduction.Advance(good, 0.016f));
        Assert.False(FactoryProduction.CanSpeedUp(good));
        Assert.True(FactoryProduction.CanCollect(good));
        FactoryProduction.Collected(good);
        Assert.Equal((false, false, 0f), (good.isRunning, good.isDone, good.time));
        Assert.True(FactoryProduction.CanStart(good));
    }

    [Theory]
    [InlineData(10f, 30f, 40f, false)]
    [InlineData(10f, 50f, 60f, true)]      // reaches its length while away
    [InlineData(70f, 50f, 120f, false)]    // had reached it before: gains the time, the next step marks it done
    public void The_start_adds_the_whole_time_away_to_a_running_batch(float time, float away, float after, bool ranOut)
    {
        var good = Good(60f);
        FactoryProduction.Start(good, false);
        good.time = time;
        // True marks the crossing only: 10 + 50 reaches 60, while 70 + 50 began past it and gives
        // false.
        Assert.Equal(ranOut, FactoryProduction.CatchUp(good, away));
        Assert.Equal(after, good.time);
        Assert.True(good.isRunning);
        var idle = Good();
        Assert.False(FactoryProduction.CatchUp(idle, away));
        Assert.Equal(0f, idle.time);
    }
}
