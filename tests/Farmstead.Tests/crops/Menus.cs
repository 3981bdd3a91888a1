using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Crops;

/// <summary>Opening and closing the crops menus as a player does: a tap on the building, a click on "close".</summary>
internal static class Menus
{
    public static GameObject Open(this GameFixture f, string building)
    {
        f.TapOn(f.Building(building).gameObject);
        // Buttons take clicks once the menu has grown to full size.
        f.Host.StepSeconds(Menu.AnimSeconds);
        return f.Building(building).menu ?? throw new InvalidOperationException("no menu on " + building);
    }

    public static void Close(this GameFixture f, GameObject menu)
    {
        f.Host.Click(menu.Find("close")!);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.05f);
        Assert.False(menu.ActiveSelf);
    }

    /// <summary>Clicks a control inside a menu by its relative path.</summary>
    public static void ClickIn(this GameFixture f, GameObject menu, string path) =>
        f.Host.Click(menu.Find(path) ?? throw new InvalidOperationException($"no {path} under {menu.Path}"));

    public static Product Product(this GameFixture f, string name) => f.Game.FindProduct(name)!;

    /// <summary>The live copies of a template under its container, in order.</summary>
    public static List<GameObject> Copies(GameObject container, GameObject template) =>
        container.Children.Where(c => c != template && !c.IsDestroyed && c.ActiveSelf).ToList();
}
