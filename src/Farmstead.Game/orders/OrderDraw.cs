using Farmstead.Game.Core;


namespace Farmstead.Game.Orders;

/// <summary>
/// The order board's draw, used by the board after every send and by a new game for its first order. An order
/// comes from a random city and pays 5·level + 100 to 5·level + 200 coins and XP by level band (5 to 10 up to
/// level 8, 10 to 20 up to 15, then 20 to 40); it asks for three different products unlocked at the level, one
/// unit of a killing product, else one to three. After a send the board draws one or two new orders when it is
/// empty, none to two otherwise, and none while <see cref="FullBoard"/> are still waiting. Every bound is counted.
/// The draws take their numbers in a fixed order from the generator they are given, so a seeded game replays.
/// </summary>
public static class OrderDraw
{
    /// <summary>The board stops drawing new orders once this many are left after a send.</summary>
    public const int FullBoard = 3;
    /// <summary>The lines of a drawn order, each a different product.</summary>
    public const int LinesPerOrder = 3;
    /// <summary>The most new orders one send draws.</summary>
    public const int MostNew = 2;
    /// <summary>The first order of a new game is worth this much XP and asks for one of each of these.</summary>
    public const int FirstOrderXp = 5;
    public static readonly string[] FirstOrderGoods = { "cow_milk", "chicken_eggs", "bacon" };

    /// <summary>The cities orders come from.</summary>
    public static readonly string[] Cities =
    {
        "Amsterdam", "Athens", "Belgrade", "Berlin", "Bern", "Bratislava", "Brussels", "Bucharest", "Budapest",
        "Copenhagen", "Dublin", "Helsinki", "Kiev", "Lisbon", "Ljubljana", "London", "Luxembourg", "Madrid",
        "Minsk", "Monaco", "Moscow", "Oslo", "Prague", "Riga", "Rome", "Sarajevo", "Sofia", "Stockholm",
        "Tallinn", "Tirana", "Vienna", "Vilnius", "Warsaw", "Zagreb", "Istanbul", "Erzurum",
    };

    /// <summary>The coins an order at <paramref name="level"/> may pay, both bounds counted.</summary>
    public static int FewestCoins(int level) => 5 * level + 100;
    public static int MostCoins(int level) => 5 * level + 200;

    /// <summary>The XP band of an order at <paramref name="level"/>, both bounds counted.</summary>
    public static (int Fewest, int Most) XpBand(int level) => level <= 8 ? (5, 10) : level <= 15 ? (10, 20) : (20, 40);

    /// <summary>The most units of one line; a killing product is always asked for once.</summary>
    public const int MostUnits = 3;

    /// <summary>Whether the board draws after a send that left <paramref name="left"/> orders.</summary>
    public static bool DrawsAfterSend(int left) => left != FullBoard;

    /// <summary>How many new orders a send draws for a board of <paramref name="left"/>: never none on an empty board.</summary>
    public static int NewOrders(Random random, int left) => left == 0 ? random.Next(1, MostNew + 1) : random.Next(0, MostNew + 1);

    public static string City(Random random, IReadOnlyList<string> cities) => cities.Count > 0 ? cities[random.Next(cities.Count)] : "";

    public static int Coins(Random random, int level) => random.Next(FewestCoins(level), MostCoins(level) + 1);

    public static int Xp(Random random, int level)
    {
        var (fewest, most) = XpBand(level);
        return random.Next(fewest, most + 1);
    }

    /// <summary>The products an order at <paramref name="level"/> may ask for.</summary>
    public static int Unlocked(IReadOnlyList<Product> products, int level)
    {
        int n = 0;
        for (int i = 0; i < products.Count; i++)
            if (IsUnlocked(products[i], level)) n++;
        return n;
    }

    private static bool IsUnlocked(Product p, int level) => p.lockLevel <= level && p.name is not null;

    /// <summary>
    /// One new order at <paramref name="level"/>; null when fewer than <see cref="LinesPerOrder"/> products are
    /// unlocked, which the catalogue never allows.
    /// </summary>
    public static Pack? Draw(Random random, IReadOnlyList<Product> products, IReadOnlyList<string> cities, int level)
    {
        var pool = new List<Product>();
        for (int i = 0; i < products.Count; i++)
            if (IsUnlocked(products[i], level)) pool.Add(products[i]);
        if (pool.Count < LinesPerOrder) return null;
        // The city, the coins and the XP are drawn first, in this order, then each line.
        var pack = new Pack
        {
            name = City(random, cities),
            isCompleted = false,
            coin = Coins(random, level),
            xp = Xp(random, level),
            products = new List<PackProduct>(LinesPerOrder),
        };
        for (int i = 0; i < LinesPerOrder; i++)
        {
            int at = random.Next(pool.Count);
            var product = pool[at];
            pack.products.Add(new PackProduct { name = product.name, count = product.isKilling ? 1 : random.Next(1, MostUnits + 1) });
            pool.RemoveAt(at);
        }
        return pack;
    }

    /// <summary>The first order of a new game: a random city, the coins of the level, <see cref="FirstOrderXp"/> and one of each first good.</summary>
    public static Pack FirstOrder(Random random, IReadOnlyList<string> cities, int level)
    {
        var pack = new Pack
        {
            name = City(random, cities),
            isCompleted = false,
            coin = Coins(random, level),
            xp = FirstOrderXp,
            // Grown by adding, as the save has always held it (a list's capacity is part of the file).
            products = new List<PackProduct>(),
        };
        foreach (var good in FirstOrderGoods) pack.products.Add(new PackProduct { name = good, count = 1 });
        return pack;
    }
}
