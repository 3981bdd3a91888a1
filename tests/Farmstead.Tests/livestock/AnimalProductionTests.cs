/*
 * Follows one production through its life: Start makes an idle animal run, Advance adds time, a
 * later Advance marks it done, and Collected makes it idle again. The state lives in the Animal's
 * isRunning, isDone, time, maxTime and product, so the calls must come in that order. Advance
 * returns true just on the step that ends the run, while RanOut compares the time before and after
 * a step to tell when the length was reached, one step earlier.
 */
using Farmstead.Game;

namespace Farmstead.Tests.Livestock;

/// <summary>The production rule on its own, without a scene: start, the step (the frame's and the catch-up's alike), the speed-up and collecting.</summary>
public class AnimalProductionTests
{
    static Product Milk(float duration = 60f, bool killing = false) => new() { name = "cow_milk", duration = duration, isKilling = killing };

    /// <summary>
    /// Asserts that the start succeeded, so a test that uses it cannot go on with an idle animal by
    /// mistake.
    /// </summary>
    static Animal Running(float duration = 60f)
    {
        var cow = new Animal();
        Assert.True(AnimalProduction.Start(cow, Milk(duration), tutorialLesson: false));
        return cow;
    }

    [Fact]
    public void A_production_starts_on_an_idle_animal_only_at_its_duration_or_the_lessons()
    {
        var cow = Running(60f);
        Assert.Equal((true, 60f, "cow_milk"), (cow.isRunning, cow.maxTime, cow.product!.name));
        // A second start is refused and leaves the first run untouched: maxTime stays 60, not 90.
        Assert.False(AnimalProduction.Start(cow, Milk(90f), tutorialLesson: false));
        Assert.Equal(60f, cow.maxTime);
        var lesson = new Animal();
        // In the lesson the product's own 90 seconds are ignored in favour of the fixed
        // TutorialSeconds.
        AnimalProduction.Start(lesson, Milk(90f), tutorialLesson: true);
        Assert.Equal(AnimalProduction.TutorialSeconds, lesson.maxTime);
        // Not running, yet not free either: the finished product must be collected before a new
        // start.
        var done = new Animal { isDone = true, product = Milk() };
        Assert.False(AnimalProduction.Start(done, Milk(), tutorialLesson: false));
        Assert.False(done.isRunning);
    }

    [Theory]
    [InlineData(30f, 60f)]
    [InlineData(45f, 90f)]   // the last step overshoots the length
    public void A_production_runs_out_on_the_first_step_that_finds_its_time_not_below_its_length(float step, float last)
    {
        var cow = Running(60f);
        // RanOut needs the time from before the step, so it is saved ahead of each Advance.
        float before = cow.time;
        Assert.False(AnimalProduction.Advance(cow, step));
        Assert.False(AnimalProduction.RanOut(cow, before));
        before = cow.time;
        // With steps of 45 the time goes 0, 45, 90. This step began at 45, below 60, so it still
        // adds its full length and the animal keeps running at 90.
        Assert.False(AnimalProduction.Advance(cow, step));
        Assert.True(AnimalProduction.RanOut(cow, before));   // reached its length: the report counts it now
        Assert.Equal((last, true, false), (cow.time, cow.isRunning, cow.isDone));
        // The time is now found at or past 60, so this step adds nothing, ends the run and returns
        // true. A further step finds the animal idle and returns false.
        Assert.True(AnimalProduction.Advance(cow, step));
        Assert.Equal((last, false, true), (cow.time, cow.isRunning, cow.isDone));
        Assert.False(AnimalProduction.Advance(cow, step));
        Assert.Equal(last, cow.time);
    }

    [Fact]
    public void The_catch_up_is_one_step_of_the_whole_time_away()
    {
        var away = Running(60f);
        // The hour is added whole and not cut to 60, and the return is false because the time was
        // still below the length when the step began.
        Assert.False(AnimalProduction.Advance(away, 3600f));
        Assert.Equal(3600f, away.time);
        Assert.True(away.isRunning);   // the first frame after marks it done
        Assert.True(AnimalProduction.Advance(away, 0.016f));
        var idle = new Animal();
        Assert.False(AnimalProduction.Advance(idle, 3600f));
        Assert.Equal(0f, idle.time);
    }

    [Fact]
    public void A_diamond_speeds_up_a_running_production_only_and_collecting_makes_the_animal_idle()
    {
        var cow = new Animal();
        Assert.False(AnimalProduction.CanSpeedUp(cow));
        cow = Running(60f);
        Assert.False(AnimalProduction.CanCollect(cow));
        Assert.True(AnimalProduction.CanSpeedUp(cow));
        Assert.Equal((false, true), (AnimalProduction.CanPaySpeedUp(0), AnimalProduction.CanPaySpeedUp(1)));
        AnimalProduction.SpeedUp(cow);
        Assert.Equal(AnimalProduction.SpeedUpSeconds, cow.time);
        // One short frame is enough to finish, so the time after the speed-up is already not below
        // the 60-second length.
        Assert.True(AnimalProduction.Advance(cow, 0.016f));
        Assert.True(AnimalProduction.CanCollect(cow));
        Assert.False(AnimalProduction.CanStartAgain(cow));
        AnimalProduction.Collected(cow);
        // Collecting clears the flags and the time but keeps the product, which is what lets the
        // animal start the same one again.
        Assert.Equal((false, false, 0f, "cow_milk"), (cow.isRunning, cow.isDone, cow.time, cow.product?.name));
        Assert.True(AnimalProduction.CanStartAgain(cow));
    }

    [Fact]
    public void Only_an_animal_with_a_product_made_before_and_not_a_killing_one_starts_again()
    {
        // A new animal has no product yet, so there is nothing to repeat.
        Assert.False(AnimalProduction.CanStartAgain(new Animal()));
        Assert.False(AnimalProduction.CanStartAgain(new Animal { product = Milk(killing: true) }));
        Assert.True(AnimalProduction.CanStartAgain(new Animal { product = Milk() }));
    }
}
