using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Orders;

/// <summary>Shortcuts for the order and train tests.</summary>
internal static class Orders
{
    public static Train Train(this GameFixture f) => f.Get<Train>("/tren");

    public static OrderMenu OrderMenu(this GameFixture f) => f.Get<OrderMenu>("/Canvas/UI/Menus/" + OrderMenuBuilder.MenuName);

    public static List<Pack> Board(this GameFixture f) => f.Game.stage.packs!;

    public static Pack Order(params (string name, int count)[] lines)
    {
        var pack = new Pack { name = "Oslo", coin = 150, xp = 7, products = new List<PackProduct>() };
        foreach (var (name, count) in lines) pack.products.Add(new PackProduct { name = name, count = count });
        return pack;
    }

    /// <summary>Taps the train as a player would and lets the menu grow in.</summary>
    public static OrderMenu OpenOrders(this GameFixture f)
    {
        f.TapOn(f.Train().gameObject);
        f.Host.StepSeconds(Menu.AnimSeconds);
        return f.OrderMenu();
    }

    public static void Stock(this GameFixture f, string product, int count) => f.Game.FindProduct(product)!.count = count;

    /// <summary>
    /// Sends <paramref name="pack"/> from the board with its goods in stock, as if the train were back at the
    /// station with nothing on it: for the tests that send many orders in one frame.
    /// </summary>
    public static void SendStocked(this GameFixture f, Pack pack)
    {
        foreach (var line in pack.products!) f.Stock(line.name!, line.count);
        f.Game.orderUnderWay = null;
        f.OrderMenu().send(pack);
    }
}
