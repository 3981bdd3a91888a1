namespace Farmstead.Game.Core;

/// <summary>The storage record; created with a new game and only ever saved and loaded.</summary>
public class WareHouse
{
    public int level;
    public int farmerLimit;
    public int productLimit;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
