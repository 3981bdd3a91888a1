using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>The factory menu's close control and detail panel, as its builder made them.</summary>
public sealed class FactoryParts
{
    public required GameObject close, panel, gerekler, time, done;
    public required Text name, sure, deger, malzeme, remainingText;
    public required Image icon;
    public required Button produce, hizlandir, finish;
    public required TimeBar timeBar;
    /// <summary>The recipe's ingredient slots, in the order of the children of <see cref="gerekler"/>.</summary>
    public required FactorySlot[] slots;
}
