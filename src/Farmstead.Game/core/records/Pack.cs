namespace Farmstead.Game.Core;

/// <summary>One city order.</summary>
public class Pack : SaveRecord
{
    public string? name;
    public bool isCompleted;
    public List<PackProduct>? products;
    public int coin;
    public int xp;
}
