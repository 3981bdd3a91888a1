namespace Farmstead.Engine;

/// <summary>A running clock that tests move by hand; <see cref="Available"/> off makes it a machine that cannot say.</summary>
public sealed class ManualRunningClock : IRunningClock
{
    public ManualRunningClock(TimeSpan sinceBoot, string? bootId = "test-boot")
    {
        SinceBoot = sinceBoot;
        BootId = bootId;
    }

    public TimeSpan SinceBoot { get; set; }
    public string? BootId { get; set; }
    public bool Available { get; set; } = true;

    public bool TryRead(out TimeSpan sinceBoot)
    {
        sinceBoot = SinceBoot;
        return Available;
    }

    public void AdvanceSeconds(double seconds) => SinceBoot += TimeSpan.FromSeconds(seconds);

    /// <summary>The machine restarted: a new boot, its clock from the start again.</summary>
    public void Reboot(string bootId, TimeSpan sinceBoot = default)
    {
        BootId = bootId;
        SinceBoot = sinceBoot;
    }
}
