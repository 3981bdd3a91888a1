namespace Farmstead.Engine;

/// <summary>Yielded from a timed sequence: resume after this many seconds of frame time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
