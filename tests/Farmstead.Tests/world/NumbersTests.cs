/*
 * Sets prices, durations and levels in the game state, opens the menu a player would use, and
 * compares its labels with the figures those settings should give. The state is changed before a
 * restart, either by hand with SaveGame or in the callback given to World.Playing, so the menus
 * open on a game that started with it. Some expected figures are literals that pin a rule; others
 * are computed from the catalogue and follow it. The last test calls the duration formatter
 * directly.
 */
using Farmstead.Engine;
using Farmstead.Game;
using CropMenus = Farmstead.Tests.Crops.Menus;

namespace Farmstead.Tests.World;

/// <summary>
/// The numbers a decision needs, shown before it is made, each as the rule or the catalogue decides it: a
/// catalogue changed here shows changed numbers, in the player's language.
/// </summary>
public class NumbersTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "1m 30s", "4h")]
    [InlineData(SystemLanguage.Turkish, "1dk 30sn", "4sa")]
    [InlineData(SystemLanguage.Spanish, "1min 30s", "4h")]
    public void The_seed_picker_shows_each_crops_growing_time_and_what_the_market_pays_for_it(SystemLanguage language, string wheatTime, string cornTime)
    {
        using var f = GameFixture.Start(language: language);
        var g = f.Game;
        g.tutIndex = 1;
        // Wheat at 90 seconds needs two units, 1m 30s, while corn at 4 × 3600 seconds must leave
        // out the empty minutes and read 4h.
        g.FindProduct("wheat")!.duration = 90;
        g.FindProduct("corn")!.duration = 4 * 3600;
        g.FindProduct("corn")!.price = 10;
        g.FindBuilding("pazar")!.level = 2;
        g.SaveGame();
        f.Restart(TimeSpan.FromSeconds(1), language, World.HoldWeather);

        var t = f.Field(0);
        f.TapOn(t.gameObject);
        var corn = t.ekmeMenusu.Find("corn")!;
        Assert.Equal(wheatTime, f.TextAt(t.ekmeMenusu, "wheat/sure/text"));
        Assert.Equal(cornTime, f.TextAt(corn, "sure/text"));
        // The market's price at its level: 10 + 2 × 20 % of it; a locked crop shows its numbers too.
        Assert.False(corn.GetComponent<Button>()!.Interactable);
        Assert.Equal("14", f.TextAt(corn, "fiyat/text"));
        // Wheat's price was not set above, so the expected text comes from Market.SalePrice
        // itself; corn's literal 14 is what checks the arithmetic.
        Assert.Equal(Market.SalePrice(f.Game, f.Crop("wheat")).ToString(), f.TextAt(t.ekmeMenusu, "wheat/fiyat/text"));
    }

    [Fact]
    public void A_recipe_shows_its_length_its_value_and_what_its_ingredients_would_fetch_as_they_are()
    {
        using var f = World.Playing(g =>
        {
            g.level = 4;
            g.FindProduct("cake")!.duration = 300;
            g.FindProduct("cake")!.price = 50;     // 50 + 10 at market level 1
            g.FindProduct("wheat")!.price = 5;     // 5 + 1
            g.FindProduct("chicken_eggs")!.price = 10; // 10 + 2
        }, beforeRestart: World.HoldWeather);
        var menu = CropMenus.Open(f, "fabrika");
        var firm = menu.GetComponent<FirmMenu>()!;
        // The row for cake is found by position: its index among the products with isProducted set
        // is used as its index in firm.Rows. The menu must therefore keep its rows in catalogue
        // order; if cake were missing, the index would be -1 and ElementAt would throw.
        var cake = firm.Rows.Select(r => r.Find("product")!).ElementAt(f.Game.products.Where(p => p.isProducted).ToList().FindIndex(p => p.name == "cake"));
        f.Host.Click(cake);
        var panel = menu.Find("product")!;
        Assert.Equal(f.T("cake"), f.TextAt(panel, "name"));
        Assert.Equal("5m", f.TextAt(panel, "info/sure"));
        Assert.Equal("60", f.TextAt(panel, "info/deger"));
        // Two wheat at 6 and two eggs at 12.
        Assert.Equal(f.Game.Text("recipe_inputs", "36"), f.TextAt(panel, "malzeme"));
        Assert.True(panel.Find("malzeme")!.ActiveSelf);
    }

    [Fact]
    public void Every_upgrade_row_says_what_the_next_level_gives_beside_what_this_one_does()
    {
        using var f = World.Playing(g =>
        {
            g.level = 10;
            g.FindBuilding("ev")!.level = 2;
            g.FindBuilding("pazar")!.level = g.FindBuilding("pazar")!.levels!.Count; // at the top
        }, beforeRestart: World.HoldWeather);
        var g = f.Game;
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/buildings"));
        f.Host.StepSeconds(Menu.AnimSeconds);
        var rows = f.UpgradeMenu().GetComponent<BinaMenuController>()!.Rows;
        // Rows are matched to buildings by index, so the menu must list them in the order of
        // g.buildings.
        string Gives(string building) => f.TextAt(rows[g.buildings.FindIndex(b => b.name == building)], "gives");

        // The barn keeps cows, sheep and goats, two of each a level; the coop chickens and ducks, three a level.
        int barnRoom = g.races.Where(r => r.type == 1).Sum(r => r.quota);
        int coopRoom = g.races.Where(r => r.type == 0).Sum(r => r.quota);
        // Room is the quota sum times the level, so a level 1 barn goes from one sum to twice
        // that.
        Assert.Equal(g.Text("gain_room", $"{barnRoom} » {2 * barnRoom}"), Gives("ahir"));
        Assert.Equal(g.Text("gain_room", $"{coopRoom} » {2 * coopRoom}"), Gives("kumes"));
        // Two workers a level: level 2 gives 4 and level 3 gives 6.
        Assert.Equal(g.Text("gain_workers", "4 » 6"), Gives("ev"));
        var ambar = g.FindBuilding("ambar")!.levels!;
        // The list is indexed from zero, so level 1 is ambar[0] and the next level is ambar[1].
        Assert.Equal(g.Text("gain_batches", $"{ambar[0].maxProductCount} » {ambar[1].maxProductCount}"), Gives("ambar"));
        int top = g.FindBuilding("pazar")!.levels!.Count;
        // At the top level there is no next one to promise: the row shows the present bonus alone,
        // 20 % for each level, without an arrow.
        Assert.Equal(g.Text("gain_bonus", $"+{top * 20} %"), Gives("pazar"));
    }

    [Fact]
    public void The_mine_shows_its_length_and_the_diamonds_it_may_find_before_anything_is_paid()
    {
        using var f = World.Playing(g => { g.coin = 100; g.maden.maxTime = 2 * 3600 + 1800; }, beforeRestart: World.HoldWeather);
        var mine = f.Find("/maden").GetComponent<MadenController>()!;
        f.TapOn(mine.gameObject);
        Assert.True(mine.StartPanel.ActiveSelf);
        Assert.Equal("2h 30m", f.TextAt(mine.StartPanel, "bg/sure/text"));
        Assert.Equal($"{MadenController.MinDiamonds}-{MadenController.MaxDiamonds}", f.TextAt(mine.StartPanel, "bg/gain/range"));
        // Opening the panel must neither take coins nor start the mine.
        Assert.Equal(100, f.Game.coin);
        Assert.False(mine.maden.isRunning);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Wage: 30 every 12h")]
    [InlineData(SystemLanguage.Turkish, "Maaş: her 12sa 30")]
    [InlineData(SystemLanguage.Spanish, "Sueldo: 30 cada 12h")]
    public void The_hire_panel_shows_the_wage_and_how_often_it_falls_due(SystemLanguage language, string wage)
    {
        using var f = GameFixture.Start(language: language);
        f.Game.tutIndex = 1;
        f.Game.SaveGame();
        f.Restart(TimeSpan.FromSeconds(1), language, World.HoldWeather);
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/workers"));
        f.Host.StepSeconds(Menu.AnimSeconds);
        // The whole sentence is compared because word order changes with the language as well as
        // the units: Turkish puts the amount last.
        Assert.Equal(wage, f.TextAt(f.Find("/Canvas/UI/Menus/" + StaffBuilder.HireMenuName), "wage"));
    }

    [Theory]
    [InlineData(0, "0s")]
    [InlineData(30, "30s")]
    [InlineData(60, "1m")]
    [InlineData(90, "1m 30s")]
    [InlineData(3600, "1h")]
    [InlineData(5400, "1h 30m")]
    [InlineData(3661, "1h 1m")]     // seconds are left out past the hour
    [InlineData(14400, "4h")]
    public void A_length_reads_in_its_largest_units(float seconds, string text)
    {
        using var f = GameFixture.Start();
        // A unit that comes to zero is left out, so 60 gives 1m and not 1m 0s, but a length of
        // zero still gives 0s.
        Assert.Equal(text, TimeBar.FormatDuration(seconds, f.Game.lang));
    }
}
