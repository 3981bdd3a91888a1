namespace Farmstead.Engine;

/// <summary>
/// The wall clock the scene reads, which the host can wind back for a moment: a stall (a hang, the machine
/// asleep) is told to the scene as a pause that began at the last frame, so that its save is dated before
/// the gap and the resume catches the whole gap up.
/// </summary>
internal sealed class StallClock : IClock
{
    private readonly IClock _inner;

    public StallClock(IClock inner) => _inner = inner;

    /// <summary>How far behind the real clock this one reads; zero but during a stall's pause.</summary>
    public TimeSpan Behind { get; set; }

    public DateTime Now => _inner.Now - Behind;

    /// <summary>The real clock, never wound back.</summary>
    public DateTime Real => _inner.Now;
}
