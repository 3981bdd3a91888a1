using Farmstead.Engine;
using Farmstead.Game;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>The whole shown breed at once: every done animal collected, every idle one started again.</summary>
public class HerdActionTests
{
    static readonly DateTime Now = GameFixture.DefaultNow;

    /// <summary>A breed's animals, each making <paramref name="products"/>[i] ("" for one never started), done when marked.</summary>
    static void Herd(GameState g, string breed, params (string product, bool done)[] animals)
    {
        var list = g.FindRace(breed)!.animals = new List<Animal>();
        foreach (var (name, done) in animals)
        {
            var p = name.Length == 0 ? null : g.FindProduct(name);
            list.Add(new Animal { sonAsi = Now, health = 3, product = p, maxTime = p?.duration ?? 0, time = done ? p!.duration : 0, isDone = done });
        }
    }

    static Text Label(GameObject menu, string button) => menu.Find(button + "/text")!.GetComponent<Text>()!;

    [Fact]
    public void Collect_all_takes_every_done_animal_of_the_shown_breed_and_start_all_restarts_each_on_its_last_product()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 3;
            Herd(g, "cow", ("cow_milk", true), ("beef", true), ("cow_milk", true), ("", false));
            Herd(g, "sheep", ("wool", true)); // another breed of the barn: not shown, not collected
        }, beforeRestart: Play.HoldWeather);
        var g = f.Game;
        int milk = f.Product("cow_milk").count, beef = f.Product("beef").count, wool = f.Product("wool").count, xp = g.currentXp;
        var barn = f.Open("ahir");
        var menu = f.Menu("ahir");
        Assert.Same(f.Breed("cow"), barn.selectedRace);
        Assert.True(menu.Find("collectAll")!.ActiveSelf);
        Assert.False(menu.Find("startAll")!.ActiveSelf);
        Assert.Equal(g.Text("collect_all", "3"), Label(menu, "collectAll").text);

        f.Host.Click(menu.Find("collectAll")!);
        Assert.Equal((milk + 2, beef + 1, wool, xp + 3), (f.Product("cow_milk").count, f.Product("beef").count, f.Product("wool").count, g.currentXp));
        // The beef took its cow; the two milk cows wait idle, the one never started is not offered.
        var cows = f.Breed("cow").animals!;
        Assert.Equal(3, cows.Count);
        Assert.All(cows, c => Assert.False(c.isRunning || c.isDone));
        Assert.Equal(3, menu.Find("animals")!.Children.Count(c => c.ActiveSelf && c.Name.StartsWith("row")));
        Assert.False(menu.Find("collectAll")!.ActiveSelf);
        Assert.True(menu.Find("startAll")!.ActiveSelf);
        Assert.Equal(g.Text("start_all", "2"), Label(menu, "startAll").text);
        Assert.True(f.Breed("sheep").animals![0].isDone);

        f.Host.Click(menu.Find("startAll")!);
        Assert.Equal(new[] { true, true, false }, cows.Select(c => c.isRunning));
        Assert.All(cows.Take(2), c => Assert.Equal("cow_milk", c.product?.name));
        Assert.False(menu.Find("startAll")!.ActiveSelf);

        // A production that runs out while the menu is open brings the button back.
        f.Frame(f.Product("cow_milk").duration);
        f.Frame();
        Assert.True(menu.Find("collectAll")!.ActiveSelf);
        Assert.Equal(g.Text("collect_all", "2"), Label(menu, "collectAll").text);
    }

    [Fact]
    public void The_herd_buttons_wait_for_the_end_of_the_tutorial()
    {
        using var f = GameFixture.Start();
        Herd(f.Game, "cow", ("cow_milk", true), ("cow_milk", true));
        var menu = f.Menu("ahir");
        f.Game.closeAllMenus();
        menu.SetActive(true);
        f.Frame();
        Assert.False(menu.Find("collectAll")!.ActiveSelf);
        f.Controller("ahir").collectAll();
        Assert.True(f.Breed("cow").animals!.All(c => c.isDone));
    }
}
