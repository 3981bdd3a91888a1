namespace Farmstead.Game.Core;

/// <summary>The state of the mine expedition.</summary>
public class Maden : SaveRecord
{
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public int elmasCount;
}
