using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>
/// The real game scene on the headless host, as the soak runs it: a data folder of its own, a seeded random
/// source per start, a wall clock that moves with the frames, and quits and starts through the save file.
/// The player's hands live here: taps on world objects through the camera, the menus they open, and waits.
/// </summary>
public sealed class BalanceGame : IDisposable
{
    public const int ScreenWidth = 1600, ScreenHeight = 900;
    /// <summary>A Monday morning: the first session of the week starts here.</summary>
    public static readonly DateTime WeekStart = new(2026, 3, 9, 8, 0, 0, DateTimeKind.Local);
    public const float TapFrame = 1f / 60f;

    private readonly int _seed;
    private readonly bool _ownsDir;

    public BalanceGame(int seed, string? dataDir = null)
    {
        _seed = seed;
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "farmstead-balance", $"{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(DataDir);
        Boot(WeekStart);
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public GameState Game { get; private set; } = null!;
    public Scene Scene => Host.Scene;
    public DateTime Now => Host.Clock.Now;
    public int Boots { get; private set; }
    /// <summary>Seconds of play: the clock's moves while the game ran.</summary>
    public double PlaySeconds { get; private set; }

    private void Boot(DateTime now)
    {
        Host = new HeadlessHost(DataDir, now, language: SystemLanguage.English);
        Host.ClockFollowsFrames = true;
        // Nothing looks at the pictures: the draw lists are skipped, which makes a week of play fast.
        Host.CollectDrawing = false;
        Host.SetScreenSize(ScreenWidth, ScreenHeight);
        Host.Scene.Random = new Random(unchecked(_seed * 7919 + Boots));
        Host.RegisterScene(GameScene.Name, GameScene.Build);
        Host.LoadScene(GameScene.Name);
        Boots++;
        Game = Host.Scene.Find("/Game")?.GetComponent<GameState>() ?? throw new InvalidOperationException("the scene has no /Game");
        Frames(1);
    }

    /// <summary>Quits (the quit saves), stays closed, and starts again from the save file.</summary>
    public void CloseFor(double seconds)
    {
        var now = Now;
        if (!Host.HasQuit) Host.Quit();
        Host.Services.Log.Dispose();
        Boot(now.AddSeconds(seconds));
    }

    /// <summary>Frames of a sixtieth: a tap, a menu growing in.</summary>
    public void Frames(int n)
    {
        Host.FrameTime = TapFrame;
        for (int i = 0; i < n && !Host.HasQuit; i++)
        {
            Host.Step();
            PlaySeconds += TapFrame;
        }
    }

    public void Seconds(double seconds) => Frames(Math.Max(1, (int)Math.Round(seconds * 60)));

    /// <summary>Lets time pass in frames of up to a second: the player looks on, nothing to press.</summary>
    public void Wait(double seconds)
    {
        while (seconds > 1e-6 && !Host.HasQuit)
        {
            float dt = (float)Math.Min(1.0, seconds);
            Host.FrameTime = dt;
            Host.Step();
            PlaySeconds += dt;
            seconds -= dt;
        }
        Host.FrameTime = TapFrame;
    }

    /// <summary>Looks at a world object and taps it, as a player who has dragged it into view.</summary>
    public void Tap(GameObject go)
    {
        if (Scene.MainCamera is not { } cam) return;
        var p = go.Position;
        cam.gameObject.Position = new Vector3(p.X, p.Y, cam.gameObject.Position.Z);
        var at = PressPoint(go);
        var screen = cam.WorldToScreenPoint(at);
        Host.PointerDown(new Vector2(screen.X, screen.Y));
        Frames(3);
        Host.PointerUp(new Vector2(screen.X, screen.Y));
        Frames(1);
        // The menu grows in before its buttons take clicks.
        Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
    }

    /// <summary>Clicks a UI object at its centre.</summary>
    public void Click(GameObject ui)
    {
        Host.FrameTime = TapFrame;
        Host.Click(ui);
        PlaySeconds += 2 * TapFrame;
    }

    private static Vector3 PressPoint(GameObject go)
    {
        var p = go.Position;
        if (go.GetComponent<Collider>() is { } c)
            return p + new Vector3(c.Offset.X * go.LossyScale.X, c.Offset.Y * go.LossyScale.Y, 0);
        return p;
    }

    public GameObject? Find(string path) => Scene.Find(path);

    public void Dispose()
    {
        try { if (!Host.HasQuit) Host.Quit(); }
        catch (Exception) { /* the run that saw it reports a failing quit */ }
        Host.Services.Log.Dispose();
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
