/*
 * Runs a table of player actions and checks that each is fully in the save file without the help
 * of a save on quitting. Every case supplies a set-up for the farm, the clicks that make up the
 * action and, where needed, a step to take after the start. The one test at the end plays a case,
 * takes a FarmPicture of the result, reopens the game from the file at the same moment and
 * compares a second picture with the first. The helpers before the table put fields, animals and
 * factory products into a consistent state, running or done.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Soak;
using Farmstead.Tests.Orders;
using Farmstead.Tests.World;
using CropMenu = Farmstead.Tests.Crops.Menus;
using BarnKit = Farmstead.Tests.Livestock.Barn;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Core;

/// <summary>
/// Every action of every menu is in the save once its last change is made: the farm after the action, and
/// after a start from the file as it then is (no quit's save), is the same farm. A kill at any moment after an
/// action keeps all of it.
/// </summary>
public class WholeActionTests
{
    /// <summary>One action: the farm it needs (before the save the fixture restarts from), and the clicks.</summary>
    public sealed record Case(string Name, Action<GameState>? SetUp, Action<GameFixture> Act, Action<GameFixture>? AfterStart = null)
    {
        /// <summary>
        /// The test runner shows a case by this text, so a failure names the action instead of
        /// printing the record's delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Equals the fixture's default starting time, so a wage or vaccination dated a number of hours
    /// before it has that age when play begins.
    /// </summary>
    static readonly DateTime Now = GameFixture.DefaultNow;

    static Product P(GameState g, string name) => g.FindProduct(name)!;

    /// <summary>
    /// Phase, isDone and time have to agree: a ripe field is in phase 4 with its full duration
    /// elapsed, a growing one in phase 1 at zero.
    /// </summary>
    static void PlantWheat(GameState g, int field, bool ripe)
    {
        var f = g.fields[field];
        f.product = P(g, "wheat");
        f.maxTime = f.product.duration;
        f.phase = ripe ? 4 : 1;
        f.isDone = ripe;
        f.time = ripe ? f.maxTime : 0;
    }

    /// <summary>
    /// Uses the first cow only. Running and done are opposites here, and a done cow has its whole
    /// duration behind it.
    /// </summary>
    static void CowMaking(GameState g, string product, bool done)
    {
        var cow = g.FindRace("cow")!.animals![0];
        cow.product = P(g, product);
        cow.maxTime = cow.product.duration;
        cow.isRunning = !done;
        cow.isDone = done;
        cow.time = done ? cow.maxTime : 0;
    }

    /// <summary>A herd of cows that made milk before: some done, some idle with milk as their last product.</summary>
    static void Cows(GameState g, int done, int idle)
    {
        // Replaces the whole herd, so the number of cows is exactly done + idle. With 2 and 1,
        // cows 0 and 1 are done at full time, and cow 2 is neither running nor done but keeps milk
        // as its product, which is what starting it again relies on.
        var milk = P(g, "cow_milk");
        var cows = g.FindRace("cow")!.animals = new List<Animal>();
        for (int i = 0; i < done + idle; i++)
            cows.Add(new Animal { sonAsi = Now, health = 3, product = milk, maxTime = milk.duration, time = i < done ? milk.duration : 0, isDone = i < done });
    }

    /// <summary>
    /// A factory product carries its own timer, so the state is set on the product itself and not
    /// on an animal as for the barn.
    /// </summary>
    static void Batch(GameState g, string product, bool done)
    {
        var p = P(g, product);
        p.maxTime = p.duration;
        p.isRunning = !done;
        p.isDone = done;
        p.time = done ? p.maxTime : 0;
    }

    /// <summary>
    /// Opens the factory and selects the first product in its list, because the produce, speed-up
    /// and finish buttons the cases click belong to the selected product. Returns the menu so that
    /// callers can find those buttons by path.
    /// </summary>
    static GameObject Factory(GameFixture f)
    {
        var menu = CropMenu.Open(f, "fabrika");
        var firm = (FirmMenu)f.Game.fabrikaController!;
        f.Host.Click(CropMenu.Copies(firm.productContainer, firm.productTemplate)[0].Find("product")!);
        return menu;
    }

    static MadenController Mine(GameFixture f) => f.Find("/maden").GetComponent<MadenController>()!;

    /// <summary>
    /// Each action must play on until its last change has been made, since the test takes its
    /// picture as soon as the action returns. That is why some cases step several seconds after the
    /// click. A set-up may be null when the fixture's farm already allows the action.
    /// </summary>
    public static TheoryData<Case> Actions() => new()
    {
        new Case("field: plant", null, f =>
        {
            var t = f.Field(0);
            f.TapOn(t.gameObject);
            f.Host.StepSeconds(0.2f);
            f.Host.Click(t.ekmeMenusu.Find("wheat")!);
        }),
        new Case("field: speed up", g => PlantWheat(g, 0, ripe: false), f => f.Field(0).hizlandir()),
        new Case("field: harvest, both flights landed", g => PlantWheat(g, 0, ripe: true), f =>
        {
            // The crop is only fully gathered when both flights have landed, so time is played
            // before the action returns.
            f.Field(0).tarlaBic();
            f.Host.StepSeconds(3f);
        }),
        new Case("barn: start a production", null, f =>
        {
            var barn = BarnKit.Open(f, "ahir");
            f.Host.Click(barn.ProductRows[0].Find("start")!);
        }),
        new Case("barn: speed up", g => CowMaking(g, "cow_milk", done: false), f =>
        {
            BarnKit.Open(f, "ahir");
            f.Host.StepSeconds(UiKit.PaidArmSeconds);   // a paid button ignores presses just after it appears
            f.Host.Click(BarnKit.Time(f, "ahir").Find("hizlandir")!);
        }, f => BarnKit.Open(f, "ahir")),   // the sped-up production is done on the barn's next step
        new Case("barn: collect", g => CowMaking(g, "cow_milk", done: true), f =>
        {
            // The set-up cow is already done, so the panel offers finish, and there is no paid
            // button to wait for.
            BarnKit.Open(f, "ahir");
            f.Host.Click(BarnKit.Time(f, "ahir").Find("finish")!);
        }),
        new Case("barn: collect a killing product", g => CowMaking(g, "beef", done: true), f =>
        {
            BarnKit.Open(f, "ahir");
            f.Host.Click(BarnKit.Time(f, "ahir").Find("finish")!);
        }),
        new Case("barn: collect every done cow", g => Cows(g, done: 2, idle: 1), f =>
        {
            BarnKit.Open(f, "ahir");
            f.Host.Click(BarnKit.Menu(f, "ahir").Find("collectAll")!);
        }),
        new Case("barn: start every idle cow again", g => Cows(g, done: 0, idle: 3), f =>
        {
            BarnKit.Open(f, "ahir");
            f.Host.Click(BarnKit.Menu(f, "ahir").Find("startAll")!);
        }),
        new Case("barn: vaccinate", g => g.FindRace("cow")!.animals![0].sonAsi = Now - TimeSpan.FromHours(12), f =>
        {
            // The set-up dates the cow's vaccination 12 hours back so that there is one to give;
            // the other barn cases need no such age.
            BarnKit.Open(f, "ahir");
            f.Host.Click(BarnKit.Panel(f, "ahir").Find("inject")!);
        }),
        new Case("shop: buy an animal", g => g.coin = 1000, f =>
        {
            BarnKit.Open(f, "kumes");
            f.Host.Click(BarnKit.Menu(f, "kumes").Find("shop")!);
            f.Host.StepSeconds(Menu.AnimSeconds);
            var shop = f.Find("/Canvas/UI/Menus/" + AnimalShopBuilder.MenuName).GetComponent<HayvanMenuController>()!;
            // The shop lists its rows in the order of the game's races, so the row is found
            // through the index of the race and not by a fixed number.
            f.Host.Click(shop.Rows[f.Game.races.FindIndex(r => r.name == "chicken")].Find("Button")!);
        }),
        new Case("factory: start a batch", g => P(g, "wheat").count = 1, f => CropMenu.ClickIn(f, Factory(f), "product/produce")),
        new Case("factory: speed up", g => Batch(g, "bacon", done: false), f =>
        {
            var factory = Factory(f);
            f.Host.StepSeconds(UiKit.PaidArmSeconds);
            CropMenu.ClickIn(f, factory, "product/time/hizlandir");
        }),
        new Case("factory: collect", g => Batch(g, "bacon", done: true), f => CropMenu.ClickIn(f, Factory(f), "product/time/finish")),
        new Case("market: sell", g => P(g, "wheat").count = 2, f => CropMenu.ClickIn(f, CropMenu.Open(f, "pazar"), "product/sell")),
        new Case("orders: send, ride and arrive", g =>
        {
            // The farm's own orders are removed so that the one sent is known. It asks for one of
            // each product and the stock is two, so one of each should remain.
            g.stage.packs!.Clear();
            g.stage.packs.Add(Farmstead.Tests.Orders.Orders.Order(("wheat", 1), ("cow_milk", 1), ("chicken_eggs", 1)));
            foreach (var name in new[] { "wheat", "cow_milk", "chicken_eggs" }) P(g, name).count = 2;
        }, f =>
        {
            f.OpenOrders();
            f.Host.Click(f.OrderMenu().gameObject.Find("send")!);
            // Half a second more than the departure takes, so the action does not end while the
            // train is still leaving.
            f.Host.StepSeconds(Train.DepartSeconds + 0.5f);
        }),
        new Case("workers: hire", g => g.coin = 150, f =>
        {
            f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/workers"));
            f.Host.StepSeconds(Menu.AnimSeconds);
            f.Host.Click(f.Find("/Canvas/UI/Menus/" + StaffBuilder.HireMenuName).Find("buy")!);
        }),
        new Case("workers: pay a wage", g => { g.coin = 100; g.workers[0].sonMaas = Now - TimeSpan.FromHours(13); }, f =>
        {
            // The set-up puts the last wage 13 hours back, past the point where it falls due, so
            // the house menu has a Pay button to press.
            f.TapOn(f.Building("ev").gameObject);
            f.Host.StepSeconds(Menu.AnimSeconds);
            var houses = f.Find("/Canvas/UI/Menus/" + StaffBuilder.HouseMenuName).GetComponent<IsciEvMenu>()!;
            // Rows already destroyed may still be in the list, and a row may lack the button or
            // have it hidden. The pattern rejects a missing button and an inactive one alike,
            // leaving the worker whose wage is due.
            f.Host.Click(houses.transforms.Find(r => !r.IsDestroyed && r.Find("Pay") is { ActiveSelf: true })!.Find("Pay")!);
        }),
        new Case("upgrades: raise a building", g => { g.coin = 100_000; g.level = 3; }, f =>
        {
            f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/buildings"));
            f.Host.StepSeconds(Menu.AnimSeconds);
            var rows = f.UpgradeMenu().GetComponent<BinaMenuController>()!.Rows;
            // Rows follow the order of the game's buildings, so the index of pazar in that list
            // picks its row.
            f.Host.Click(rows[f.Game.buildings.FindIndex(b => b.name == "pazar")].Find("upgrade")!);
        }),
        new Case("mine: start an expedition", g => g.coin = 100, f =>
        {
            f.TapOn(f.Find("/maden"));
            f.Host.Click(Mine(f).StartPanel.Find("bg/investigate")!);
        }),
        new Case("mine: an expedition ends in play and draws its diamonds", g =>
        {
            // The expedition is three seconds long and just begun, so it ends during the three
            // seconds played below and not at the restart. The diamonds drawn then must be in the
            // file, or the reopened farm would show another count.
            g.maden.isRunning = true;
            g.maden.time = 0;
            g.maden.maxTime = 3;
        }, f => f.Host.StepSeconds(3f)),
        new Case("mine: collect the diamonds", g =>
        {
            g.maden.isDone = true;
            g.maden.elmasCount = 5;
        }, f =>
        {
            // The same tap on the mine opens the start panel in an earlier case; here the finished
            // expedition brings up the finish panel instead.
            f.TapOn(f.Find("/maden"));
            f.Host.Click(Mine(f).FinishPanel.Find("bg/finish")!);
        }),
        new Case("diamond offer: buy", g => g.coin = 300, f =>
        {
            // The plus button is a sibling of the diamond count, so it is reached through the
            // text's parent.
            f.Host.Click(f.Game.elmasText.gameObject.Parent!.Find("elmas_plus")!);
            f.Host.StepSeconds(0.4f);
            f.Host.Click(f.Find("/Canvas/UI/Menus/elmas_satin_al").Find("buy")!);
        }),
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_is_in_its_own_save_once_its_last_change_is_made(Case action)
    {
        using var f = Play.Playing(action.SetUp, beforeRestart: Play.HoldWeather);
        // Taken after the fixture's own save and restart, so the set-up is not mistaken for a
        // change made by the action.
        var before = FarmPicture.Of(f.Game);
        action.Act(f);
        // Pictures the farm as a start at this very moment should find it, which matches the
        // reopening below with no time away. It has to be taken before that reopening, because
        // f.Game is then read from the file.
        var after = FarmPicture.Of(f.Game, nextStartAt: f.Clock.Now);
        // Compares two pictures taken without a next start, so the only difference can come from
        // the action. Without this check a click that missed its button would leave both farms
        // equal and the case would pass.
        Assert.NotEmpty(before.Differences(FarmPicture.Of(f.Game), 0.5));   // the action did something
        Assert.False(f.Game.SaveFailing);

        // Killed now: the start reads the file as the action left it.
        f.Reopen(TimeSpan.Zero, beforeStart: Play.HoldWeather);
        // Has to come before the picture is read. For the sped-up cow, opening the barn gives it
        // the step that turns it to done, as it already was in the picture taken earlier.
        action.AfterStart?.Invoke(f);
        var read = FarmPicture.Of(f.Game);
        // The 0.5 tolerance absorbs small timer differences; a lost product, coin or flag would
        // still show.
        Assert.Empty(after.Differences(read, 0.5));
        // A start that logs an error fails the case even when the two farms match.
        Assert.DoesNotContain(f.Scene.Log.RecentLines(), l => l.Contains("[error]"));
    }
}
