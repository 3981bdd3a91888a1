namespace Farmstead.Game.Core;

/// <summary>An upgradeable building; levels[i] describes level i + 1.</summary>
public class Building
{
    public string? name;
    public string? imageName;
    public int level;
    public List<BuildingLevel>? levels;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
