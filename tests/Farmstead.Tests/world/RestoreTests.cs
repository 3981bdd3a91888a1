using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

/// <summary>The world put back at start and after a pause, with the time spent closed applied.</summary>
public class RestoreTests
{
    static readonly DateTime Now = GameFixture.DefaultNow;

    static void FreshAnimals(GameState g, DateTime when)
    {
        foreach (var r in g.races)
            foreach (var a in r.animals ?? new List<Animal>()) a.sonAsi = when;
    }

    [Theory]
    [InlineData(2.0, 25.0, true)]    // paid 2 h before closing, closed for 25 h
    [InlineData(0.0, 24.0, true)]    // exactly a day: 24.0 hours counts
    [InlineData(0.0, 23.99, false)]
    public void An_unpaid_worker_quits_at_start_after_a_day(double paidHoursBeforeClosing, double closedHours, bool quits)
    {
        using var f = World.Playing(g =>
        {
            g.workers[0].sonMaas = Now.AddHours(-paidHoursBeforeClosing);
            FreshAnimals(g, Now.AddHours(closedHours));
        }, TimeSpan.FromHours(closedHours), now: Now, beforeRestart: World.HoldWeather);
        Assert.Equal(quits ? 0 : 1, f.Game.workers.Count);
        Assert.Equal(quits ? f.T("worker_istifa") : null, f.Message());
        if (quits) Assert.Equal("Sprites/sprites/farmer", f.Game.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void A_restore_message_outlives_the_weather_change_of_the_first_frame()
    {
        // A day away always spans weather periods; the first frame changes the weather and closes the menus.
        using var f = World.Playing(g =>
        {
            g.workers[0].sonMaas = Now;
            FreshAnimals(g, Now.AddHours(25));
        }, TimeSpan.FromHours(25), now: Now);
        f.Frame();
        f.Frame();
        Assert.Equal(f.T("worker_istifa"), f.Message());
        Assert.True(f.Game.hata_menu.ActiveInHierarchy);
    }

    [Fact]
    public void Unvaccinated_animals_die_at_start_with_one_message_that_replaces_the_workers_and_empty_herds_hide()
    {
        using var f = World.Playing(g =>
        {
            // chicken: one old animal (dies) and one fresh; cow: its only animal is old (dies).
            var chicken = g.races.Find(r => r.name == "chicken")!;
            chicken.animals!.Add(new Animal { sonAsi = Now.AddHours(30), product = chicken.animals[0].product });
            g.workers[0].sonMaas = Now.AddHours(-1);
        }, TimeSpan.FromHours(24), now: Now, beforeRestart: World.HoldWeather);

        var chickens = f.Game.races.Find(r => r.name == "chicken")!.animals!;
        Assert.Single(chickens);
        Assert.Empty(f.Game.races.Find(r => r.name == "cow")!.animals!);
        Assert.Empty(f.Game.workers);
        Assert.Equal(f.T("animal_die_inject"), f.Message());
        Assert.False(f.Game.hata_menu.Find("image")!.ActiveSelf);

        var herds = f.Game.hayvanlar;
        Assert.False(herds.Find("cow")!.ActiveSelf);
        Assert.True(herds.Find("chicken")!.ActiveSelf);
        Assert.Equal("1", f.TextAt(herds.Find("chicken")!, "Canvas/count"));
    }

    [Theory]
    [InlineData(100.0)]
    [InlineData(-50.0)]   // the clock was set back: timers run back as well
    public void Running_timers_get_the_time_spent_closed(double closedSeconds)
    {
        float e = (float)closedSeconds;
        using var f = World.Playing(g =>
        {
            FreshAnimals(g, Now);
            var cow = g.races.Find(r => r.name == "cow")!.animals![0];
            cow.isRunning = true; cow.time = 30; cow.maxTime = 60;
            var hen = g.races.Find(r => r.name == "chicken")!.animals![0];
            hen.isRunning = true; hen.time = 60; hen.maxTime = 60;   // finished: left alone
            var good = g.products.Find(p => p.isProducted)!;
            good.isRunning = true; good.time = 10; good.maxTime = 500;
            var idle = g.products.FindLast(p => p.isProducted)!;
            idle.isRunning = false; idle.time = 7;
            g.maden.time = 5;
            var field = g.fields[3];
            field.product = g.products.Find(p => p.name == "sunflower");
            field.phase = 1; field.time = 200; field.maxTime = field.product!.duration;
        }, TimeSpan.FromSeconds(closedSeconds), now: Now);

        var g = f.Game;
        // Every running animal has also run one frame since the restore (one that ran out is marked done instead).
        var cowNow = g.races.Find(r => r.name == "cow")!.animals![0];
        Assert.Equal(30 + e < 60 ? 30 + e + 1f / 60f : 30 + e, cowNow.time, 3);
        Assert.Equal(30 + e >= 60, cowNow.isDone);
        Assert.Equal(60f, g.races.Find(r => r.name == "chicken")!.animals![0].time);
        // The factory's timer step has also run one frame since the restore.
        Assert.Equal(10 + e + 1f / 60f, g.products.Find(p => p.isProducted)!.time, 3);
        Assert.Equal(7f, g.products.FindLast(p => p.isProducted)!.time);
        Assert.Equal(5 + e, g.maden.time, 3);
        // One frame of growth has run since the restore.
        Assert.Equal(200 + e + 1f / 60f, g.fields[3].time, 3);
    }

    [Fact]
    public void A_resume_catches_up_the_timers_but_dismisses_nobody()
    {
        using var f = World.Playing(g => FreshAnimals(g, Now), now: Now);
        var g = f.Game;
        var cow = g.races.Find(r => r.name == "cow")!.animals![0];
        cow.isRunning = true; cow.time = 0; cow.maxTime = 1000;
        g.workers[0].sonMaas = f.Clock.Now.AddDays(-3);
        f.Host.Pause();
        f.Clock.AdvanceSeconds(120);
        f.Host.Resume();
        Assert.Equal(120f, cow.time, 3);
        Assert.Single(g.workers);
        Assert.Single(g.races.Find(r => r.name == "chicken")!.animals!);
    }

    [Theory]
    [InlineData(0, "_0")]
    [InlineData(1, "_1")]
    [InlineData(2, "_0")]   // rain wears the normal pictures
    public void Buildings_show_their_level_in_the_weather(int hava, string suffix)
    {
        using var f = World.Playing(g =>
        {
            g.hava = hava;
            g.buildings.Find(b => b.name == "ahir")!.level = 3;
        }, now: Now);
        var barn = f.Find("binalar/ahir");
        Assert.Equal("Sprites/binalar/3/ahir" + suffix, barn.GetComponent<SpriteRenderer>()!.Sprite?.Path);
        Assert.Equal(3, barn.GetComponent<BinaController>()!.level);
        Assert.Equal("Sprites/binalar/1/kumes" + suffix, f.Find("binalar/kumes").GetComponent<SpriteRenderer>()!.Sprite?.Path);
    }
}
