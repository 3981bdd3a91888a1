using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// The engine without a window, for tests and benchmarks: the caller sets the screen size, the frame
/// time, the wall clock and the pointer, and steps frames. Drawing is collected into the draw lists
/// each frame (so the full frame cost is there) but never rasterised.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(string dataFolder, DateTime? now = null, string? assetsRoot = null,
        SystemLanguage language = SystemLanguage.English, bool logToStderr = false)
        : this(Create(dataFolder, now, assetsRoot, language, logToStderr)) { }

    private HeadlessHost((SceneServices services, ManualClock clock, NullAudioDevice audio) parts) : base(parts.services)
    {
        Clock = parts.clock;
        Audio = parts.audio;
        SetScreenSize(1280, 720);
    }

    private static (SceneServices, ManualClock, NullAudioDevice) Create(string dataFolder, DateTime? now, string? assetsRoot,
        SystemLanguage language, bool logToStderr)
    {
        Directory.CreateDirectory(dataFolder);
        var clock = new ManualClock(now ?? new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));
        var audio = new NullAudioDevice();
        var root = assetsRoot ?? AssetLocator.FindAssetsRoot() ?? System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        var log = new Log(System.IO.Path.Combine(dataFolder, "player.log"), logToStderr);
        var services = new SceneServices(new FileAssetSource(root), audio, clock, new Platform(dataFolder, language), log);
        return (services, clock, audio);
    }

    public ManualClock Clock { get; }
    public NullAudioDevice Audio { get; }
    /// <summary>Frame time used by <see cref="Step"/>; one sixtieth of a second by default.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>Whether each frame moves the wall clock by the frame time too (default true).</summary>
    public bool ClockFollowsFrames { get; set; } = true;
    /// <summary>Whether each frame also builds the draw lists (default true).</summary>
    public bool CollectDrawing { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !HasQuit; i++)
        {
            if (ClockFollowsFrames) Clock.AdvanceSeconds(FrameTime);
            Frame(FrameTime);
            if (CollectDrawing) Scene.Render.Collect();
        }
    }

    /// <summary>Steps frames until the given seconds of frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    // ---- Pointer ----

    public void PointerMove(Vector2 screen) => Scene.Input.SetMousePosition(screen);

    public void PointerDown(Vector2 screen)
    {
        Scene.Input.SetMousePosition(screen);
        Scene.Input.SetButton(0, true);
    }

    public void PointerUp(Vector2 screen)
    {
        Scene.Input.SetMousePosition(screen);
        Scene.Input.SetButton(0, false);
    }

    public void Scroll(float amount) => Scene.Input.AddScroll(amount);

    /// <summary>Presses a key for one frame and lets it go.</summary>
    public void PressKey(Key key)
    {
        Scene.Input.Keys.SetKey(key, true);
        Step();
        Scene.Input.Keys.SetKey(key, false);
        Step();
    }

    /// <summary>Holds a key down for the given seconds (in frames), then lets it go.</summary>
    public void HoldKey(Key key, float seconds)
    {
        Scene.Input.Keys.SetKey(key, true);
        StepSeconds(seconds);
        Scene.Input.Keys.SetKey(key, false);
        Step();
    }

    public void SetTouches(params Touch[] touches) => Scene.Input.SetTouches(touches);

    /// <summary>Presses at a screen point, holds for the given seconds (in frames), and releases there.</summary>
    public void Tap(Vector2 screen, float holdSeconds = 0.05f)
    {
        PointerDown(screen);
        Step();
        int frames = Math.Max(0, (int)MathF.Round(holdSeconds / FrameTime) - 1);
        if (frames > 0) Step(frames);
        PointerUp(screen);
        Step();
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world) =>
        Scene.MainCamera?.WorldToScreenPoint(world) ?? throw new InvalidOperationException("The scene has no camera.");

    public void TapWorld(GameObject worldObject, float holdSeconds = 0.05f) => Tap(WorldToScreen(worldObject.Position), holdSeconds);

    /// <summary>Clicks a UI object at the centre of its on-screen rect, as a player would.</summary>
    public void Click(GameObject uiObject)
    {
        Scene.Ui.Layout();
        var r = uiObject.ScreenRect;
        Tap(new Vector2(r.CenterX, r.CenterY), FrameTime);
    }
}
