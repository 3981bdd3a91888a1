/*
 * Opens the farmhouse's view and compares its tiles with the game's medals and products, in
 * number, order, picture and count. The view builds its tiles on opening, keeps them in transforms
 * and drops them on closing, so each round closes it, changes the state and opens it again to
 * catch stale or doubled tiles.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Crops;

/// <summary>The home view opened from the farmhouse: medals and the whole catalogue's stock, read-only.</summary>
public class HomeViewTests
{
    [Fact]
    public void The_tiles_show_the_moment_of_opening_once_each_across_reopenings()
    {
        using var f = Play.Playing(g =>
        {
            g.medals[1].count = 2;
            g.FindProduct("corn")!.count = 4;
        }, beforeRestart: Play.HoldWeather);
        var g = f.Game;
        var home = f.Building("anaBina").menu!.GetComponent<EvMenuController>()!;
        var menu = f.Open("anaBina");
        Assert.Equal(f.T("warehouse"), f.TextAt(menu, "titleImg/title"));
        Assert.Equal(f.T("medals"), f.TextAt(menu, "medals"));
        Assert.Equal(f.T("products"), f.TextAt(menu, "products"));

        for (int round = 0; round < 2; round++)
        {
            var medals = Menus.Copies(home.medalContainer, home.medalTemplate);
            var products = Menus.Copies(home.productContainer, home.productTemplate);
            Assert.Equal(g.medals.Select(m => "Sprites/medals/medal" + m.degree), medals.Select(t => t.Find("Image")!.GetComponent<Image>()!.Sprite?.Path));
            Assert.Equal(g.medals.Select(m => m.count.ToString()), medals.Select(t => f.TextAt(t, "count")));   // never won: 0
            Assert.Equal(g.products.Select(p => "Sprites/products/" + p.iconName), products.Select(t => t.Find("Image")!.GetComponent<Image>()!.Sprite?.Path));
            Assert.Equal(g.products.Select(p => p.count.ToString()), products.Select(t => f.TextAt(t, "count")));
            // The one list holds both kinds of tile, so a tile left from an earlier opening would
            // make it longer than the two containers together.
            Assert.Equal(medals.Count + products.Count, home.transforms.Count);

            f.Close(menu);
            f.Frame();
            Assert.Empty(home.transforms);
            Assert.Empty(Menus.Copies(home.productContainer, home.productTemplate));
            f.Product("corn").count = 3;   // shown from the next opening on
            // With one medal fewer, the next opening must show one tile fewer, which a reused set
            // of tiles would not.
            g.medals.RemoveAt(g.medals.Count - 1);
            menu = f.Open("anaBina");
        }
        // Read from a third opening, since the loop ends by opening the view again.
        Assert.Equal("3", f.TextAt(Menus.Copies(home.productContainer, home.productTemplate)[g.products.FindIndex(p => p.name == "corn")], "count"));
    }
}
