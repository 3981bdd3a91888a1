namespace Farmstead.Game.Core;

/// <summary>The storage record; created with a new game and only ever saved and loaded.</summary>
public class WareHouse : SaveRecord
{
    public int level;
    public int farmerLimit;
    public int productLimit;
}
