/*
 * Tests the market menu from the player's side, checking prices, the quantity limits, and what is
 * selected once a good runs out. Each test builds a game through Stocked, with counts, prices,
 * level and weather set in its GameState, then opens the "pazar" building through the helpers in
 * Menus and clicks real controls. Results are read back twice, from the texts on the sale panel
 * and from the game's own coins and product counts, so a display that drifts from the state fails
 * too. Rows and Sale look the menu up anew on each call.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Crops;

/// <summary>The market driven as a player would: a tap on the market, clicks on its rows and its sale panel.</summary>
public class MarketTests
{
    /// <summary>
    /// The building's menu must exist by now, so call this only after the market has been opened.
    /// </summary>
    static Market Sale(GameFixture f) => f.Building("pazar").menu!.GetComponent<Market>()!;

    /// <summary>
    /// The list is taken afresh at each call: a sale that uses up a good changes the rows, so a
    /// list held from before the sale would be stale.
    /// </summary>
    static List<GameObject> Rows(GameFixture f) => Menus.Copies(Sale(f).productContainer, Sale(f).productTemplate);

    static GameFixture Stocked(Action<GameState> setUp) => Play.Playing(setUp, beforeRestart: Play.HoldWeather);

    /// <summary>
    /// Each level adds 20% of the base price, and weather 1 adds 40% and weather 2 adds 20%. The
    /// parts are cut to whole coins before they are summed: for 7 at level 3, 60% is 4.2, so 4 is
    /// added and the unit price is 11.
    /// </summary>
    [Theory]
    // Base prices are set here: the rule is the rounding, whatever the catalogue asks.
    [InlineData("cow_milk", 7, 3, 0, 11, null)]                     // 7 + 4 + 0
    [InlineData("strawberry", 10, 1, 1, 16, "Sprites/icons/snow")]   // 10 + 2 + 4
    [InlineData("cow_milk", 7, 1, 2, 9, "Sprites/icons/rain")]      // 7 + 1 + 1: each bonus rounded down alone, not 9.8
    public void The_price_adds_the_market_level_and_the_weather_each_rounded_down(string name, int price, int level, int hava, int unit, string? weather)
    {
        using var f = Stocked(g =>
        {
            g.FindProduct(name)!.count = 5;
            g.FindProduct(name)!.price = price;
            g.FindBuilding("pazar")!.level = level;
            g.hava = hava;
        });
        var g = f.Game;
        // Taken before the sale, so the checks below measure the change and not a fixed starting
        // balance.
        int coin = g.coin, xp = g.currentXp, lvl = g.level;
        var menu = f.Open("pazar");
        var panel = menu.Find("product")!;
        Assert.Equal(f.T(name), f.TextAt(panel, "name"));
        Assert.Equal(unit.ToString(), f.TextAt(panel, "price"));
        Assert.Equal(level.ToString(), f.TextAt(panel, "bonuslar/level/levelCount"));
        Assert.Equal($"+ {level * 20}%", f.TextAt(panel, "bonuslar/levelMultiplier"));
        var picture = panel.Find("bonuslar/hava")!;
        Assert.Equal(weather is not null, picture.ActiveSelf);
        Assert.Equal(weather is not null, panel.Find("bonuslar/havaMultiplier")!.ActiveSelf);
        if (weather is not null)
        {
            Assert.Equal(weather, picture.GetComponent<Image>()!.Sprite?.Path);
            Assert.Equal(hava == 1 ? "+ 40%" : "+ 20%", f.TextAt(panel, "bonuslar/havaMultiplier"));
        }
        // Each bonus says why it is there.
        Assert.Equal(g.Text("bonus_level", level.ToString()), f.TextAt(panel, "bonuslar/levelReason"));
        Assert.Equal(weather is not null, panel.Find("bonuslar/havaReason")!.ActiveSelf);
        if (weather is not null) Assert.Equal(f.T(hava == 1 ? "bonus_snow" : "bonus_rain"), f.TextAt(panel, "bonuslar/havaReason"));

        // The panel starts at one, so a single "inc" makes two. The price shown is then the total
        // for both, the rounded unit price doubled rather than a fresh rounding of the doubled
        // base.
        f.ClickIn(panel, "inc");
        Assert.Equal((2 * unit).ToString(), f.TextAt(panel, "price"));
        f.ClickIn(panel, "sell");
        Assert.Equal(coin + 2 * unit, g.coin);
        Assert.Equal(3, f.Product(name).count);
        Assert.Equal((xp, lvl), (g.currentXp, g.level));   // a sale pays coins only
        // After a sale the quantity falls back to one, while the row shows the three left of five.
        Assert.Equal("1", f.TextAt(panel, "count"));
        Assert.Equal("x3", f.TextAt(Rows(f)[0], "count"));
    }

    [Fact]
    public void The_quantity_stays_between_one_and_the_stock()
    {
        using var f = Stocked(g => g.FindProduct("wheat")!.count = 5);
        var panel = f.Open("pazar").Find("product")!;
        int unit = Farmstead.Game.Crops.Market.UnitPrice(f.Product("wheat").price, 1, 0);
        // Six clicks against a stock of five: four take the quantity from 1 to 5 and the last two
        // must change nothing. The way down is the same, with two clicks past one.
        for (int i = 0; i < 6; i++) f.ClickIn(panel, "inc");
        Assert.Equal("5", f.TextAt(panel, "count"));
        Assert.Equal((5 * unit).ToString(), f.TextAt(panel, "price"));
        for (int i = 0; i < 6; i++) f.ClickIn(panel, "dec");
        Assert.Equal("1", f.TextAt(panel, "count"));
        Assert.Equal(unit.ToString(), f.TextAt(panel, "price"));
    }

    [Fact]
    public void Selling_a_whole_stock_moves_to_the_next_good_and_the_last_one_empties_the_market()
    {
        using var f = Stocked(g =>
        {
            g.FindProduct("wheat")!.count = 2;
            g.FindProduct("cow_milk")!.count = 1;
        });
        var g = f.Game;
        var menu = f.Open("pazar");
        var panel = menu.Find("product")!;
        // Nothing has been clicked yet: the first row's good is the one the panel shows on
        // opening.
        Assert.Equal(new[] { "x2", "x1" }, Rows(f).Select(r => f.TextAt(r, "count")));
        Assert.Equal(f.T("wheat"), f.TextAt(panel, "name"));
        Assert.False(panel.Find("bonuslar/hava")!.ActiveSelf);

        // The choice outlives a closing; a reopening in rain shows the weather's bonus.
        f.Host.Click(Rows(f)[1].Find("product")!);
        f.Close(menu);
        g.hava = 2;
        f.Open("pazar");
        Assert.Equal(f.T("cow_milk"), f.TextAt(panel, "name"));
        Assert.True(panel.Find("bonuslar/hava")!.ActiveSelf);

        int coin = g.coin;
        f.ClickIn(panel, "sell");
        // The third argument is 1 although hava is 2, so it is not the weather's own number. Rain
        // adds 20%, as much as one market level.
        Assert.Equal(coin + Farmstead.Game.Crops.Market.UnitPrice(f.Product("cow_milk").price, 1, 1), g.coin);
        Assert.Single(Rows(f));
        Assert.Equal(f.T("wheat"), f.TextAt(panel, "name"));

        // Wheat is down to its two units, so one "inc" and one sale clear the stock. With no good
        // left the panel hides, the message takes its place and the selection is null.
        f.ClickIn(panel, "inc");
        f.ClickIn(panel, "sell");
        Assert.Equal(0, f.Product("wheat").count);
        Assert.Empty(Rows(f));
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.Find("emptyMsg")!.ActiveSelf);
        Assert.Equal(f.T("no_product"), f.TextAt(menu, "emptyMsg"));
        Assert.Null(Sale(f).selectedProduct);
    }

    /// <summary>
    /// The stock is emptied behind the closed menu, so the reopened panel still names wheat with a
    /// count of 0. The sale must then pay nothing and leave the count at 0 rather than -1, and the
    /// selection moves on to the milk still in stock.
    /// </summary>
    [Fact]
    public void A_kept_choice_used_up_elsewhere_sells_nothing_and_lets_go()
    {
        using var f = Stocked(g =>
        {
            g.FindProduct("wheat")!.count = 1;
            g.FindProduct("cow_milk")!.count = 2;
        });
        var g = f.Game;
        var menu = f.Open("pazar");
        f.Host.Click(Rows(f)[0].Find("product")!);
        f.Close(menu);
        f.Product("wheat").count = 0;   // gone into a recipe meanwhile
        f.Open("pazar");
        var panel = menu.Find("product")!;
        Assert.Equal(f.T("wheat"), f.TextAt(panel, "name"));
        int coin = g.coin;
        f.ClickIn(panel, "sell");
        Assert.Equal(coin, g.coin);
        Assert.Equal(0, f.Product("wheat").count);
        Assert.Equal(f.T("cow_milk"), f.TextAt(panel, "name"));
    }
}
