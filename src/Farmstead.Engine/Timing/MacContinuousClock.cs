/*
 * Converts the kernel's continuous tick count to a TimeSpan, using a ratio the constructor reads
 * once. The constructor also reads the boot id, within the same try, so a missing library or
 * function in either step sets _broken and every later TryRead returns false. A call that merely
 * reports failure is milder: the ratio stays 1/1 or BootId stays null, and readings go on.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Farmstead.Engine;

/// <summary>
/// macOS's continuous time (mach_continuous_time: counts sleep, never set; mach_absolute_time would stop
/// during sleep) and the kernel's boot session id.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed class MacContinuousClock : IRunningClock
{
    /// <summary>
    /// This name hides the System namespace inside the class, hence the global:: prefix in
    /// ReadBootId.
    /// </summary>
    private const string System = "/usr/lib/libSystem.dylib";
    private bool _broken;
    private readonly uint _numer = 1, _denom = 1;

    public MacContinuousClock()
    {
        try
        {
            if (mach_timebase_info(out var tb) == 0 && tb.Numer != 0 && tb.Denom != 0)
            {
                _numer = tb.Numer;
                _denom = tb.Denom;
            }
            BootId = ReadBootId();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
        }
    }

    public string? BootId { get; }

    public bool TryRead(out TimeSpan sinceBoot)
    {
        sinceBoot = TimeSpan.Zero;
        if (_broken) return false;
        try
        {
            ulong units = mach_continuous_time();
            // With a ratio of 125/3, 24,000,000 units make 1,000,000,000 ns, or 10,000,000 ticks:
            // one second. Working in double keeps the product from overflowing 64 bits.
            double nanoseconds = (double)units * _numer / _denom;
            sinceBoot = TimeSpan.FromTicks((long)(nanoseconds / 100));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return false;
        }
    }

    private static string? ReadBootId()
    {
        var buffer = new byte[64];
        // Passed in as the buffer's capacity and overwritten with the byte count returned, which
        // may include the closing NUL trimmed below.
        nint length = buffer.Length;
        if (sysctlbyname("kern.bootsessionuuid", buffer, ref length, 0, 0) != 0) return null;
        var id = global::System.Text.Encoding.ASCII.GetString(buffer, 0, (int)Math.Clamp(length, 0, buffer.Length)).TrimEnd('\0').Trim();
        return id.Length > 0 ? id : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimebaseInfo
    {
        public uint Numer;
        public uint Denom;
    }

    [DllImport(System)]
    private static extern ulong mach_continuous_time();

    [DllImport(System)]
    private static extern int mach_timebase_info(out TimebaseInfo info);

    [DllImport(System)]
    private static extern int sysctlbyname(string name, byte[] value, ref nint length, nint newValue, nint newLength);
}
