namespace Farmstead.Game.Core;

/// <summary>An upgradeable building; levels[i] describes level i + 1.</summary>
public class Building : SaveRecord
{
    public string? name;
    public string? imageName;
    public int level;
    public List<BuildingLevel>? levels;
}
