namespace Farmstead.Game.Core;

/// <summary>One line of an order.</summary>
public class PackProduct
{
    public string? name;
    public int count;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
