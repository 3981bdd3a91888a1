using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The window's display settings through Raylib: full screen is borderless (the desktop's own mode, so
/// switching is quick and other windows stay where they were), v-sync is the swap interval, the frame cap
/// Raylib's target rate. Before the window opens, calls are remembered and applied as it opens.
/// </summary>
internal sealed class RaylibDisplay : IDisplay
{
    private readonly Log _log;
    private bool _open;

    public RaylibDisplay(Log log, bool fullscreen, bool vsync, int frameCap)
    {
        _log = log;
        Fullscreen = fullscreen;
        VSync = vsync;
        FrameCap = Math.Max(0, frameCap);
    }

    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; }
    public int FrameCap { get; private set; }

    public (int width, int height) MonitorSize
    {
        get
        {
            if (!_open) return (0, 0);
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>The flags the window opens with.</summary>
    public ConfigFlags OpenFlags => VSync ? ConfigFlags.VSyncHint : 0;

    /// <summary>The window is open: the rest of the settings go to it.</summary>
    public void Opened()
    {
        _open = true;
        Raylib.SetTargetFPS(FrameCap);
        if (Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    public void SetFullscreen(bool on)
    {
        if (_open && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on) Raylib.ToggleBorderlessWindowed();
        Fullscreen = on;
        _log.Info(on ? "fullscreen" : "windowed");
    }

    /// <summary>The window's key (F11) switched it.</summary>
    public void Toggle() => SetFullscreen(!Fullscreen);

    public void SetWindowSize(int width, int height)
    {
        if (!_open || Fullscreen) return;
        if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
        Raylib.SetWindowSize(width, height);
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        if (!_open) return;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _log.Info("v-sync " + (on ? "on" : "off"));
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Math.Max(0, framesPerSecond);
        if (_open) Raylib.SetTargetFPS(FrameCap);
        _log.Info("frame cap " + (FrameCap == 0 ? "none" : FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
