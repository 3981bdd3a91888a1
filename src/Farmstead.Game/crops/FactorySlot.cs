using Farmstead.Engine;

namespace Farmstead.Game.Crops;

/// <summary>One ingredient slot of the factory's recipe: the ingredient's picture, the stock over the count asked, the tick.</summary>
public sealed class FactorySlot
{
    public required Image icon;
    public required Text count;
    public required GameObject check;
}
