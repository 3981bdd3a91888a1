namespace Farmstead.Engine;

/// <summary>
/// Owns the current scene and the scenes that can be loaded by name. A backend calls <see cref="Frame"/>
/// once per frame; the host applies quit and scene-load requests after the frame.
/// </summary>
public class EngineHost
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private bool _paused;
    private readonly StallClock _clock;
    // The real clock after the last frame (or the resume), to tell a clock that jumped from one that ran.
    private DateTime? _lastWall;
    private DateTime _pausedWall;
    // The machine's running time at the same moments, when it can say.
    private TimeSpan? _lastRunning, _pausedRunning;
    // How far the clock was set back in this run and not yet put forward again. A clock put forward by that
    // much again is no time away: setting it back and forth must not make time out of nothing.
    private TimeSpan _setBack;

    /// <summary>A frame longer than this was no frame but a stall (a hang, the machine asleep).</summary>
    public const float StallSeconds = 5f;

    public EngineHost(SceneServices services)
    {
        _clock = new StallClock(services.Clock);
        Services = services.WithClock(_clock);
        Scene = new Scene(Services);
    }

    public SceneServices Services { get; }
    public Scene Scene { get; private set; }
    public bool HasQuit { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool IsPaused => _paused;

    /// <summary>Registers a scene builder under a name for <see cref="Scene.LoadScene"/>.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _builders[name] = build;

    /// <summary>Replaces the current scene with a freshly built one of that name.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            Services.Log.Warn($"no scene named '{name}'");
            return;
        }
        // The old scene goes first, so its music stops and its OnDestroy cannot undo what the new one sets up.
        Scene.Unload();
        // The next scene draws from the last one's random source, so a seed set by a test or a soak
        // holds across scene loads (an import starts a fresh scene).
        var next = new Scene(Services) { ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight, Random = new Random(Scene.Random.Next()) };
        Scene = next;
        next.BeginLoad();
        try { build(next); }
        finally { next.EndLoad(); }
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        Scene.ScreenWidth = ScreenWidth;
        Scene.ScreenHeight = ScreenHeight;
    }

    public void Frame(float deltaTime)
    {
        if (HasQuit) return;
        Scene.Step(deltaTime);
        _lastWall = _clock.Real;
        _lastRunning = ReadRunning();
        if (Scene.QuitRequested) Quit();
        else if (Scene.PendingSceneLoad is { } name) LoadScene(name);
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/> as measured on a steady timer, however long: timers follow
    /// the wall clock at any frame rate. A stall longer than <see cref="StallSeconds"/> is told to the scene
    /// as a pause that began at the last frame and a resume now, so the catch-up of a resume covers it.
    /// The wall clock is checked too. Where the machine's running clock can say how long really passed (it
    /// counts a sleep and ignores a clock that was set), that is the time away, and whatever the wall clock
    /// moved beyond or short of it was set: the scene hears <see cref="Scene.NotifyClockMoved"/> so that the
    /// dates it keeps move with the clock, and no time is lost or gained. Without one, the wall clock judges:
    /// put forward (or the machine slept, which a steady timer does not count), the jump is time away like a
    /// stall; set back, the dates move and the frame counts as its own length.
    /// </summary>
    public void Advance(float seconds)
    {
        if (_paused || HasQuit)
        {
            Frame(seconds);
            return;
        }
        double away = seconds;
        if (_lastWall is { } lastWall && _lastRunning is { } lastRunning && ReadRunning() is { } running)
        {
            // The machine's running time says how long it was: the wall clock moved by more or less than
            // that was set, and gives no time.
            double ran = (running - lastRunning).TotalSeconds;
            double jump = (_clock.Real - lastWall).TotalSeconds - ran;
            if (Math.Abs(jump) > StallSeconds) MoveClock(TimeSpan.FromSeconds(jump));
            away = Math.Max(seconds, ran);
        }
        else if (_lastWall is { } last)
        {
            double wall = (_clock.Real - last).TotalSeconds;
            double drift = wall - seconds;
            if (drift < -StallSeconds) MoveClock(TimeSpan.FromSeconds(drift));
            else if (drift > StallSeconds) away = wall - RegainSetBack(TimeSpan.FromSeconds(drift)).TotalSeconds;
        }
        if (away <= StallSeconds)
        {
            Frame(seconds);
            return;
        }
        Services.Log.Info($"clock: the game stood still for {away:0.0} s (a hang or a sleep); caught up as a pause");
        _clock.Behind = TimeSpan.FromSeconds(away);
        try { Pause(); }
        finally { _clock.Behind = TimeSpan.Zero; }
        ResumeScene();
        Frame(0f);
    }

    /// <summary>Minimised: tells the scene once.</summary>
    public void Pause()
    {
        if (_paused || HasQuit) return;
        _paused = true;
        _pausedWall = _clock.Real;
        _pausedRunning = ReadRunning();
        Scene.NotifyPause(true);
    }

    /// <summary>
    /// Back from a pause. A clock set back while the game was away makes the pause no time at all; a clock
    /// put forward again after being set back in this run gives no time until it has made up that much.
    /// </summary>
    public void Resume()
    {
        if (!_paused || HasQuit) return;
        var gap = _clock.Real - _pausedWall;
        if (_pausedRunning is { } before && ReadRunning() is { } now)
        {
            var jump = gap - (now - before);
            if (Math.Abs(jump.TotalSeconds) > StallSeconds) MoveClock(jump);
        }
        else if (gap < TimeSpan.Zero) MoveClock(gap);
        else RegainSetBack(gap);
        ResumeScene();
    }

    private void ResumeScene()
    {
        _paused = false;
        _lastWall = _clock.Real;
        _lastRunning = ReadRunning();
        Scene.NotifyPause(false);
    }

    /// <summary>The clock was set by <paramref name="by"/> with no time passing: the scene moves its dates along.</summary>
    private void MoveClock(TimeSpan by)
    {
        _setBack -= by;
        Services.Log.Info($"clock: the wall clock was set {(by < TimeSpan.Zero ? "back" : "forward")} by {Math.Abs(by.TotalSeconds):0} s with no time passing; the kept dates move with it");
        Scene.NotifyClockMoved(by);
    }

    /// <summary>The machine's running time now, or null when it cannot say.</summary>
    private TimeSpan? ReadRunning() => Services.RunningClock is { } c && c.TryRead(out var t) ? t : null;

    /// <summary>Takes as much of a forward jump as makes up for the clock set back before; returns that part.</summary>
    private TimeSpan RegainSetBack(TimeSpan forward)
    {
        var part = forward < _setBack ? forward : _setBack;
        if (part <= TimeSpan.Zero) return TimeSpan.Zero;
        MoveClock(part);
        return part;
    }

    /// <summary>The application closes: the scene hears it once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Scene.NotifyQuit();
    }
}
