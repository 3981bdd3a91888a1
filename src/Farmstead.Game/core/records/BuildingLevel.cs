namespace Farmstead.Game.Core;

/// <summary>The data of one building level.</summary>
public class BuildingLevel
{
    public int price;
    public int lockLevel;
    public int maxProductCount;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
