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
        if (Scene.QuitRequested) Quit();
        else if (Scene.PendingSceneLoad is { } name) LoadScene(name);
    }

    /// <summary>
    /// One frame of <paramref name="seconds"/> as measured on the wall clock, however long: timers follow
    /// the wall clock at any frame rate. A stall longer than <see cref="StallSeconds"/> is told to the scene
    /// as a pause that began at the last frame and a resume now, so the catch-up of a resume covers it.
    /// </summary>
    public void Advance(float seconds)
    {
        if (seconds <= StallSeconds || _paused || HasQuit)
        {
            Frame(seconds);
            return;
        }
        Services.Log.Info($"the game stood still for {seconds:0.0} s: caught up as a pause");
        _clock.Behind = TimeSpan.FromSeconds(seconds);
        try { Pause(); }
        finally { _clock.Behind = TimeSpan.Zero; }
        Resume();
        Frame(0f);
    }

    /// <summary>Minimised: tells the scene once.</summary>
    public void Pause()
    {
        if (_paused || HasQuit) return;
        _paused = true;
        Scene.NotifyPause(true);
    }

    public void Resume()
    {
        if (!_paused || HasQuit) return;
        _paused = false;
        Scene.NotifyPause(false);
    }

    /// <summary>The application closes: the scene hears it once.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Scene.NotifyQuit();
    }
}
