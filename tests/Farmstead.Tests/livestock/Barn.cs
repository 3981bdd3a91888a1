using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Livestock;

/// <summary>Shortcuts for the animal tests: the two building menus, their rows and panels, the animals.</summary>
internal static class Barn
{
    public static GameObject Menu(this GameFixture f, string building) => f.Find("/Canvas/UI/Menus/" + BarkMenuBuilder.MenuName(building));

    public static BarkMenu Controller(this GameFixture f, string building) => f.Menu(building).GetComponent<BarkMenu>()!;

    /// <summary>Taps the building in the world and waits for its menu to grow in.</summary>
    public static BarkMenu Open(this GameFixture f, string building)
    {
        f.TapOn(f.Building(building).gameObject);
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds);
        Assert.True(f.Menu(building).ActiveSelf, building + " menu did not open");
        return f.Controller(building);
    }

    public static GameObject Panel(this GameFixture f, string building) => f.Menu(building).Find("hayvan")!;

    public static GameObject Time(this GameFixture f, string building) => f.Panel(building).Find("time")!;

    public static Race Breed(this GameFixture f, string name) => f.Game.FindRace(name)!;

    public static Product Product(this GameFixture f, string name) => f.Game.FindProduct(name)!;

    /// <summary>Gives a breed <paramref name="count"/> animals vaccinated at <paramref name="sonAsi"/>.</summary>
    public static void Herd(GameState g, string breed, int count, DateTime sonAsi)
    {
        var race = g.FindRace(breed)!;
        race.animals = new List<Animal>();
        for (int i = 0; i < count; i++) race.animals.Add(new Animal { sonAsi = sonAsi, health = 3 });
    }

    public static Color BarColor(this GameFixture f, string building, int i) =>
        f.Panel(building).Find("saglikGosterge")!.GetChild(i).GetComponent<Image>()!.Color;

    public static bool Interactable(this GameObject go) => go.GetComponent<Button>()!.Interactable;
}
