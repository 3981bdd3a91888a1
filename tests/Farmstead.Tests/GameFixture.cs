using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests;

/// <summary>
/// The real game scene on the headless host, with its own temporary data folder and a wall clock the
/// test sets. <see cref="Start"/> builds the scene and runs the first frame (load, or new game and save);
/// <see cref="Restart"/> quits (which saves) and starts again on the same folder after a time closed.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime DefaultNow = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    private readonly bool _ownsDir;

    private GameFixture(string dataDir, bool ownsDir)
    {
        DataDir = dataDir;
        _ownsDir = ownsDir;
    }

    public HeadlessHost Host { get; private set; } = null!;
    public GameState Game { get; private set; } = null!;
    public string DataDir { get; }
    public Farmstead.Engine.Scene Scene => Host.Scene;
    public ManualClock Clock => Host.Clock;
    public NullAudioDevice Audio => Host.Audio;
    public string SavePath => Path.Combine(DataDir, SaveStore.FileName);
    /// <summary>
    /// The machine's running clock, when a test gives the game one (none by default: the wall clock judges).
    /// It is kept across restarts, as in one boot; <see cref="Restart"/> and <see cref="Reopen"/> move it by the
    /// time closed.
    /// </summary>
    public ManualRunningClock? Running { get; set; }

    /// <summary>
    /// Builds the game at <paramref name="now"/>. <paramref name="prepareDataDir"/> may put files in the
    /// data folder first; <paramref name="beforeStart"/> sees the built scene before its first frame.
    /// </summary>
    public static GameFixture Start(DateTime? now = null, Action<string>? prepareDataDir = null,
        SystemLanguage language = SystemLanguage.English, Action<GameState>? beforeStart = null, string? dataDir = null)
    {
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "farmstead-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        prepareDataDir?.Invoke(dataDir);
        var f = new GameFixture(dataDir, owns);
        f.Boot(now ?? DefaultNow, language, beforeStart);
        return f;
    }

    private void Boot(DateTime now, SystemLanguage language, Action<GameState>? beforeStart)
    {
        Host = new HeadlessHost(DataDir, now, language: language);
        if (Running is not null) Host.Services.RunningClock = Running;
        // Frames move no wall-clock time unless a test says so: times in the tests stay exact.
        Host.ClockFollowsFrames = false;
        Host.SetScreenSize(1920, 1080);
        Host.Scene.Random = new Random(1);
        Host.RegisterScene(GameScene.Name, GameScene.Build);
        Host.LoadScene(GameScene.Name);
        Game = Host.Scene.Find("/Game")!.GetComponent<GameState>()!;
        beforeStart?.Invoke(Game);
        Host.Step();
    }

    /// <summary>Quits the running game (it saves), lets <paramref name="closedFor"/> pass, and starts it again.</summary>
    public void Restart(TimeSpan closedFor, SystemLanguage language = SystemLanguage.English, Action<GameState>? beforeStart = null)
    {
        var now = Clock.Now;
        Host.Quit();
        Running?.AdvanceSeconds(closedFor.TotalSeconds);
        Boot(now + closedFor, language, beforeStart);
    }

    /// <summary>Starts again from the file as it is, without the quit's save.</summary>
    public void Reopen(TimeSpan closedFor, SystemLanguage language = SystemLanguage.English, Action<GameState>? beforeStart = null)
    {
        var now = Clock.Now;
        Running?.AdvanceSeconds(closedFor.TotalSeconds);
        Boot(now + closedFor, language, beforeStart);
    }

    /// <summary>Steps one frame of <paramref name="seconds"/> without moving the wall clock.</summary>
    public void Frame(float seconds = 1f / 60f)
    {
        Host.FrameTime = seconds;
        Host.Step();
        Host.FrameTime = 1f / 60f;
    }

    public GameObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException("no object at " + path);

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    public string TextAt(GameObject parent, string relative) =>
        (parent.Find(relative) ?? throw new InvalidOperationException($"no {relative} under {parent.Path}")).GetComponent<Text>()!.text;

    /// <summary>The game's text of a key in the current language.</summary>
    public string T(string key) => Game.Text(key);

    public void Dispose()
    {
        if (!Host.HasQuit) Host.Quit();
        if (!_ownsDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
