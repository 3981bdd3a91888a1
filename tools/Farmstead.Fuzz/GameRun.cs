using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>
/// Starts the real game on the headless host with a file as its save, as a player's start would, and judges
/// the start. A refused file must leave a new game, the message that says where the file was kept, and the
/// file there unchanged. A read file must give a farm that keeps the rules through frames, a pause of hours
/// and a resume, that the game can save, and that a restart gives back the same.
/// </summary>
public sealed class GameRun
{
    /// <summary>The wall clock of every start (the seeds are made at this time too).</summary>
    public static readonly DateTime Now = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);

    public (string failure, string detail)? Check(string dir, byte[] input, bool storeRead)
    {
        string savePath = Path.Combine(dir, SaveStore.FileName);
        File.WriteAllBytes(savePath, input);

        var host = Boot(dir, Now);
        try
        {
            var g = Game(host);
            if (storeRead) return Read(host, g, dir, savePath, input);
            return Refused(host, g, dir, input);
        }
        finally
        {
            End(host);
        }
    }

    private static (string, string)? Read(HeadlessHost host, GameState g, string dir, string savePath, byte[] input)
    {
        if (LogProblem(host, "save: ") is { } refused)
            return ("status", "the store read the file but the start did not: " + refused);
        // Until the game first saves, the file is as it was; after that it is the backup.
        if (!SameFile.As(savePath, input) && !SameFile.As(savePath + SaveStore.BackupSuffix, input))
            return ("overwritten", "the save that was read is neither in place nor the backup");
        if (Invariants.OfGame(g) is { } broken) return ("invariant", "after the start: " + broken);

        host.Step(30);
        host.Pause();
        host.Clock.Advance(TimeSpan.FromHours(3));
        host.Resume();
        host.Step(10);
        if (Invariants.OfGame(g) is { } later) return ("invariant", "after a pause of three hours: " + later);
        if (LogProblem(host, "[error]") is { } error) return ("crash", "the log has an error: " + error);

        string farm = Invariants.Fingerprint(g);
        host.Quit();
        if (g.SaveFailing || LogProblem(host, "save: not written") is not null)
            return ("status", "the game could not save the farm it read: " + LogProblem(host, "save: "));
        End(host);

        var again = Boot(dir, host.Clock.Now);
        try
        {
            if (LogProblem(again, "save: ") is { } lost) return ("status", "the restart did not read the game's own save: " + lost);
            var g2 = Game(again);
            if (Invariants.OfGame(g2) is { } restarted) return ("invariant", "after a restart: " + restarted);
            string back = Invariants.Fingerprint(g2);
            return back == farm ? null : ("restart", $"the restart shows another farm:\n  quit:    {farm}\n  restart: {back}");
        }
        finally
        {
            End(again);
        }
    }

    private static (string, string)? Refused(HeadlessHost host, GameState g, string dir, byte[] input)
    {
        var kept = Directory.GetFiles(dir, SaveStore.FileName + SaveStore.BrokenSuffix + "*");
        if (kept.Length != 1) return ("overwritten", $"{kept.Length} files kept aside instead of one");
        if (!SameFile.As(kept[0], input)) return ("overwritten", "the file kept aside is not the refused file");

        string expected = g.Text(LoadResult.BrokenMessageKey, kept[0]);
        string? shown = g.hata_menu.ActiveSelf ? g.hata_menu.Find("orta_message")?.GetComponent<Text>()?.text : null;
        if (g.Text(LoadResult.BrokenMessageKey).Length == 0 || shown != expected)
            return ("message", $"the message shown is '{shown}', not '{expected}'");
        if (Invariants.OfGame(g) is { } broken) return ("invariant", "the new game: " + broken);

        host.Step(10);
        host.Quit();
        if (!SameFile.As(kept[0], input)) return ("overwritten", "the file kept aside changed while the new game ran");
        if (new SaveStore(dir).Check(Path.Combine(dir, SaveStore.FileName)).save is null)
            return ("status", "the new game's save cannot be read");
        return null;
    }

    public static HeadlessHost Boot(string dir, DateTime now)
    {
        var host = new HeadlessHost(dir, now)
        {
            // Frames move no wall-clock time: the starts are the same every run.
            ClockFollowsFrames = false,
        };
        host.SetScreenSize(1600, 900);
        host.Scene.Random = new Random(1);
        host.RegisterScene(GameScene.Name, GameScene.Build);
        host.LoadScene(GameScene.Name);
        host.Step();
        return host;
    }

    public static GameState Game(HeadlessHost host) =>
        host.Scene.Find("/Game")?.GetComponent<GameState>() ?? throw new InvalidOperationException("no /Game in the scene");

    public static void End(HeadlessHost host)
    {
        host.Quit();
        host.Services.Log.Dispose();
    }

    /// <summary>The first log line holding <paramref name="mark"/>, or null.</summary>
    private static string? LogProblem(HeadlessHost host, string mark)
    {
        foreach (var line in host.Services.Log.RecentLines())
            if (line.Contains(mark, StringComparison.Ordinal)) return line;
        return null;
    }

}
