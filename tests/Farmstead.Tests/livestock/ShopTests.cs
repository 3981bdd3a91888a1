/*
 * Checks buying animals: the room in each building, the order of the refusals, and breeds locked
 * by level. Each test prepares herds and levels, sets coins where they matter, and reaches the
 * shop through a building's menu with OpenShop. Purchases are then clicks on the row that Row
 * finds for a breed, checked against the row's count, the coins and the breed's list of animals.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>The animal shop, opened from the coop's or the barn's menu.</summary>
public class ShopTests
{
    static GameObject Shop(GameFixture f) => f.Find("/Canvas/UI/Menus/" + AnimalShopBuilder.MenuName);

    /// <summary>
    /// Goes the player's way, through the "shop" button of the coop's or barn's menu. The animation
    /// time has to pass before the checks, which expect the shop to have replaced that menu while
    /// the game still counts a menu as open.
    /// </summary>
    static HayvanMenuController OpenShop(GameFixture f, string from = "kumes")
    {
        f.Open(from);
        f.Host.Click(f.Menu(from).Find("shop")!);
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds);
        Assert.True(Shop(f).ActiveSelf);
        Assert.False(f.Menu(from).ActiveSelf);
        Assert.True(f.Game.isAnyMenuOpen);
        return Shop(f).GetComponent<HayvanMenuController>()!;
    }

    /// <summary>
    /// Relies on the shop building its rows in the order of the game's races, locked ones included.
    /// A breed name that is not in the list gives index -1 and throws.
    /// </summary>
    static GameObject Row(GameFixture f, HayvanMenuController shop, string breed) =>
        shop.Rows[f.Game.races.FindIndex(r => r.name == breed)];

    [Fact]
    public void Room_grows_with_the_building_and_the_seventh_animal_is_refused()
    {
        using var f = Play.Playing(g =>
        {
            // Level 2 gives the coop room for six, so four chickens leave two purchases before the
            // refusal.
            g.FindBuilding("kumes")!.level = 2;
            Barn.Herd(g, "chicken", 4, GameFixture.DefaultNow);
        });
        f.Game.SetCoin(1000);
        var shop = OpenShop(f);
        Assert.Equal(f.T("animals"), f.TextAt(Shop(f), "baslik/baslikText"));
        var row = Row(f, shop, "chicken");
        Assert.Equal("4/6", f.TextAt(row, "count"));
        Assert.Equal("40", f.TextAt(row, "Button/coin/fiyat"));
        // The barn's breeds count against the barn's level.
        Assert.Equal("1/2", f.TextAt(Row(f, shop, "cow"), "count"));

        var sound = f.Find("/sounds/coin_decrease").GetComponent<AudioSource>()!;
        // Taken as a difference, because the sound may have played before this click.
        int plays = sound.PlayCount;
        f.Host.Click(row.Find("Button")!);
        Assert.True(Shop(f).ActiveSelf);
        Assert.Equal(960, f.Game.coin);
        Assert.Equal(plays + 1, sound.PlayCount);
        Assert.Equal("5/6", f.TextAt(Row(f, shop, "chicken"), "count"));
        Assert.Equal("5", f.TextAt(f.Find("hayvanlar/chicken"), "Canvas/count"));
        // A bought animal goes to the end of the list, idle, with no product and stamped with the
        // current clock.
        var bought = f.Breed("chicken").animals![^1];
        Assert.Equal(f.Clock.Now, bought.sonAsi);
        Assert.Equal(3, bought.health);
        Assert.False(bought.isRunning || bought.isDone);
        Assert.Null(bought.product);

        // The coins go 1000, 960, 920 at 40 each. The third click finds 6/6 and costs nothing, so
        // 920 still stands after the message.
        f.Host.Click(Row(f, shop, "chicken").Find("Button")!);
        Assert.Equal("6/6", f.TextAt(Row(f, shop, "chicken"), "count"));
        f.Host.Click(Row(f, shop, "chicken").Find("Button")!);
        Assert.Equal(f.T("ahir_not_enough"), f.Message());
        Assert.Equal("Sprites/binalar/1/ahir_0", f.Game.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.False(Shop(f).ActiveSelf);
        Assert.Equal(6, f.Breed("chicken").animals!.Count);
        Assert.Equal(920, f.Game.coin);

        // The new animals are in the coop's menu.
        f.Game.closeAllMenus();
        Assert.Equal(6, f.Open("kumes").transforms.Count);
    }

    [Theory]
    [InlineData(3)]   // short of coins and full as well: the coins are told first
    [InlineData(1)]
    public void Coins_are_tested_before_the_room(int chickens)
    {
        using var f = Play.Playing(g => Barn.Herd(g, "chicken", chickens, GameFixture.DefaultNow));
        // One coin short of the price of 40.
        f.Game.SetCoin(39);
        var shop = OpenShop(f);
        f.Host.Click(Row(f, shop, "chicken").Find("Button")!);
        Assert.Equal(f.T("coin_not_enough"), f.Message());
        Assert.Equal(39, f.Game.coin);
        Assert.Equal(chickens, f.Breed("chicken").animals!.Count);
    }

    [Fact]
    public void Breeds_above_the_level_show_locked_without_a_buy_button()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 4;
            // One above the player's level of 4, so the goat gets the locked template with its
            // grey picture while the duck keeps its button.
            g.FindRace("goat")!.lockLevel = 5;
        });
        var shop = OpenShop(f, "ahir");
        var goat = Row(f, shop, "goat");
        Assert.Equal("lockedAnimalTemplate", goat.Name);
        Assert.Equal("5", f.TextAt(goat, "lockLevel"));
        Assert.Equal(f.T("goat"), f.TextAt(goat, "baslik"));
        Assert.Equal("Sprites/products/goat_gray", goat.Find("animalIcon")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.Null(goat.Find("Button"));
        Assert.NotNull(Row(f, shop, "duck").Find("Button"));

        // Closing the shop destroys its rows and frees the world.
        f.Host.Click(Shop(f).Find("close")!);
        // The rows are gone after the closing animation, hence the wait with a small margin.
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05f);
        Assert.Empty(shop.Rows);
        Assert.False(f.Game.isAnyMenuOpen);
    }
}
