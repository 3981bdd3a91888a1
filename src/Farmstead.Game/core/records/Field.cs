namespace Farmstead.Game.Core;

/// <summary>One crop field; list order matches the field objects in the world.</summary>
public class Field : SaveRecord
{
    public int id;
    public int phase;
    public float time;
    public float maxTime;
    public Product? product;
    public bool isDone;
}
