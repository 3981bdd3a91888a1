namespace Farmstead.Game.Core;

/// <summary>How often a leaderboard place has been won.</summary>
public class Medal
{
    public int count;
    public int degree;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
