/*
 * Samples the order draw with seeded generators and a small catalogue of its own, so a failure
 * repeats with the same numbers. The range tests gather what thousands of draws give and compare
 * the smallest and largest with the exact bounds, which catches both a value outside and an end
 * that is never reached. The others pin the fixed cases: too few products, no cities, a full board
 * and the first order.
 */
using Farmstead.Game;

namespace Farmstead.Tests.Orders;

/// <summary>The order draw on its own, without a scene: the bounds of every drawn number, the products, the board's refill.</summary>
public class OrderDrawTests
{
    /// <summary>
    /// Four rows are open from level 1 and cheese joins at 5, so the count of unlocked products at
    /// level 4 is 4, the nameless row left out.
    /// </summary>
    static readonly List<Product> Catalogue = new()
    {
        new() { name = "wheat", lockLevel = 1 },
        new() { name = "corn", lockLevel = 1 },
        new() { name = "cow_milk", lockLevel = 1 },
        new() { name = "bacon", lockLevel = 1, isKilling = true },
        new() { name = "cheese", lockLevel = 5 },
        new() { name = null, lockLevel = 1 },     // a nameless product is never asked for
    };

    /// <summary>
    /// Coins run from 5 × level + 100 to 5 × level + 200, so level 8 gives 140 to 240. XP doubles
    /// at levels 9 and 16, and the rows stand on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(1, 105, 205, 5, 10)]
    [InlineData(8, 140, 240, 5, 10)]
    [InlineData(9, 145, 245, 10, 20)]
    [InlineData(15, 175, 275, 10, 20)]
    [InlineData(16, 180, 280, 20, 40)]
    public void Every_order_stays_inside_its_levels_bounds_and_reaches_both(int level, int fewestCoins, int mostCoins, int fewestXp, int mostXp)
    {
        var random = new Random(level);
        var coins = new HashSet<int>();
        var xp = new HashSet<int>();
        for (int i = 0; i < 4000; i++)
        {
            var pack = OrderDraw.Draw(random, Catalogue, OrderDraw.Cities, level)!;
            Assert.Contains(pack.name, OrderDraw.Cities);
            Assert.False(pack.isCompleted);
            coins.Add(pack.coin);
            xp.Add(pack.xp);
            Assert.Equal(OrderDraw.LinesPerOrder, pack.products!.Count);
            Assert.Equal(OrderDraw.LinesPerOrder, pack.products.Select(l => l.name).Distinct().Count());
            foreach (var line in pack.products)
            {
                var product = Catalogue.Find(p => p.name == line.name)!;
                Assert.True(product.lockLevel <= level, $"{line.name} is locked at level {level}");
                Assert.InRange(line.count, 1, product.isKilling ? 1 : OrderDraw.MostUnits);
            }
        }
        // Equality at both ends needs enough draws: with 101 coin values, 4000 draws practically
        // never miss one.
        Assert.Equal((fewestCoins, mostCoins), (coins.Min(), coins.Max()));
        Assert.Equal((fewestXp, mostXp), (xp.Min(), xp.Max()));
    }

    [Fact]
    public void Fewer_than_three_unlocked_products_draw_no_order_and_take_nothing_from_the_generator()
    {
        var few = Catalogue.GetRange(0, 2);
        var random = new Random(5);
        Assert.Null(OrderDraw.Draw(random, few, OrderDraw.Cities, 1));
        // A fresh generator with the same seed gives the same first number only if the refused
        // draw took none.
        Assert.Equal(new Random(5).Next(), random.Next());
        Assert.Equal(2, OrderDraw.Unlocked(few, 1));
        Assert.Equal(4, OrderDraw.Unlocked(Catalogue, 4));
    }

    [Fact]
    public void A_board_without_cities_draws_orders_from_nowhere() =>
        Assert.Equal("", OrderDraw.Draw(new Random(1), Catalogue, Array.Empty<string>(), 1)!.name);

    [Theory]
    [InlineData(0, 1, 2, true)]    // an empty board always gets one
    [InlineData(1, 0, 2, true)]
    [InlineData(2, 0, 2, true)]
    [InlineData(3, 0, 0, false)]   // a full board draws nothing
    public void A_send_refills_the_board_by_none_to_two_and_never_leaves_it_empty(int left, int fewest, int most, bool draws)
    {
        Assert.Equal(draws, OrderDraw.DrawsAfterSend(left));
        // The full board's row ends here; its zeros are not compared with anything.
        if (!draws) return;
        var random = new Random(left);
        var counts = Enumerable.Range(0, 300).Select(_ => OrderDraw.NewOrders(random, left)).ToHashSet();
        Assert.Equal((fewest, most), (counts.Min(), counts.Max()));
    }

    [Fact]
    public void The_first_order_asks_for_one_milk_one_egg_box_and_one_bacon()
    {
        var pack = OrderDraw.FirstOrder(new Random(2), OrderDraw.Cities, 1);
        Assert.Contains(pack.name, OrderDraw.Cities);
        Assert.InRange(pack.coin, 105, 205);
        Assert.Equal(OrderDraw.FirstOrderXp, pack.xp);
        Assert.Equal(new[] { ("cow_milk", 1), ("chicken_eggs", 1), ("bacon", 1) }, pack.products!.Select(l => (l.name!, l.count)));
        // The save writes a list with its capacity: a new game's file stays the one it has always been.
        Assert.Equal(4, pack.products!.Capacity);
        // A list grown by adding three items to an empty one has room for four, while a drawn
        // order's list is sized exactly.
        Assert.Equal(OrderDraw.LinesPerOrder, OrderDraw.Draw(new Random(2), Catalogue, OrderDraw.Cities, 1)!.products!.Capacity);
    }
}
