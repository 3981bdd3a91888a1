/*
 * Checks that the random draws of a game repeat, by running the same steps twice and comparing the
 * results. One test compares the order board as text before and after five sends; the other
 * compares a number drawn after two scene loads.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.Orders;
using W = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Soak;

/// <summary>A seeded game draws the same orders every time, so a failure found by the soak replays.</summary>
public class SeedTests
{
    private static string Board(GameFixture f) =>
        string.Join(" | ", f.Board().ConvertAll(p => $"{p.name} {p.coin} {p.xp} " +
            string.Join(",", p.products!.ConvertAll(l => l.name + "x" + l.count))));

    [Fact]
    public void Two_games_with_one_seed_draw_the_same_orders_at_the_start_and_after_a_send()
    {
        string Play()
        {
            using var f = W.Playing();
            var first = Board(f);
            var menu = f.OrderMenu();
            for (int i = 0; i < 5; i++)
            {
                // The added order sits last, so ^1 sends that one and not an order the game drew.
                f.Board().Add(Orders.Orders.Order(("wheat", 1)));
                menu.send(f.Board()[^1]);
            }
            return first + " => " + Board(f);
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void A_scene_loaded_later_draws_from_the_seed_of_the_one_before()
    {
        int FirstDraw()
        {
            var dir = Path.Combine(Path.GetTempPath(), "farmstead-tests", Guid.NewGuid().ToString("N"));
            var host = new HeadlessHost(dir);
            try
            {
                // Only the first scene is seeded, so the two runs agree after two loads only if
                // each new scene takes its generator from the one before.
                host.Scene.Random = new Random(42);
                host.RegisterScene("empty", _ => { });
                host.LoadScene("empty");
                host.LoadScene("empty");
                return host.Scene.Random.Next();
            }
            finally
            {
                // The log is closed before its folder is deleted.
                host.Services.Log.Dispose();
                Directory.Delete(dir, recursive: true);
            }
        }

        Assert.Equal(FirstDraw(), FirstDraw());
    }
}
