using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Soak;

/// <summary>
/// The real game scene on the headless host, in a data folder of its own, with a wall clock that moves
/// with the frames and jumps when the soak says so. Restarts quit (which saves) and build the scene
/// again from the save file, as a player's next start would.
/// </summary>
public sealed class SoakGame : IDisposable
{
    public const int ScreenWidth = 1600, ScreenHeight = 900;
    public static readonly DateTime DefaultStart = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    private readonly int _seed;
    private readonly bool _ownsDir;

    /// <summary>
    /// A new game, or with <paramref name="prosperous"/> a farm some way in: level 5, 3000 coins, 100 diamonds
    /// and five of every product, saved and started again as a player's later day would start.
    /// </summary>
    public SoakGame(int seed, bool prosperous = false, string? dataDir = null, DateTime? start = null)
    {
        _seed = seed;
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "farmstead-soak", $"{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(DataDir);
        StartedAt = start ?? DefaultStart;
        Boot(StartedAt);
        if (!prosperous) return;
        var g = Game;
        g.tutIndex = TutorialSteps.Plant;   // a tutorial under way, which the next start ends
        g.level = 5;
        g.SetLevelXp(0);
        g.levelup_message?.SetActive(false);
        foreach (var p in g.products) p.count += 5;
        g.SetElmas(100);
        g.SetCoin(3000);
        Restart(0);
        Restarts = 0;
        BeforeRestart = null;
    }

    /// <summary>Even seeds play a farm some way in, odd seeds a new game.</summary>
    public static bool ProsperousFor(int seed) => seed % 2 == 0;

    public string DataDir { get; }
    public DateTime StartedAt { get; }
    public HeadlessHost Host { get; private set; } = null!;
    /// <summary>The game state of the scene running now: an import starts a fresh scene in the same host.</summary>
    public GameState Game
    {
        get
        {
            if (!ReferenceEquals(_gameScene, Host.Scene))
            {
                _game = Host.Scene.Find("/Game")?.GetComponent<GameState>() ?? throw new InvalidOperationException("the scene has no /Game");
                _gameScene = Host.Scene;
            }
            return _game!;
        }
    }
    private GameState? _game;
    private Scene? _gameScene;
    public Scene Scene => Host.Scene;
    public DateTime Now => Host.Clock.Now;
    public int Boots { get; private set; }
    /// <summary>Seconds the clock moved on while the game ran (frames, stalls, minimised).</summary>
    public double SimulatedSeconds { get; private set; }
    /// <summary>Seconds the clock moved on while the game was closed between a quit and the next start.</summary>
    public double ClosedSeconds { get; private set; }
    /// <summary>An exception that escaped the game during the last action, if any.</summary>
    public Exception? Thrown { get; private set; }

    private void Boot(DateTime now)
    {
        Host = new HeadlessHost(DataDir, now, language: SystemLanguage.English);
        Host.ClockFollowsFrames = true;
        Host.SetScreenSize(ScreenWidth, ScreenHeight);
        // Seeded per start, so that a replay of the same actions draws the same orders and diamonds.
        Host.Scene.Random = new Random(unchecked(_seed * 7919 + Boots));
        Host.RegisterScene(GameScene.Name, GameScene.Build);
        Host.LoadScene(GameScene.Name);
        Boots++;
        Step(1);
    }

    public Log Log => Host.Services.Log;

    public void Do(SoakAction a)
    {
        Thrown = null;
        try
        {
            var scene = Host.Scene;
            Run(a);
            // A scene loaded at the end of the action's last frame (an import) starts in the next one.
            if (!ReferenceEquals(scene, Host.Scene) && !Host.HasQuit) Step(1);
        }
        catch (Exception e) { Thrown = e; }
    }

    private void Run(SoakAction a)
    {
        switch (a.Kind)
        {
            case SoakActionKind.Click:
                if (ScenePaths.Resolve(Scene, a.Target) is { ActiveInHierarchy: true } ui)
                {
                    var r = ui.ScreenRect;
                    Press(new Vector2(r.CenterX, r.CenterY), 1);
                }
                Step(a.Frames);
                break;
            case SoakActionKind.Tap:
                if (ScenePaths.Resolve(Scene, a.Target) is { ActiveInHierarchy: true } world && Scene.MainCamera is { } cam)
                {
                    var p = cam.WorldToScreenPoint(RandomPlayer.PressPoint(world));
                    Press(new Vector2(p.X, p.Y), Math.Max(1, (int)Math.Round(a.Seconds * 60)));
                }
                Step(a.Frames);
                break;
            case SoakActionKind.Drag:
            {
                var from = new Vector2(a.X, a.Y);
                var to = from + new Vector2(a.DX, a.DY);
                Host.PointerDown(from);
                Step(1);
                int n = Math.Max(1, a.Frames);
                for (int i = 1; i <= n; i++)
                {
                    Host.PointerMove(Vector2.Lerp(from, to, i / (float)n));
                    Step(1);
                }
                Host.PointerUp(to);
                Step(1);
                break;
            }
            case SoakActionKind.Wheel:
                Host.PointerMove(new Vector2(a.X, a.Y));
                Host.Scroll(a.DX);
                Step(2);
                break;
            case SoakActionKind.Key:
                if (Enum.TryParse<Key>(a.Target, out var key))
                {
                    Scene.Input.Keys.SetKey(key, true);
                    Step(1);
                    Scene.Input.Keys.SetKey(key, false);
                    Step(1);
                }
                break;
            case SoakActionKind.Frames:
                Step(a.Frames);
                break;
            case SoakActionKind.LongFrame:
                Host.Clock.AdvanceSeconds(a.Seconds);
                SimulatedSeconds += a.Seconds;
                Host.Advance((float)a.Seconds);
                if (!Host.HasQuit) Host.Scene.Render.Collect();
                break;
            case SoakActionKind.Minimise:
                Host.Pause();
                Host.Clock.AdvanceSeconds(a.Seconds);
                SimulatedSeconds += a.Seconds;
                Host.Resume();
                Step(1);
                break;
            case SoakActionKind.Restart:
                Restart(a.Seconds);
                break;
        }
        // The settings' quit button ends the game; the player starts it again at once.
        if (Host.HasQuit) Restart(0);
        DateNewExports();
    }

    private readonly HashSet<string> _datedExports = new(StringComparer.Ordinal);

    // The import menu lists exports newest first by their file dates. Files written within one real
    // millisecond would tie and sort by chance, so each new export is dated by the game's clock instead,
    // and a replay lists them as the run did.
    private void DateNewExports()
    {
        var folder = Path.Combine(DataDir, GameState.ExportsFolderName);
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder))
        {
            if (!_datedExports.Add(file)) continue;
            try { File.SetLastWriteTime(file, Now); }
            catch (IOException) { }
        }
    }

    /// <summary>The farm as the last restart's quit left it, and how long the game then stayed closed.</summary>
    public FarmPicture? BeforeRestart { get; private set; }
    public double LastClosedSeconds { get; private set; }
    public int Restarts { get; private set; }

    /// <summary>Forgets the last restart once the soak has compared it.</summary>
    public void ClearRestart() => BeforeRestart = null;

    /// <summary>Quits (the quit saves) and starts again after <paramref name="closedSeconds"/>.</summary>
    public void Restart(double closedSeconds)
    {
        var now = Host.Clock.Now;
        if (!Host.HasQuit) Host.Quit();
        BeforeRestart = FarmPicture.Of(Game, now.AddSeconds(closedSeconds));
        LastClosedSeconds = closedSeconds;
        Restarts++;
        Host.Services.Log.Dispose();
        if (closedSeconds > 0) ClosedSeconds += closedSeconds;
        Boot(now.AddSeconds(closedSeconds));
    }

    private void Press(Vector2 at, int holdFrames)
    {
        Host.PointerDown(at);
        Step(holdFrames);
        Host.PointerUp(at);
        Step(1);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames && !Host.HasQuit; i++)
        {
            Host.Step();
            SimulatedSeconds += Host.FrameTime;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!Host.HasQuit) Host.Quit();
        }
        catch (Exception) { /* a failing quit is reported by the run that saw it */ }
        Host.Services.Log.Dispose();
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
