namespace Farmstead.Game.Core;

/// <summary>One ingredient of a factory good.</summary>
public class Necessity
{
    public string? name;
    public int necessityCount;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
