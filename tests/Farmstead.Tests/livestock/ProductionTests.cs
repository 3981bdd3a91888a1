/*
 * Exercises a production from its start through the per-frame step, the diamond speed-up and the
 * collecting, plus the catch-up for time spent closed. Tests set durations, herds or animal state
 * in the setup lambda given to Play.Playing, open the barn, then drive it through clicks and
 * hand-stepped frames. The pattern they share is that a frame which brings the time up to its
 * length does not end the production; the following frame does, which is why a bare f.Frame()
 * follows a long one. Finished animals keep their product and wait with isDone set until
 * collected.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>Making animal products: start, the frame step, the speed-up and collecting.</summary>
public class ProductionTests
{
    /// <summary>
    /// Needs the barn open on the cows, because it clicks the start button of the first product row
    /// and then reads the first cow. The click goes through the host, so the cow may already have a
    /// little time on it when returned; callers that count exact seconds reset it.
    /// </summary>
    static Animal StartMilk(GameFixture f, BarkMenu barn)
    {
        f.Host.Click(barn.ProductRows[0].Find("start")!);
        var cow = f.Breed("cow").animals![0];
        Assert.True(cow.isRunning);
        return cow;
    }

    [Theory]
    [InlineData(30f, 60f)]
    [InlineData(45f, 90f)]   // the last frame's step overshoots, and the row's bar shows it
    public void A_production_is_done_on_the_frame_after_its_time_runs_out(float frame, float last)
    {
        // The duration is shortened on the product before the start, since startProduction takes
        // the animal's maxTime from it.
        using var f = Play.Playing(g => g.FindProduct("cow_milk")!.duration = 60);
        var barn = f.Open("ahir");
        var cow = f.Breed("cow").animals![0];
        barn.startProduction(cow, f.Product("cow_milk"));
        Assert.Equal(60f, cow.maxTime);
        Assert.Equal(0f, cow.time);

        // Two frames of 30 give exactly 60, and two of 45 give 90. In both cases the second frame
        // began with the time still below 60, so it added its whole step and left the cow running,
        // with the bar at the same unclamped value.
        f.Frame(frame);
        f.Frame(frame);
        Assert.Equal(last, cow.time);
        Assert.True(cow.isRunning);
        Assert.Equal(last, barn.transforms[0].Find("timeBar")!.GetComponent<Slider>()!.Value);
        Assert.True(f.Time("ahir").Find("hizlandir")!.ActiveSelf);
        Assert.False(f.Time("ahir").Find("finish")!.ActiveSelf);

        // This frame begins with the time at or past 60, so it adds nothing and swaps isRunning
        // for isDone. The panel follows in the same frame: speed-up and countdown go, "done" and
        // the collect button come.
        f.Frame(frame);
        Assert.Equal(last, cow.time);
        Assert.False(cow.isRunning);
        Assert.True(cow.isDone);
        Assert.False(f.Time("ahir").Find("hizlandir")!.ActiveSelf);
        Assert.False(f.Time("ahir").Find("remainingTime")!.ActiveSelf);
        Assert.True(f.Time("ahir").Find("done")!.ActiveSelf);
        Assert.True(f.Time("ahir").Find("finish")!.ActiveSelf);
    }

    [Fact]
    public void The_panel_counts_down_and_a_cow_finishes_while_the_sheep_are_shown()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 2;
            Barn.Herd(g, "sheep", 1, GameFixture.DefaultNow);
            g.FindProduct("cow_milk")!.duration = 90;
        });
        var barn = f.Open("ahir");
        var cow = StartMilk(f, barn);
        // The click's own frames may have moved the clock, so it is zeroed to make the countdown
        // exact: 90 - 25.5 leaves 64.5 seconds, shown as 1m 4s with the fraction dropped.
        cow.time = 0;
        f.Frame(25.5f);
        Assert.Equal("1m 4s", f.TextAt(f.Time("ahir"), "remainingTime"));

        // The menu closed: the cow goes on.
        f.Host.Click(f.Menu("ahir").Find("close")!);
        // Lets the closing animation finish first. The cow keeps advancing during those frames, so
        // the reference time is read after them.
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05f);
        float closed = cow.time;
        f.Frame(5f);
        Assert.Equal(closed + 5f, cow.time, 3);

        // The sheep shown: the cow still goes on and runs out; the rows are the sheep's.
        f.Open("ahir");
        f.Host.Click(barn.RaceButtons[1]);
        Assert.Same(f.Breed("sheep"), barn.selectedRace);
        float held = cow.time;
        // At least 40.5 seconds have passed after this frame (25.5 + 5 + 10). The 60 that follow
        // carry the cow over its 90, and the empty frame after them marks it done.
        f.Frame(10f);
        Assert.Equal(held + 10f, cow.time, 3);
        f.Frame(60f);
        f.Frame();
        Assert.True(cow.isDone);
        Assert.False(cow.isRunning);
        // One row for the one sheep: the cow ending in the background must neither add a row nor
        // switch the shown breed.
        Assert.Single(barn.transforms);
        Assert.Equal(f.Breed("sheep").name, barn.selectedRace!.name);
        // Back on the cows, it waits to be collected.
        f.Host.Click(barn.RaceButtons[0]);
        Assert.True(f.Time("ahir").Find("finish")!.ActiveSelf);
        f.Host.Click(f.Time("ahir").Find("finish")!);
        Assert.False(cow.isDone);
    }

    [Fact]
    public void Every_running_animal_of_both_buildings_advances_before_any_menu_was_opened()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 10;
            Barn.Herd(g, "sheep", 2, GameFixture.DefaultNow);
            Barn.Herd(g, "cow", 1, GameFixture.DefaultNow);
            Barn.Herd(g, "chicken", 3, GameFixture.DefaultNow);
            foreach (var race in g.races)
            foreach (var a in race.animals ?? new())
            {
                // The state is written straight onto the animals, without the barn or the coop, so
                // whatever advances them cannot depend on a menu having started the production.
                a.product = g.FindProduct(race.products![0]);
                a.isRunning = true;
                a.maxTime = 100;
                a.time = 10;
            }
        }, beforeRestart: Play.HoldWeather);
        var running = f.Game.races.SelectMany(r => r.animals ?? new()).ToList();
        // Guards the Assert.All checks below, which would pass on an empty list. The three herds
        // set above already make six animals.
        Assert.True(running.Count >= 6);
        // No breed selected shows that the barn's menu has not been opened yet.
        Assert.Null(f.Controller("ahir").selectedRace);
        f.Frame(50f);
        Assert.All(running, a => Assert.True(a.time >= 60f, "every animal advanced"));
        // From 10, the first 50 give at least 60 and the second at least 110, past the length of
        // 100. The extra frame then turns running into done.
        f.Frame(50f);
        f.Frame();
        Assert.All(running, a => Assert.True(a.isDone && !a.isRunning));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void A_speed_up_costs_one_diamond_and_finishes_on_the_next_frame(int diamonds, bool accepted)
    {
        // Long enough that the seconds stepped here could not finish it, so the end must come from
        // the speed-up.
        using var f = Play.Playing(g => g.FindProduct("cow_milk")!.duration = 300);
        f.Game.SetElmas(diamonds);
        var barn = f.Open("ahir");
        var cow = StartMilk(f, barn);
        // A click at once is the second half of a double click on "start": the speed-up that took its
        // place ignores it. A moment later it is a button like any other.
        var speedUp = f.Time("ahir").Find("hizlandir")!;
        f.Host.Click(speedUp);
        Assert.Equal(diamonds, f.Game.elmas);
        // The paid button takes clicks only after this delay. The time is read afterwards, because
        // the cow advanced during the wait.
        f.Host.StepSeconds(UiKit.PaidArmSeconds);
        float before = cow.time;
        f.Host.Click(speedUp);
        // Without a diamond the click closes the barn menu in favour of the message, and the
        // production runs on with its time not jumped.
        if (!accepted)
        {
            Assert.Equal(f.T("elmas_not_enough"), f.Message());
            Assert.False(f.Menu("ahir").ActiveSelf);
            Assert.Equal(0, f.Game.elmas);
            Assert.True(cow.isRunning);
            Assert.True(cow.time < 1f);
            return;
        }
        Assert.Equal(diamonds - 1, f.Game.elmas);
        Assert.True(cow.time >= before + BarkMenu.SpeedUpSeconds);
        Assert.True(cow.isDone);   // the click's own frame ran the step after the speed-up
        Assert.True(f.Time("ahir").Find("finish")!.ActiveSelf);
        // A done animal cannot be sped up again.
        barn.hizlandir(cow);
        Assert.Equal(diamonds - 1, f.Game.elmas);
    }

    [Fact]
    public void Collecting_gives_stock_and_experience_and_leaves_the_animal_ready_again()
    {
        using var f = Play.Playing();
        var barn = f.Open("ahir");
        var cow = StartMilk(f, barn);
        var milk = f.Product("cow_milk");
        int stock = milk.count, xp = f.Game.currentXp;
        // Collecting before the end gives nothing.
        barn.finishProduction();
        Assert.Equal(stock, milk.count);

        // A frame as long as the whole production reaches the end, and the next one marks it.
        f.Frame(milk.duration);
        f.Frame();
        Assert.True(cow.isDone);
        f.Host.Click(f.Time("ahir").Find("finish")!);
        Assert.Equal(stock + 1, milk.count);
        Assert.Equal(xp + 1, f.Game.currentXp);
        Assert.False(cow.isRunning || cow.isDone);
        Assert.Equal(0f, cow.time);
        // The product stays on the idle animal while its time goes back to 0; starting the whole
        // herd again relies on that remembered product.
        Assert.Same(milk, cow.product);
        Assert.Equal(2, barn.ProductRows.Count);
        Assert.False(f.Time("ahir").ActiveSelf);
        Assert.False(barn.transforms[0].Find("timeBar")!.ActiveSelf);
    }

    [Fact]
    public void Collecting_a_killing_product_of_the_last_animal_empties_the_breed()
    {
        using var f = Play.Playing();
        var barn = f.Open("ahir");
        // The second product row is the beef, whose isKilling flag makes collecting remove the
        // animal as well as add the stock.
        f.Host.Click(barn.ProductRows[1].Find("start")!);
        var beef = f.Product("beef");
        Assert.True(beef.isKilling);
        int stock = beef.count;
        f.Frame(beef.duration);
        f.Frame();
        f.Host.Click(f.Time("ahir").Find("finish")!);

        Assert.Equal(stock + 1, beef.count);
        // The list stays in place but empty. The menu then has no rows and shows its empty
        // message, and the herd's object on the map is hidden.
        Assert.Empty(f.Breed("cow").animals!);
        Assert.Empty(barn.transforms);
        Assert.False(f.Panel("ahir").ActiveSelf);
        Assert.True(f.Menu("ahir").Find("emptyMsg")!.ActiveSelf);
        Assert.Equal(f.T("no_animal"), f.TextAt(f.Menu("ahir"), "emptyMsg"));
        Assert.False(f.Find("hayvanlar/cow").ActiveSelf);
    }

    [Fact]
    public void A_production_that_ran_out_while_closed_is_done_on_the_first_frame_after_the_start()
    {
        // Puts the cow half way through, 30 of 60 seconds, before the game is closed for 100.
        using var f = Play.Playing(g =>
        {
            var cow = g.FindRace("cow")!.animals![0];
            cow.product = g.FindProduct("cow_milk");
            cow.isRunning = true;
            cow.maxTime = 60;
            cow.time = 30;
        }, closedFor: TimeSpan.FromSeconds(100));
        var cow = f.Breed("cow").animals![0];
        // 30 + 100 = 130: the time away is added whole and not cut at the length of 60. It is
        // compared to one decimal.
        Assert.Equal(130f, cow.time, 1);
        // The start's own frame marked it done, before the barn was ever opened.
        Assert.True(cow.isDone);
        Assert.False(cow.isRunning);
        f.Open("ahir");
        Assert.True(f.Time("ahir").Find("finish")!.ActiveSelf);
    }
}
