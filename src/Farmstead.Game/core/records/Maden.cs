namespace Farmstead.Game.Core;

/// <summary>The state of the mine expedition.</summary>
public class Maden
{
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public int elmasCount;

    /// <summary>The writer's note of the id this record got in the save being written; never saved itself.</summary>
    [NonSerialized]
    internal int saveMark;
}
