using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// How long ago the process started, for the start's figures in the log. On Linux it is read from the system's own
/// note of the process (its start in clock ticks after boot, the 22nd field of /proc/self/stat) against the clock
/// since boot, which keeps the process library out of the start; elsewhere, and where that cannot be read, the
/// process library says it.
/// </summary>
internal static class ProcessAge
{
    /// <summary>Milliseconds since the process started.</summary>
    public static double Milliseconds()
    {
        if (OperatingSystem.IsLinux() && FromProc() is double ms) return ms;
        return FromProcessLibrary();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double FromProcessLibrary() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static double? FromProc()
    {
        try
        {
            if (StartTicks(File.ReadAllText("/proc/self/stat")) is not long ticks) return null;
            long perSecond = sysconf(ClockTicksName);
            if (perSecond <= 0) perSecond = 100;
            if (SinceBootSeconds() is not double now) return null;
            double ms = (now - (double)ticks / perSecond) * 1000;
            return ms >= 0 ? ms : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The start time field of a /proc/PID/stat line; null when the line is not one.</summary>
    internal static long? StartTicks(string stat)
    {
        // The command's name, in parentheses, may itself hold spaces and parentheses: the fields after the last ')' are plain.
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        var rest = stat.AsSpan(close + 1);
        // After the name come the state (field 3) and the rest; the start time is field 22.
        int field = 2;
        foreach (var range in rest.Split(' '))
        {
            var part = rest[range];
            if (part.IsEmpty) continue;
            field++;
            if (field == 22) return long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : null;
        }
        return null;
    }

    /// <summary>Seconds on the clock that counts from boot (the one the start time is on), suspended time included.</summary>
    private static double? SinceBootSeconds()
    {
        if (Environment.Is64BitProcess)
        {
            // A 64-bit timespec: seconds, then nanoseconds.
            var ts = new long[2];
            if (clock_gettime(BootClock, ts) == 0) return ts[0] + ts[1] / 1e9;
        }
        // The same clock in hundredths of a second.
        var uptime = File.ReadAllText("/proc/uptime");
        int space = uptime.IndexOf(' ');
        return space > 0 && double.TryParse(uptime.AsSpan(0, space), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : null;
    }

    private const int ClockTicksName = 2; // _SC_CLK_TCK
    private const int BootClock = 7; // CLOCK_BOOTTIME

    [DllImport("libc")]
    private static extern nint sysconf(int name);

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, long[] timespec);
}
