namespace Farmstead.Game.Core;

/// <summary>One line of an order.</summary>
public class PackProduct
{
    public string? name;
    public int count;
}
