namespace Farmstead.Game.Online;

/// <summary>The farm's offers of a rewarded ad, each with its own daily allowance (<see cref="AdAllowance"/>).</summary>
public enum AdOffer
{
    /// <summary>The diamond offer panel's "watch".</summary>
    Diamonds,
    /// <summary>The mine's speed-up.</summary>
    Mine,
    /// <summary>The coin or diamond shortage message's offer.</summary>
    Shortage,
    Count,
}
