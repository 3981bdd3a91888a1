namespace Farmstead.Game.Core;

/// <summary>The state of the mine expedition.</summary>
public class Maden
{
    public float time;
    public float maxTime;
    public bool isRunning;
    public bool isDone;
    public int elmasCount;
}
