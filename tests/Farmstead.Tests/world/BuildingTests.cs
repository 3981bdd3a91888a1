/*
 * Drives buildings through taps and the upgrade menu, then checks menu state, coins, levels and
 * pictures. World.Playing gives a farm that answers taps freely, while GameFixture.Start begins in
 * the tutorial. Tap tests point a building at the upgrade menu through BarnWithMenu, and upgrade
 * tests open that menu from its button with OpenUpgrades and pick a row with RowOf. A building's
 * level counts from 1 but its levels list from 0, so levels[level] describes the next level.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

/// <summary>Tapping buildings and raising them in the upgrade menu.</summary>
public class BuildingTests
{
    /// <summary>The barn given the upgrade menu to open, so its taps can be seen.</summary>
    static BinaController BarnWithMenu(GameFixture f)
    {
        // Replaces the menu the barn would otherwise open, so the tests can watch one known
        // object.
        var barn = f.Building("ahir");
        barn.menu = f.UpgradeMenu();
        return barn;
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.15f, false)]   // a hold that long is a drag of the camera
    public void A_short_press_opens_the_building_menu(float hold, bool opens)
    {
        using var f = World.Playing();
        var barn = BarnWithMenu(f);
        f.TapOn(barn.gameObject, hold);
        Assert.Equal(opens, f.UpgradeMenu().ActiveSelf);
        Assert.Equal(opens, f.Game.isAnyMenuOpen);
        // The press timer must be back at zero after either outcome, or the next press would start
        // with time already counted.
        Assert.Equal(0f, barn.timeMouseDown);
    }

    [Fact]
    public void A_release_over_the_interface_or_with_a_menu_open_opens_nothing()
    {
        using var f = World.Playing();
        var barn = BarnWithMenu(f);
        // Brings the barn to the screen centre, where the press below lands. The step lets the
        // view settle before positions are read.
        f.Look(barn.gameObject);
        f.Host.Step();
        var hudButton = f.Find("/Canvas/UI/Alt/butonlar/buildings").ScreenRect;
        f.Host.PointerDown(f.ScreenCentre());
        f.Host.Step();
        // The press began on the barn but ends over a button, and the place of the release
        // decides.
        f.Host.PointerUp(new Vector2(hudButton.CenterX, hudButton.CenterY));
        f.Host.Step();
        Assert.False(f.UpgradeMenu().ActiveSelf);

        var settings = f.Find("/Canvas/UI/Menus/settings");
        settings.SetActive(true);
        // The menu was activated directly and not through its button, so the flag has to be set by
        // hand.
        f.Game.isAnyMenuOpen = true;
        f.TapOn(barn.gameObject);
        Assert.True(settings.ActiveSelf);
        Assert.False(f.UpgradeMenu().ActiveSelf);
    }

    [Fact]
    public void During_the_tutorial_only_the_step_building_answers_and_menuless_buildings_stay_quiet()
    {
        using var f = GameFixture.Start();
        f.Game.tutIndex = 4;
        var barn = BarnWithMenu(f);
        var coop = f.Building("kumes");
        // The coop gets a menu as well, so its silence comes from the tutorial step and not from
        // having nothing to open.
        coop.menu = f.UpgradeMenu();
        f.TapOn(coop.gameObject);
        Assert.False(f.UpgradeMenu().ActiveSelf);
        f.TapOn(barn.gameObject);
        Assert.True(f.UpgradeMenu().ActiveSelf);

        // An open menu would block the next tap by itself and hide what the missing menu does.
        f.Game.closeAllMenus();
        f.Game.tutIsCompleted = true;
        var market = f.Building("pazar");
        market.menu = null;
        f.TapOn(market.gameObject);
        Assert.False(f.Game.isAnyMenuOpen);
    }

    static GameObject OpenUpgrades(GameFixture f)
    {
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/buildings"));
        // Waits out the opening animation before a test reads or clicks the rows.
        f.Host.StepSeconds(Menu.AnimSeconds);
        return f.UpgradeMenu();
    }

    /// <summary>
    /// Relies on the rows being in the same order as the buildings list. An unknown name gives
    /// index -1, and the lookup throws.
    /// </summary>
    static GameObject RowOf(GameFixture f, string building)
    {
        var rows = f.UpgradeMenu().GetComponent<BinaMenuController>()!.Rows;
        int i = f.Game.buildings.FindIndex(b => b.name == building);
        return rows[i];
    }

    static string? Picture(GameObject row, string child) => row.Find(child)!.GetComponent<Image>()!.Sprite?.Path;

    [Fact]
    public void An_upgrade_with_coins_equal_to_the_price_leaves_none_and_the_row_then_shows_done()
    {
        using var f = World.Playing(g =>
        {
            g.level = 6;
            g.buildings.Find(b => b.name == "pazar")!.level = 2;
        });
        var market = f.Game.buildings.Find(b => b.name == "pazar")!;
        Assert.Equal(3, market.levels!.Count);
        // The market is at level 2, so index 2 holds the price of level 3.
        int price = market.levels[2].price;
        f.Game.SetCoin(price);

        var menu = OpenUpgrades(f);
        Assert.Equal(f.T("buildings"), f.TextAt(menu, "baslik/baslikText"));
        Assert.Equal(f.Game.buildings.Count, menu.GetComponent<BinaMenuController>()!.Rows.Count);
        var row = RowOf(f, "pazar");
        // The folder number in the path is the building level and the suffix is the weather
        // variant.
        Assert.Equal("Sprites/binalar/2/pazar_0", Picture(row, "current"));
        Assert.Equal("Sprites/binalar/3/pazar_0", Picture(row, "next"));
        Assert.Equal(f.T("pazar"), f.TextAt(row, "baslik"));
        Assert.Equal(price.ToString(), f.TextAt(row, "fiyat/fiyat"));
        Assert.False(row.Find("lock")!.ActiveSelf);

        // The count is read just before the click, so earlier plays of the sound do not matter.
        int boosts = f.Find("/sounds/boost").GetComponent<AudioSource>()!.PlayCount;
        f.Host.Click(row.Find("upgrade")!);
        Assert.Equal(0, f.Game.coin);
        Assert.Equal(3, market.level);
        Assert.Equal(boosts + 1, f.Find("/sounds/boost").GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal("Sprites/binalar/3/pazar_0", f.Find("binalar/pazar").GetComponent<SpriteRenderer>()!.Sprite?.Path);
        // The new level has to reach the controller in the scene as well as the saved building.
        Assert.Equal(3, f.Building("pazar").level);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.05f);
        Assert.False(menu.ActiveSelf);
        Assert.False(f.Game.isAnyMenuOpen);

        OpenUpgrades(f);
        row = RowOf(f, "pazar");
        // At the top level the button is gone from the row. A locked row keeps it but makes it
        // inactive.
        Assert.Null(row.Find("upgrade"));
        // The weather is not held in this test, so the expected suffix is taken from the game.
        Assert.Equal("Sprites/binalar/3/pazar_" + f.Game.hava, Picture(row, "next"));
        Assert.Equal(f.T("pazar"), f.TextAt(row, "baslik"));
    }

    [Fact]
    public void In_rain_every_top_level_building_has_its_rain_picture_and_a_missing_variant_falls_back_to_the_normal_one()
    {
        using var f = World.Playing(g =>
        {
            g.hava = 2;
            // A level equal to Count is the top one, which makes the row show the finished
            // building in its "next" picture.
            foreach (var b in g.buildings) b.level = b.levels!.Count;
        }, beforeRestart: World.HoldWeather);
        OpenUpgrades(f);
        foreach (var b in f.Game.buildings)
            Assert.Equal($"Sprites/binalar/{b.level}/{b.imageName}_2", Picture(RowOf(f, b.name!), "next"));

        // Variant 7 has no picture for the barn, so the loader must return variant 0 and log the
        // path it missed.
        var stand_in = BinaMenuController.LoadBuildingPicture(f.Scene, 1, "ahir", 7);
        Assert.Equal("Sprites/binalar/1/ahir_0", stand_in?.Path);
        Assert.Contains("no picture Sprites/binalar/1/ahir_7", File.ReadAllText(Path.Combine(f.DataDir, "player.log")));
    }

    [Fact]
    public void A_locked_level_shows_its_lock_level_and_no_upgrade_button()
    {
        using var f = World.Playing();
        var barn = f.Game.buildings.Find(b => b.name == "ahir")!;
        var next = barn.levels![barn.level];
        // Confirms the setup: if the player had reached the lock level, the checks below would
        // test nothing.
        Assert.True(f.Game.level < next.lockLevel);
        OpenUpgrades(f);
        var row = RowOf(f, "ahir");
        var lockPanel = row.Find("lock")!;
        Assert.True(lockPanel.ActiveSelf);
        Assert.Equal(f.T("locked"), lockPanel.GetComponent<Text>()!.text);
        Assert.Equal(next.lockLevel.ToString(), f.TextAt(lockPanel, "level"));
        Assert.False(row.Find("upgrade")!.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_shows_the_shortage_and_changes_nothing()
    {
        // Level 6 lifts the lock on the barn's next level, so coins are the only reason left to
        // refuse.
        using var f = World.Playing(g => g.level = 6);
        var barn = f.Game.buildings.Find(b => b.name == "ahir")!;
        int price = barn.levels![1].price;
        f.Game.SetCoin(price - 1);
        OpenUpgrades(f);
        f.Host.Click(RowOf(f, "ahir").Find("upgrade")!);
        Assert.Equal(1, barn.level);
        Assert.Equal(price - 1, f.Game.coin);
        Assert.Equal(f.T("coin_not_enough"), f.Message());
        // A refused purchase closes the menu too, leaving the message on screen.
        Assert.False(f.UpgradeMenu().ActiveSelf);
    }
}
