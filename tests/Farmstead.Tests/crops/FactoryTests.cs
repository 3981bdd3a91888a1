/*
 * Drives the factory menu through the game fixture and checks what the player sees against the
 * products behind it. A typical test sets stock, batches or levels in the callback given to
 * Play.Playing, opens the menu, picks a good with Select, presses a button with ClickIn and steps
 * the host so that timers and animations move on. Where a button would be off or hidden, the
 * controller's method is called directly to show that it holds the rule itself. Rows are looked up
 * by position in the list of factory goods: bacon 0, bread 1, cheese 2.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Crops;

/// <summary>The factory menu driven as a player would: a tap on the factory, clicks on its rows and buttons.</summary>
public class FactoryTests
{
    /// <summary>
    /// Puts a batch straight into its running state, past the checks for ingredients and room, so a
    /// test can begin with a factory that is already busy. The good's own duration is left alone;
    /// only maxTime sets this batch's length.
    /// </summary>
    static void Run(Product p, float time, float maxTime)
    {
        p.isRunning = true;
        p.isDone = false;
        p.time = time;
        p.maxTime = maxTime;
    }

    static FirmMenu Firm(GameFixture f) => (FirmMenu)f.Game.fabrikaController!;

    /// <summary>
    /// Looks the copies up anew on each call. The menu rebuilds its rows when it opens and when a
    /// batch starts, so a list kept from before may hold rows that are gone.
    /// </summary>
    static List<GameObject> Rows(GameFixture f) => Menus.Copies(Firm(f).productContainer, Firm(f).productTemplate);

    /// <summary>
    /// Clicks the row as a player would and requires the selection to follow, so it suits only rows
    /// that can be pressed. The tutorial test clicks its locked row directly for that reason.
    /// </summary>
    static void Select(GameFixture f, int row)
    {
        f.Host.Click(Rows(f)[row].Find("product")!);
        Assert.Equal(row, Firm(f).selectedIndex);
    }

    [Fact]
    public void A_full_factory_refuses_a_batch_until_a_running_one_is_done()
    {
        using var f = Play.Playing(g =>
        {
            // Bacon's 600 seconds outlast the test and keep one place taken, while bread's 30 run
            // out during the 31-second wait below. Two milk is exactly what one cheese needs, so
            // room is the only thing that can stop it.
            Run(g.FindProduct("bacon")!, 0, 600);
            Run(g.FindProduct("bread")!, 0, 30);
            g.FindProduct("cow_milk")!.count = 2;
        }, beforeRestart: Play.HoldWeather);
        var menu = f.Open("fabrika");
        Assert.Equal("2/2", f.TextAt(menu, "kapasiteBox/kapasite"));   // the first storehouse level makes room for two
        Assert.Equal("Sprites/binalar/1/ambar_0", menu.Find("kapasiteBox/ambar")!.GetComponent<Image>()!.Sprite?.Path);
        Select(f, 2);
        Assert.Equal(f.T("cheese"), f.TextAt(menu, "product/name"));
        f.ClickIn(menu, "product/produce");

        Assert.Equal(f.T("kapasite_dolu"), f.Message());
        Assert.Equal("Sprites/binalar/1/ambar_0", f.Game.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.False(menu.ActiveSelf);
        // The refusal comes before the ingredients are taken, so a full factory costs the player
        // nothing.
        Assert.Equal(2, f.Product("cow_milk").count);
        Assert.False(f.Product("cheese").isRunning);
        f.Host.StepSeconds(Menu.AnimSeconds);
        f.ClickIn(f.Game.hata_menu, "ok");

        // The bread finishes with the menu closed; a done batch waits to be collected but takes no room.
        f.Host.StepSeconds(31);
        Assert.True(f.Product("bread").isDone);
        Assert.False(f.Product("bread").isRunning);
        menu = f.Open("fabrika");
        Assert.Equal("1/2", f.TextAt(menu, "kapasiteBox/kapasite"));
        Select(f, 2);
        f.ClickIn(menu, "product/produce");
        Assert.True(f.Product("cheese").isRunning);
        Assert.Equal(0, f.Product("cow_milk").count);
        f.Frame();
        // Bacon and cheese now run; the finished bread is still uncollected and is not counted.
        Assert.Equal("2/2", f.TextAt(menu, "kapasiteBox/kapasite"));
    }

    [Fact]
    public void Produce_pressed_on_a_stale_panel_counts_the_stock_now_and_the_save_is_still_written()
    {
        using var f = Play.Playing(g => g.FindProduct("wheat")!.count = 1, beforeRestart: Play.HoldWeather);
        var g = f.Game;
        var menu = f.Open("fabrika");
        Select(f, 0);
        Assert.Equal(f.T("bacon"), f.TextAt(menu, "product/name"));
        Assert.Equal("1/1", f.TextAt(menu, "product/gerekler/slot0/count"));
        Assert.True(menu.Find("product/produce")!.GetComponent<Button>()!.Interactable);

        // The wheat goes while the panel shows it (as the train took it on arrival once did).
        f.Product("wheat").count = 0;
        // The press gets through because the panel was drawn when there was wheat. Starting counts
        // the stock again, refuses, and redraws the panel with 0/1 and the button off.
        f.ClickIn(menu, "product/produce");

        Assert.Equal(0, f.Product("wheat").count);
        Assert.False(f.Product("bacon").isRunning);
        Assert.Equal("0/1", f.TextAt(menu, "product/gerekler/slot0/count"));
        Assert.False(menu.Find("product/produce")!.GetComponent<Button>()!.Interactable);
        // An ordinary change of state follows the refused press, so the checks on saving and on
        // the log also cover what comes after it.
        g.SetCoin(g.coin + 1);
        Assert.False(g.SaveFailing);
        Assert.DoesNotContain(f.Scene.Log.RecentLines(), l => l.Contains("[error]"));

        // The whole way there: an order sent takes the wheat with it, and the factory opened during the ride
        // offers nothing to start.
        f.Close(menu);
        f.Product("wheat").count = 1;
        foreach (var name in new[] { "cow_milk", "chicken_eggs" }) f.Product(name).count = 1;
        g.stage.packs!.Clear();
        // The order asks for one each of three goods, exactly the stock set above, and is the only
        // one in the list. Sending it therefore leaves no wheat for bacon.
        g.stage.packs.Add(Farmstead.Tests.Orders.Orders.Order(("wheat", 1), ("cow_milk", 1), ("chicken_eggs", 1)));
        Farmstead.Tests.Orders.Orders.OpenOrders(f);
        f.Host.Click(Farmstead.Tests.Orders.Orders.OrderMenu(f).gameObject.Find("send")!);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        menu = f.Open("fabrika");
        Select(f, 0);
        Assert.Equal("0/1", f.TextAt(menu, "product/gerekler/slot0/count"));
        // Called directly because the button is off at 0/1: the method must refuse by itself, or
        // the wheat could be spent twice.
        Firm(f).startProduction();
        f.Host.StepSeconds(Train.DepartSeconds);
        Assert.Equal(0, f.Product("wheat").count);
        Assert.False(f.Product("bacon").isRunning);
        Assert.False(g.SaveFailing);
        // Reopening a minute later reads the state back from the save, which shows that neither a
        // batch nor a wrong wheat count was stored.
        f.Reopen(TimeSpan.FromMinutes(1), beforeStart: Play.HoldWeather);
        Assert.Equal(0, f.Product("wheat").count);
        Assert.False(f.Product("bacon").isRunning);
    }

    /// <summary>
    /// These rows pin the game's own level table, unlike the made-up one used to test the rule
    /// alone. The picture follows the level too, so level 3 shows 0/4 beside the picture from
    /// folder 3.
    /// </summary>
    [Theory]
    [InlineData(1, "0/2", "Sprites/binalar/1/ambar_0")]
    [InlineData(3, "0/4", "Sprites/binalar/3/ambar_0")]
    [InlineData(5, "0/6", "Sprites/binalar/5/ambar_0")]
    public void The_room_for_batches_follows_the_storehouse_level(int level, string shown, string picture)
    {
        using var f = Play.Playing(g => g.FindBuilding("ambar")!.level = level, beforeRestart: Play.HoldWeather);
        var menu = f.Open("fabrika");
        Assert.Equal(shown, f.TextAt(menu, "kapasiteBox/kapasite"));
        Assert.Equal(picture, menu.Find("kapasiteBox/ambar")!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Theory]
    [InlineData(1, "1/2", false)]
    [InlineData(2, "2/2", true)]
    public void The_recipe_shows_each_ingredient_against_its_need(int milk, string shown, bool enough)
    {
        using var f = Play.Playing(g => g.FindProduct("cow_milk")!.count = milk, beforeRestart: Play.HoldWeather);
        var menu = f.Open("fabrika");
        Select(f, 2);
        var slot = menu.Find("product/gerekler")!.GetChild(0);
        Assert.True(slot.ActiveSelf);
        Assert.False(menu.Find("product/gerekler")!.GetChild(1).ActiveSelf);   // cheese needs milk only
        Assert.Equal(shown, f.TextAt(slot, "count"));
        Assert.Equal(enough ? FirmMenu.EnoughColor : FirmMenu.ShortColor, slot.Find("count")!.GetComponent<Text>()!.Color);
        Assert.Equal(enough, slot.Find("check")!.ActiveSelf);
        Assert.Equal("Sprites/products/cow_milk", slot.Find("icon")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.Equal(enough, menu.Find("product/produce")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(f.T("start"), f.TextAt(menu, "product/produce/produceText"));

        // Pressed in both cases. With one milk the button is off, so nothing starts and the milk
        // stays at 1; with two the batch starts and the count falls to 0.
        f.ClickIn(menu, "product/produce");
        var cheese = f.Product("cheese");
        Assert.Equal(enough, cheese.isRunning);
        Assert.Equal(enough ? 0 : milk, f.Product("cow_milk").count);
        // What follows describes a started batch, so the short case ends here.
        if (!enough) return;
        Assert.Equal(cheese.duration, cheese.maxTime);
        Assert.False(menu.Find("product/produce")!.ActiveSelf);
        Assert.True(menu.Find("product/time")!.ActiveSelf);
        Assert.True(Rows(f)[2].Find("timeBar")!.ActiveSelf);
        Assert.True(Rows(f)[2].Find("mask")!.ActiveSelf);   // the selection stays marked after the rows are rebuilt
    }

    [Fact]
    public void Every_opening_selects_the_first_good_and_a_two_part_recipe_fills_both_slots()
    {
        using var f = Play.Playing(g => g.FindProduct("chicken_eggs")!.count = 5, beforeRestart: Play.HoldWeather);
        var menu = f.Open("fabrika");
        // The rows follow the catalogue's order with the other products left out, so an index in
        // this list is also a row index.
        var goods = f.Game.products.FindAll(p => p.isProducted);
        Assert.Equal(goods.Count, Rows(f).Count);
        int cake = goods.FindIndex(p => p.name == "cake");
        Select(f, cake);
        Assert.Equal(new[] { "0/2", "5/2" }, new[] { 0, 1 }.Select(k => f.TextAt(menu.Find("product/gerekler")!.GetChild(k), "count")));
        // The eggs are covered at 5/2 but the other part stands at 0/2: one short ingredient is
        // enough to keep the button off.
        Assert.False(menu.Find("product/produce")!.GetComponent<Button>()!.Interactable);

        // Two rounds show that nothing builds up: rows left from an earlier opening would raise
        // the count, and a remembered choice of cake would mark the wrong row.
        for (int round = 0; round < 2; round++)
        {
            f.Close(menu);
            Assert.Null(Firm(f).selectedProduct);
            menu = f.Open("fabrika");
            Assert.Same(goods[0], Firm(f).selectedProduct);
            Assert.Equal(f.T(goods[0].name!), f.TextAt(menu, "product/name"));
            var rows = Rows(f);
            Assert.Equal(goods.Count, rows.Count);   // the last opening's rows are gone
            Assert.Equal(rows.Select((_, i) => i == 0), rows.Select(r => r.Find("mask")!.ActiveSelf));
            Assert.All(rows, r => Assert.True(r.Find("product")!.GetComponent<Button>()!.Interactable));
            Assert.True(menu.Find("close")!.ActiveSelf);
        }
    }

    [Fact]
    public void A_speed_up_costs_a_diamond_and_the_collected_unit_gives_one_xp()
    {
        using var f = Play.Playing(g =>
        {
            Run(g.FindProduct("bacon")!, 5, 60);
            Run(g.FindProduct("bread")!, 5, 120);
            // One diamond pays for bacon's speed-up and leaves none for bread's, so a single test
            // sees both the paid and the refused case.
            g.elmas = 1;
        }, beforeRestart: Play.HoldWeather);
        var g = f.Game;
        var bacon = f.Product("bacon");
        int xp = g.currentXp;
        var menu = f.Open("fabrika");
        var time = menu.Find("product/time")!;
        Assert.True(time.Find("remainingTime")!.ActiveSelf);
        Assert.True(time.Find("hizlandir")!.ActiveSelf);
        Assert.False(time.Find("finish")!.ActiveSelf);
        Assert.StartsWith("5", f.TextAt(time, "remainingTime"));   // 54 and some seconds left, in whole seconds

        // A paid button takes presses a moment after it appears.
        f.Host.StepSeconds(UiKit.PaidArmSeconds);
        f.ClickIn(menu, "product/time/hizlandir");
        Assert.Equal(0, g.elmas);
        // Not an exact match, because the batch had already run for over 5 seconds before the
        // speed-up.
        Assert.True(bacon.time >= FirmMenu.SpeedUpSeconds);
        // Done at the next timer step, then the panel offers the collection.
        f.Frame();
        Assert.True(bacon.isDone);
        Assert.False(time.Find("remainingTime")!.ActiveSelf);
        Assert.False(time.Find("hizlandir")!.ActiveSelf);
        Assert.True(time.Find("done")!.ActiveSelf);
        Assert.True(time.Find("finish")!.ActiveSelf);
        Assert.Equal(f.T("finish"), f.TextAt(time, "finish/finishText"));

        f.ClickIn(menu, "product/time/finish");
        Assert.Equal(1, bacon.count);
        Assert.Equal(xp + 1, g.currentXp);
        Assert.False(bacon.isRunning || bacon.isDone);
        Assert.Equal(0f, bacon.time);
        Assert.True(menu.Find("product/produce")!.ActiveSelf);
        // Only a running batch takes a diamond and only a done one pays out, whatever calls them.
        Firm(f).hizlandir();
        // No diamonds are left here, yet no shortage message appears: an idle line is turned away
        // before the diamonds are looked at.
        Assert.Null(f.Message());
        Assert.Equal(0f, bacon.time);

        // The bread's speed-up finds no diamond left: the shortage message, nothing charged, the menu closed.
        Select(f, 1);
        Firm(f).finishProduction();
        Assert.Equal(0, f.Product("bread").count);
        Assert.True(f.Product("bread").isRunning);
        f.Host.StepSeconds(UiKit.PaidArmSeconds);
        float before = f.Product("bread").time;
        f.ClickIn(menu, "product/time/hizlandir");
        Assert.Equal(f.T("elmas_not_enough"), f.Message());
        Assert.Equal("Sprites/icons/diamond", g.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.True(g.hata_menu.Find("Button")!.ActiveSelf);
        Assert.Equal(0, g.elmas);
        // The small margin allows for the frames of the click itself; a speed-up would land far
        // beyond it.
        Assert.InRange(f.Product("bread").time, before, before + 0.1f);
        Assert.False(menu.ActiveSelf);
        Assert.Null(Firm(f).selectedProduct);
    }

    [Fact]
    public void A_batch_that_ran_out_while_the_game_was_closed_is_done_at_start()
    {
        using var f = Play.Playing(g => Run(g.FindProduct("bread")!, 10, 120), closedFor: TimeSpan.FromSeconds(200),
            beforeRestart: Play.HoldWeather);
        var bread = f.Product("bread");
        Assert.True(bread.isDone);
        // 10 seconds made plus 200 away give 210, and the time is not cut back to the length of
        // 120. The extra second leaves room for steps taken around the restart.
        Assert.InRange(bread.time, 210, 211);
        var menu = f.Open("fabrika");
        Select(f, 1);
        Assert.True(menu.Find("product/time/finish")!.ActiveSelf);
        var bar = Rows(f)[1].Find("timeBar")!;
        Assert.True(bar.ActiveSelf);
        // The bar takes the raw time, so its value stands above its maximum once a batch has
        // overrun.
        Assert.Equal((120f, bread.time), (bar.GetComponent<TimeBar>()!.slider.MaxValue, bar.GetComponent<TimeBar>()!.slider.Value));
    }

    [Fact]
    public void The_tutorial_makes_the_first_good_in_five_seconds_then_glides_to_the_train()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        // The lesson is followed through tutIndex: 8 becomes 9 on opening, 109 while the batch
        // runs, 10 when it is done and 11 after the camera's glide. A change to one step shifts
        // the checks after it.
        g.tutIndex = 8;
        g.FindProduct("wheat")!.count = 1;
        var menu = f.Open("fabrika");
        Assert.Equal(9, g.tutIndex);
        Assert.False(menu.Find("close")!.ActiveSelf);
        var rows = Rows(f);
        Assert.Equal(rows.Select((_, i) => i == 0), rows.Select(r => r.Find("product")!.GetComponent<Button>()!.Interactable));
        // The second row is locked during the lesson, so the click must leave the first one
        // selected.
        f.Host.Click(rows[1].Find("product")!);
        Assert.Equal(0, Firm(f).selectedIndex);

        f.ClickIn(menu, "product/produce");
        var good = g.products.Find(p => p.isProducted)!;
        Assert.Equal(109, g.tutIndex);
        Assert.Equal(FirmMenu.TutorialSeconds, good.maxTime);
        // 4.9 seconds stop just short of the five-second batch, and the 0.2 below carry it past
        // the end.
        f.Host.StepSeconds(4.9f);
        Assert.Equal(109, g.tutIndex);
        f.Host.StepSeconds(0.2f);
        Assert.Equal(10, g.tutIndex);

        f.ClickIn(menu, "product/time/finish");
        Assert.Equal(1, good.count);
        // Collecting does not close the menu at once: it is still open after 0.9 seconds and
        // closed by 1.05. The index stays at 10 until the glide ends.
        f.Host.StepSeconds(0.9f);
        Assert.True(menu.ActiveSelf);
        f.Host.StepSeconds(0.15f);
        Assert.False(menu.ActiveSelf);
        Assert.False(g.isAnyMenuOpen);
        Assert.Equal(10, g.tutIndex);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(11, g.tutIndex);
        var camera = f.Camera().gameObject.Position;
        Assert.Equal(-10.45f, camera.X, 2);
        Assert.Equal(0.92f, camera.Y, 2);
    }
    [Fact]
    public void The_paid_speed_up_ignores_a_second_click_that_began_on_start_where_it_now_stands()
    {
        using var f = Play.Playing(g => g.FindProduct("cow_milk")!.count = 2, beforeRestart: Play.HoldWeather);
        var menu = f.Open("fabrika");
        Select(f, 2);
        int diamonds = f.Game.elmas;
        // The layout is brought up to date first, because the tap point is taken from the button's
        // screen rectangle.
        f.Scene.Ui.Layout();
        var start = menu.Find("product/produce")!.ScreenRect;
        var point = new System.Numerics.Vector2(start.CenterX, start.CenterY);
        // A double click on "start": the first starts the batch, the second lands on the speed-up that took its place.
        f.Host.Tap(point, f.Host.FrameTime);
        Assert.True(f.Product("cheese").isRunning);
        var speedUp = menu.Find("product/time/hizlandir")!;
        Assert.True(speedUp.ActiveInHierarchy);
        // Guards the test's own premise: if the two buttons did not overlap, the second tap would
        // miss and the unchanged diamonds would prove nothing.
        Assert.True(speedUp.ScreenRect.Contains(point.X, point.Y), "the speed-up stands where start was");
        f.Host.Tap(point, f.Host.FrameTime);
        f.Host.Step();
        Assert.Equal(diamonds, f.Game.elmas);
        Assert.True(f.Product("cheese").isRunning);
        Assert.True(f.Product("cheese").time < 1f);

        // A moment later it is a button like any other.
        f.Host.StepSeconds(UiKit.PaidArmSeconds);
        // The same point pays once PaidArmSeconds have passed, so it was the wait that stopped the
        // earlier tap.
        f.Host.Tap(point, f.Host.FrameTime);
        Assert.Equal(diamonds - 1, f.Game.elmas);
    }
}
