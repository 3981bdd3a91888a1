namespace Farmstead.Game.Core;

/// <summary>One owned animal; <see cref="product"/> points into the game's product list.</summary>
public class Animal
{
    public DateTime sonAsi;
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public int health;
    public Product? product;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
