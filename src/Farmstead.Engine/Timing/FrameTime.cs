namespace Farmstead.Engine;

/// <summary>The frame clock: seconds of the last frame and since the scene began.</summary>
public sealed class FrameTime
{
    public float DeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TotalTime += dt;
        FrameCount++;
    }
}
