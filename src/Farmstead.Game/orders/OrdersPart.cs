using Farmstead.Game.Core;


namespace Farmstead.Game.Orders;

/// <summary>The orders' share of a new game: the order draw's first order and its cities.</summary>
public sealed class OrdersPart : IOrdersPart
{
    public IReadOnlyList<string> Cities => OrderDraw.Cities;

    public Pack FirstOrder(Random random, IReadOnlyList<string> cities, int level) => OrderDraw.FirstOrder(random, cities, level);
}
