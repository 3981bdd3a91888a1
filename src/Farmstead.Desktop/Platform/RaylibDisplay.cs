using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The window's display settings through Raylib: full screen is borderless (the desktop's own mode, so
/// switching is quick and other windows stay where they were), v-sync is the swap interval, the frame cap
/// Raylib's target rate. Before the window opens, calls are remembered and applied as it opens. The window
/// is the main thread's: a call from the game's thread changes the setting at once and reaches the window
/// when the main thread next runs <see cref="RunDeferred"/> (before the frame after).
/// </summary>
internal sealed class RaylibDisplay : IDisplay
{
    private readonly Log _log;
    private volatile bool _open;
    private int _windowThread;
    private readonly List<Action> _deferred = new();
    private (int, int) _monitor;
    private volatile bool _monitorAsked;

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

    /// <summary>The monitor the window is on; off the main thread, as the main thread last read it.</summary>
    public (int width, int height) MonitorSize
    {
        get
        {
            if (!_open) return (0, 0);
            if (OnWindowThread) return _monitor = ReadMonitor();
            _monitorAsked = true;
            lock (_deferred) return _monitor;
        }
    }

    private static (int, int) ReadMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
    }

    private bool OnWindowThread => Environment.CurrentManagedThreadId == _windowThread;

    /// <summary>Runs a change on the window now on the main thread, or there later from another one.</summary>
    private void OnWindow(Action change)
    {
        if (!_open) return;
        if (OnWindowThread) change();
        else lock (_deferred) _deferred.Add(change);
    }

    /// <summary>On the main thread, while the game's thread is not stepping: the changes it asked for reach the window.</summary>
    public void RunDeferred()
    {
        if (_monitorAsked)
        {
            _monitorAsked = false;
            var size = ReadMonitor();
            lock (_deferred) _monitor = size;
        }
        Action[]? changes = null;
        lock (_deferred)
        {
            if (_deferred.Count == 0) return;
            changes = _deferred.ToArray();
            _deferred.Clear();
        }
        foreach (var change in changes) change();
    }

    /// <summary>The flags the window opens with.</summary>
    public ConfigFlags OpenFlags => VSync ? ConfigFlags.VSyncHint : 0;

    /// <summary>The window is open: the rest of the settings go to it.</summary>
    public void Opened()
    {
        _windowThread = Environment.CurrentManagedThreadId;
        _monitor = ReadMonitor();
        _open = true;
        Raylib.SetTargetFPS(FrameCap);
        if (Fullscreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    public void SetFullscreen(bool on)
    {
        OnWindow(() =>
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) != on) Raylib.ToggleBorderlessWindowed();
        });
        Fullscreen = on;
        _log.Info(on ? "fullscreen" : "windowed");
    }

    /// <summary>The window's key (F11) switched it.</summary>
    public void Toggle() => SetFullscreen(!Fullscreen);

    public void SetWindowSize(int width, int height)
    {
        if (!_open || Fullscreen) return;
        OnWindow(() =>
        {
            if (Raylib.IsWindowMaximized()) Raylib.RestoreWindow();
            Raylib.SetWindowSize(width, height);
        });
    }

    public void SetVSync(bool on)
    {
        VSync = on;
        if (!_open) return;
        OnWindow(() =>
        {
            if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        });
        _log.Info("v-sync " + (on ? "on" : "off"));
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Math.Max(0, framesPerSecond);
        int cap = FrameCap;
        OnWindow(() => Raylib.SetTargetFPS(cap));
        _log.Info("frame cap " + (FrameCap == 0 ? "none" : FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
