namespace Farmstead.Game.Core;

/// <summary>One crop field; list order matches the field objects in the world.</summary>
public class Field
{
    public int id;
    public int phase;
    public float time;
    public float maxTime;
    public Product? product;
    public bool isDone;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
