using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Staff;

/// <summary>Hiring workers, the worker house menu with its wages, and the wage indicator over the houses.</summary>
public class StaffTests
{
    const string Menus = "/Canvas/UI/Menus/";

    static GameObject HireMenu(GameFixture f) => f.Find(Menus + StaffBuilder.HireMenuName);
    static GameObject HouseMenu(GameFixture f) => f.Find(Menus + StaffBuilder.HouseMenuName);
    static GameObject Indicator(GameFixture f) => f.Find("binalar/ev/isciEvleri/durum");

    static GameObject OpenHire(GameFixture f)
    {
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/workers"));
        f.Host.StepSeconds(Menu.AnimSeconds);
        return HireMenu(f);
    }

    /// <summary>Opens the worker house menu by a tap on the houses, as a player would.</summary>
    static GameObject OpenHouses(GameFixture f)
    {
        f.TapOn(f.Building("ev").gameObject);
        f.Host.StepSeconds(Menu.AnimSeconds);
        return HouseMenu(f);
    }

    static void SetHouseLevel(GameState g, int level) => g.FindBuilding("ev")!.level = level;

    static void SetWorkers(GameState g, DateTime now, params TimeSpan[] sincePaid)
    {
        g.workers.Clear();
        foreach (var ago in sincePaid) g.workers.Add(new Worker { sonMaas = now - ago });
    }

    /// <summary>The rows the menu shows now, in list order (the template and rows being destroyed left out).</summary>
    static List<GameObject> Rows(GameFixture f)
    {
        var menu = HouseMenu(f).GetComponent<IsciEvMenu>()!;
        return menu.transforms.FindAll(r => !r.IsDestroyed);
    }

    [Fact]
    public void Hiring_fills_the_houses_then_asks_for_a_bigger_house()
    {
        using var f = Play.Playing(g => g.coin = 150);
        var menu = OpenHire(f);
        Assert.Equal("1/2", f.TextAt(menu, "count"));
        Assert.Equal(f.T("workers"), f.TextAt(menu, "baslik/text"));
        Assert.Equal(f.T("buy"), f.TextAt(menu, "buy/buyText"));

        f.Host.Click(menu.Find("buy")!);
        Assert.Equal(50, f.Game.coin);
        Assert.Equal(2, f.Game.workers.Count);
        Assert.Equal(f.Clock.Now, f.Game.workers[1].sonMaas);
        Assert.Equal("2/2", f.TextAt(menu, "count"));

        // The hire is in the save that the payment made.
        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.Equal(2, f.Game.workers.Count);
        Assert.Equal(50, f.Game.coin);

        // The limit is tested before the coins: a full house says so even to a player who is short.
        f.Game.coin = 0;
        menu = OpenHire(f);
        f.Host.Click(menu.Find("buy")!);
        Assert.Equal(f.T("home_not_enough"), f.Message());
        Assert.Equal("Sprites/binalar/1/ev_0", f.Game.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(2, f.Game.workers.Count);
    }

    [Fact]
    public void Hiring_without_the_price_changes_nothing()
    {
        using var f = Play.Playing(g => g.coin = IsciAlmaMenu.Price - 1);
        var menu = OpenHire(f);
        f.Host.Click(menu.Find("buy")!);
        Assert.Equal(f.T("coin_not_enough"), f.Message());
        Assert.Single(f.Game.workers);
        Assert.Equal(IsciAlmaMenu.Price - 1, f.Game.coin);
    }

    [Theory]
    [InlineData(3, "6/6")]
    [InlineData(4, "6/8")]   // room for eight, yet six is the most anyone hires
    public void Six_workers_hide_the_hire_button(int houseLevel, string count)
    {
        using var f = Play.Playing(g =>
        {
            SetHouseLevel(g, houseLevel);
            g.coin = 1000;
            SetWorkers(g, g.Scene.Clock.Now, Enumerable.Repeat(TimeSpan.Zero, 6).ToArray());
        });
        var menu = OpenHire(f);
        Assert.Equal(count, f.TextAt(menu, "count"));
        Assert.False(menu.Find("buy")!.ActiveSelf);

        menu.GetComponent<IsciAlmaMenu>()!.buyWorker();
        Assert.Equal(6, f.Game.workers.Count);
        Assert.Equal(1000, f.Game.coin);
    }

    [Theory]
    [InlineData(11 * 60 + 59, false)]
    [InlineData(12 * 60, true)]
    public void A_wage_falls_due_twelve_hours_after_the_last_payment(int minutesAgo, bool due)
    {
        using var f = Play.Playing(Play.HoldWeather);
        SetWorkers(f.Game, f.Clock.Now, TimeSpan.FromMinutes(minutesAgo));
        f.Frame();
        Assert.Equal(due, Indicator(f).ActiveSelf);

        OpenHouses(f);
        var row = Assert.Single(Rows(f));
        Assert.Equal(f.T("worker") + " 1", f.TextAt(row, "baslik"));
        Assert.Equal(due ? StaffBuilder.AngryFace : StaffBuilder.HappyFace, row.Find("mood")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.Equal(due, row.Find("Pay")!.ActiveSelf);
        Assert.Equal(!due, row.Find("checked")!.ActiveSelf);
        if (due) Assert.Equal(f.T("pay_bill"), f.TextAt(row, "Pay/payText"));
    }

    [Fact]
    public void The_indicator_counts_due_wages_and_paying_one_lowers_it()
    {
        using var f = Play.Playing(g => { Play.HoldWeather(g); g.coin = 30 + 40; });
        SetWorkers(f.Game, f.Clock.Now, TimeSpan.FromHours(13), TimeSpan.FromHours(1), TimeSpan.FromHours(20));
        f.Frame();
        var label = Indicator(f).GetComponentInChildren<Text>(true)!;
        Assert.Equal("x2", label.text);

        OpenHouses(f);
        f.Host.Click(Rows(f)[0].Find("Pay")!);
        Assert.Equal(40, f.Game.coin);
        Assert.Equal(f.Clock.Now, f.Game.workers[0].sonMaas);
        f.Frame();
        Assert.Equal("x1", label.text);
        // The rebuilt rows show the paid worker happy and the third still waiting.
        var rows = Rows(f);
        Assert.Equal(3, rows.Count);
        Assert.False(rows[0].Find("Pay")!.ActiveSelf);
        Assert.True(rows[2].Find("Pay")!.ActiveSelf);

        f.Host.Click(rows[2].Find("Pay")!);
        f.Frame();
        Assert.False(Indicator(f).ActiveSelf);
    }

    [Fact]
    public void Paying_takes_exactly_the_wage_and_a_shortfall_leaves_the_worker_due()
    {
        using var f = Play.Playing(g => { Play.HoldWeather(g); g.coin = Wages.Wage - 1; });
        SetWorkers(f.Game, f.Clock.Now, TimeSpan.FromHours(30));
        OpenHouses(f);
        f.Host.Click(Rows(f)[0].Find("Pay")!);
        Assert.Equal(f.T("coin_not_enough"), f.Message());
        Assert.Equal(Wages.Wage - 1, f.Game.coin);
        Assert.True(Wages.IsDue(f.Game.workers[0], f.Clock.Now));

        // Thirty hours unpaid while the game runs can still be paid, and the worker then stays.
        f.Game.coin = Wages.Wage;
        f.Game.hata_menu.SetActive(false);
        OpenHouses(f);
        f.Host.Click(Rows(f)[0].Find("Pay")!);
        Assert.Equal(0, f.Game.coin);
        // The payment's own save holds the new pay date (no quit's save in between).
        f.Reopen(TimeSpan.FromHours(2));
        Assert.Single(f.Game.workers);
        Assert.Null(f.Message());
    }
}
