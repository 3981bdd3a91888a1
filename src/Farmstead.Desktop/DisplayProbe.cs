using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// Whether a window can open at all. On Linux the windowing library crashes the process (no exception,
/// no report) when it cannot reach an X server, so the game asks the X library itself first. The probe's
/// connection stays open until the window has opened: a bare X server resets when its last client leaves,
/// and refuses the window's connection while it does.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    private IntPtr _display;

    private DisplayProbe(IntPtr display) => _display = display;

    /// <summary>Connects to the display; <paramref name="problem"/> is null when a window can be tried, otherwise why not.</summary>
    public static DisplayProbe Open(out string? problem)
    {
        problem = Check(out var display);
        return new DisplayProbe(display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    private static string? Check(out IntPtr display)
    {
        display = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? $"cannot reach the display {name}" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X library (libX11) is missing: " + e.Message;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
