namespace Farmstead.Game.Core;

/// <summary>One line of an order.</summary>
public class PackProduct : SaveRecord
{
    public string? name;
    public int count;
}
