namespace Farmstead.Engine;

/// <summary>The frame clock: seconds of the last frame and since the scene began.</summary>
public sealed class FrameTime
{
    public float DeltaTime { get; private set; }
    public double TotalTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>How close to its end a wait or a tween counts as ended. Frame times add up in floats that
    /// round (1/60 s is a hair over or under), and without this a 1 s wait at 60 frames a second would
    /// end on frame 61.</summary>
    internal const double EndTolerance = 1e-5;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TotalTime += dt;
        FrameCount++;
    }
}
