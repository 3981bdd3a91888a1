using Farmstead.Engine;

namespace Farmstead.Game.Crops;

/// <summary>The market menu's empty-stock line and sale panel, as its builder made them.</summary>
public sealed class MarketParts
{
    public required Text emptyMsg;
    public required GameObject panel;
    public required Text name, count, price, levelCount, levelMultiplier, havaMultiplier, levelReason, havaReason;
    public required Image icon, hava;
    public required Button dec, inc, sell;
}
