namespace Farmstead.Game.Core;

/// <summary>The order board.</summary>
public class Stage
{
    public List<Pack>? packs;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
