namespace Farmstead.Game.Core;

/// <summary>A catalogue product with the player's stock of it and, for factory goods, the factory timer.</summary>
public class Product
{
    public string? name;
    public int type;
    public int lockLevel;
    public int count;
    public int price;
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public List<Necessity>? necessities;
    public float duration;
    public string? iconName;
    public bool isKilling;
    public bool isProducted;
    public bool isPlanting;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
