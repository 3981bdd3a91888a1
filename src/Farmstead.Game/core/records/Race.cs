namespace Farmstead.Game.Core;

/// <summary>A breed of animal kept in the barn (type 1) or the coop (type 0).</summary>
public class Race
{
    public string? name;
    public int lockLevel;
    public int price;
    public int injectPrice;
    public int type;
    public int injectInterval;
    public int quota;
    public string? iconName;
    public List<string>? products;
    public List<Animal>? animals;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
