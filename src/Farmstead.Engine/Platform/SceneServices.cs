namespace Farmstead.Engine;

/// <summary>What a backend hands the scene: assets, sound, wall clock, platform facts and the log.</summary>
public sealed class SceneServices
{
    public SceneServices(IAssetSource assets, IAudioDevice audio, IClock clock, Platform platform, Log log)
    {
        Assets = assets;
        Audio = audio;
        Clock = clock;
        Platform = platform;
        Log = log;
    }

    public IAssetSource Assets { get; }
    public IAudioDevice Audio { get; }
    public IClock Clock { get; }
    public Platform Platform { get; }
    public Log Log { get; }
    /// <summary>The leaderboard service's address from the command line; null leaves it to the data folder's online.json.</summary>
    public string? OnlineServer { get; set; }
    /// <summary>
    /// The machine's running time, which tells a sleep from a clock that was set; null where there is none
    /// (the wall clock alone is then the judge, as it always is between two boots).
    /// </summary>
    public IRunningClock? RunningClock { get; set; }
    /// <summary>The window's display settings; a headless one remembers them only.</summary>
    public IDisplay Display { get; set; } = new HeadlessDisplay();

    /// <summary>The same services reading another clock.</summary>
    internal SceneServices WithClock(IClock clock) =>
        new(Assets, Audio, clock, Platform, Log) { OnlineServer = OnlineServer, RunningClock = RunningClock, Display = Display };
}
