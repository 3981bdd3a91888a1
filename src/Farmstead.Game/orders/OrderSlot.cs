using Farmstead.Engine;

namespace Farmstead.Game.Orders;

/// <summary>One line of the order shown: its slot, the product's picture, the stock over the count asked, the tick.</summary>
public sealed class OrderSlot
{
    public required GameObject slot;
    public required Image picture;
    public required Text count;
    public required GameObject check;
}
