namespace Farmstead.Engine;

/// <summary>The running clock of the machine the game runs on; null where there is none to read.</summary>
public static class RunningClocks
{
    public static IRunningClock? ForThisMachine()
    {
        if (OperatingSystem.IsLinux()) return new LinuxBootClock();
        if (OperatingSystem.IsWindows()) return new WindowsTickClock();
        if (OperatingSystem.IsMacOS()) return new MacContinuousClock();
        return null;
    }
}
