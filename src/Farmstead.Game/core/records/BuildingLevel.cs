namespace Farmstead.Game.Core;

/// <summary>The data of one building level.</summary>
public class BuildingLevel : SaveRecord
{
    public int price;
    public int lockLevel;
    public int maxProductCount;
}
