namespace Farmstead.Game.Core;

/// <summary>One owned animal; <see cref="product"/> points into the game's product list.</summary>
public class Animal : SaveRecord
{
    public DateTime sonAsi;
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public int health;
    public Product? product;
}
