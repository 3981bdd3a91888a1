namespace Farmstead.Balance;

/// <summary>What a sensible player builds its farm around.</summary>
public enum PlayerKind
{
    /// <summary>Fields first: workers and worker houses, crops sold at the market.</summary>
    Farmer,
    /// <summary>Animals first: breeds bought as the barn and the coop have room, their products sold.</summary>
    Rancher,
    /// <summary>The factory and the orders: goods made from what the farm grows, orders filled by train.</summary>
    Trader,
}
