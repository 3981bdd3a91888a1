using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Farmstead.Engine;

/// <summary>
/// Windows' interrupt time (QueryInterruptTime: 100 ns units since the start, counting sleep and hibernation,
/// untouched by clock changes; the "unbiased" variant would leave sleep out) and the boot counter Windows
/// keeps in the registry.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsTickClock : IRunningClock
{
    private bool _broken;

    public WindowsTickClock() => BootId = ReadBootId();

    public string? BootId { get; }

    public bool TryRead(out TimeSpan sinceBoot)
    {
        sinceBoot = TimeSpan.Zero;
        if (_broken) return false;
        try
        {
            QueryInterruptTime(out ulong ticks);
            sinceBoot = TimeSpan.FromTicks((long)ticks);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Before Windows 10 there is only the millisecond tick count, which counts sleep too.
            try
            {
                sinceBoot = TimeSpan.FromMilliseconds(GetTickCount64());
                return true;
            }
            catch (Exception e2) when (e2 is DllNotFoundException or EntryPointNotFoundException)
            {
                _broken = true;
                return false;
            }
        }
    }

    private static string? ReadBootId()
    {
        try
        {
            using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(
                @"SYSTEM\CurrentControlSet\Control\Session Manager\Memory Management\PrefetchParameters");
            return key?.GetValue("BootId") is int id ? "win-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        catch (Exception e) when (e is System.Security.SecurityException or UnauthorizedAccessException or IOException)
        {
            return null;
        }
    }

    [DllImport("api-ms-win-core-realtime-l1-1-1.dll")]
    private static extern void QueryInterruptTime(out ulong interruptTime);

    [DllImport("kernel32.dll")]
    private static extern ulong GetTickCount64();
}
