/*
 * Reads the boot-time clock through libc at each TryRead, and the boot id once, in the
 * constructor. A missing library or function sets _broken, which ends further attempts, while a
 * nonzero return fails that one reading only. An unreadable id just leaves BootId null and does
 * not affect the readings.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Farmstead.Engine;

/// <summary>
/// Linux's boot-time clock (CLOCK_BOOTTIME: counts a suspend, never set) and the kernel's boot id, which is
/// new at every boot.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class LinuxBootClock : IRunningClock
{
    private const int ClockBootTime = 7;
    public const string BootIdPath = "/proc/sys/kernel/random/boot_id";

    private bool _broken;

    public LinuxBootClock() => BootId = ReadBootId();

    public string? BootId { get; }

    public bool TryRead(out TimeSpan sinceBoot)
    {
        sinceBoot = TimeSpan.Zero;
        if (_broken) return false;
        try
        {
            if (clock_gettime(ClockBootTime, out var t) != 0) return false;
            // A tick is 100 ns: 2 s and 345 ns give 20,000,000 + 3 ticks, the remainder dropped.
            sinceBoot = TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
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
        try
        {
            var bytes = BoundedFile.Read(BootIdPath, 64, out _);
            var id = bytes is null ? "" : System.Text.Encoding.ASCII.GetString(bytes).Trim();
            return id.Length > 0 ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Libc writes straight into this struct, so field order and sizes must match its own layout.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
