namespace Farmstead.Engine;

/// <summary>
/// The machine's own running time since it started: it counts a sleep or suspend and ignores every change
/// of the wall clock, so it tells a real absence from a clock that was set. Within one boot (the same
/// <see cref="BootId"/>) two readings are comparable, also across two runs of the game.
/// </summary>
public interface IRunningClock
{
    /// <summary>Time since the machine started; false when this machine cannot say.</summary>
    bool TryRead(out TimeSpan sinceBoot);

    /// <summary>Names this boot of the machine; null when it cannot be known (readings are then good within one run only).</summary>
    string? BootId { get; }
}
