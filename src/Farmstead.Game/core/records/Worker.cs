namespace Farmstead.Game.Core;

/// <summary>One hired worker.</summary>
public class Worker
{
    public DateTime sonMaas;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
