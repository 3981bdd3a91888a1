namespace Farmstead.Game.Core;

/// <summary>One city order.</summary>
public class Pack
{
    public string? name;
    public bool isCompleted;
    public List<PackProduct>? products;
    public int coin;
    public int xp;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
