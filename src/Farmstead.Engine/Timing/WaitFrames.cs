namespace Farmstead.Engine;

/// <summary>Yielded from a timed sequence: resume after this many frames (yielding null waits one).</summary>
public sealed class WaitFrames
{
    public WaitFrames(int frames) => Frames = frames;
    public int Frames { get; }
}
