using System.Diagnostics;
using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>Where the damaged file is put before the start.</summary>
public enum Layout
{
    /// <summary>As the save file, alone.</summary>
    Save,

    /// <summary>As the save file, with a good previous save as the backup.</summary>
    SaveWithBackup,

    /// <summary>As the temporary file of a write cut short, beside a good save.</summary>
    Temporary,
}

public enum Verdict
{
    Read,
    Refused,
    Failed,
}

/// <summary>What became of one input.</summary>
/// <param name="Failure">For <see cref="Verdict.Failed"/>: crash, hang, allocation, overwritten, invariant, message or status.</param>
public sealed record Outcome(Verdict Verdict, string? Failure, string? Detail, double Milliseconds, long LoadBytes, long SceneBytes)
{
    public static Outcome Fail(string failure, string detail, double ms = 0, long loadBytes = 0, long sceneBytes = 0) =>
        new(Verdict.Failed, failure, detail, ms, loadBytes, sceneBytes);
}

/// <summary>The bounds one input must keep.</summary>
public sealed record Bounds
{
    /// <summary>
    /// Wall-clock time for one input: its load and, when it goes that far, its starts of the real game. This
    /// catches a stall, not slowness (the slowest input, a farm grown to thousands of records started twice,
    /// takes under a second); speed is for the benchmarks.
    /// </summary>
    public double Milliseconds { get; init; } = 5000;

    /// <summary>Bytes the load of one file may allocate (a good mid-game file takes a quarter of a megabyte).</summary>
    public long LoadBytes { get; init; } = 16L << 20;

    /// <summary>Bytes the starts of the real game for one input may allocate (one start takes about 4 MB).</summary>
    public long SceneBytes { get; init; } = 96L << 20;
}

/// <summary>
/// Runs one input through the game's own load path and judges what came of it. The save store reads it from
/// a data folder of its own exactly as a start does; a file it refuses must have been kept, byte for byte,
/// under the name the player is told, and a file it reads must give a state that keeps the game's rules.
/// The inputs chosen for it then also start the real game on the headless host (<see cref="GameRun"/>).
/// </summary>
public sealed class Probe : IDisposable
{
    private readonly string _root;
    private readonly byte[] _goodSave;
    private readonly Bounds _bounds;
    private readonly GameRun _game;
    private int _next;

    /// <param name="goodSave">A readable save, for the backup and for the save beside a temporary file.</param>
    public Probe(byte[] goodSave, Bounds? bounds = null, string? workFolder = null)
    {
        _goodSave = goodSave;
        _bounds = bounds ?? new Bounds();
        _root = workFolder ?? Path.Combine(Path.GetTempPath(), "farmstead-fuzz", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _game = new GameRun();
    }

    public Bounds Bounds => _bounds;

    /// <summary>
    /// Judges one input. As the save file alone, a read input also starts the real game, and so does a refused
    /// one with <paramref name="startRefused"/> (its start takes the same way whatever the damage was).
    /// </summary>
    public Outcome Run(byte[] input, Layout layout, bool startRefused)
    {
        var clock = Stopwatch.StartNew();
        long loadBytes = 0, sceneBytes = 0;
        try
        {
            string dir = NewFolder();
            var (verdict, problem) = Load(dir, input, layout, out loadBytes);
            if (problem is null && loadBytes > _bounds.LoadBytes)
                problem = ("allocation", $"the load allocated {loadBytes >> 20} MB");
            TryDeleteFolder(dir);

            if (problem is null && layout == Layout.Save && (verdict == Verdict.Read || startRefused))
            {
                dir = NewFolder();
                long before = GC.GetAllocatedBytesForCurrentThread();
                problem = _game.Check(dir, input, verdict == Verdict.Read);
                sceneBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (problem is null && sceneBytes > _bounds.SceneBytes)
                    problem = ("allocation", $"the starts allocated {sceneBytes >> 20} MB");
                TryDeleteFolder(dir);
            }

            double ms = clock.Elapsed.TotalMilliseconds;
            if (problem is null && ms > _bounds.Milliseconds) problem = ("hang", $"took {ms:F0} ms");
            return problem is { } p
                ? Outcome.Fail(p.failure, p.detail, ms, loadBytes, sceneBytes)
                : new Outcome(verdict, null, null, ms, loadBytes, sceneBytes);
        }
        catch (Exception e)
        {
            // Whatever escapes the game's own handling is a crash, however it came about.
            return Outcome.Fail("crash", $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", clock.Elapsed.TotalMilliseconds, loadBytes, sceneBytes);
        }
    }

    /// <summary>The store's load, as a start does it; a problem names the rule that was broken.</summary>
    private (Verdict, (string failure, string detail)?) Load(string dir, byte[] input, Layout layout, out long allocated)
    {
        var store = new SaveStore(dir, () => GameRun.Now);
        byte[]? original = null;
        switch (layout)
        {
            case Layout.Save:
                File.WriteAllBytes(store.SavePath, input);
                break;
            case Layout.SaveWithBackup:
                File.WriteAllBytes(store.SavePath, input);
                File.WriteAllBytes(store.BackupPath, _goodSave);
                break;
            case Layout.Temporary:
                File.WriteAllBytes(store.SavePath, _goodSave);
                File.WriteAllBytes(store.TempPath, input);
                original = _goodSave;
                break;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = store.Load();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (result.Save is { } save && Invariants.OfSave(save) is { } broken)
            return (Verdict.Failed, ("invariant", $"{result.Status}: {broken}"));

        switch (layout, result.Status)
        {
            case (Layout.Save, LoadStatus.Loaded):
                return Same(store.SavePath, input, "the save that was read")
                    ?? (Verdict.Read, null);
            case (Layout.Save, LoadStatus.Broken):
                return Kept(result, LoadResult.BrokenMessageKey, input) ?? (Verdict.Refused, null);

            case (Layout.SaveWithBackup, LoadStatus.Loaded):
                return Same(store.SavePath, input, "the save that was read")
                    ?? Same(store.BackupPath, _goodSave, "the backup")
                    ?? (Verdict.Read, null);
            case (Layout.SaveWithBackup, LoadStatus.LoadedFromBackup):
                return Kept(result, LoadResult.RestoredMessageKey, input)
                    ?? Same(store.BackupPath, _goodSave, "the backup")
                    ?? (Verdict.Refused, null);

            case (Layout.Temporary, LoadStatus.Loaded):
                // A complete temporary file is the newest save and takes the save's place, the save becoming the
                // backup; a half-written one is dropped and the save read as it is. Either way nothing is told.
                if (File.Exists(store.TempPath)) return (Verdict.Failed, ("status", "the temporary file is still there"));
                if (result.MessageKey is not null) return (Verdict.Failed, ("message", "a message for a good save"));
                if (SameFile.As(store.SavePath, input))
                    return Same(store.BackupPath, original!, "the save the temporary file replaced") ?? (Verdict.Read, null);
                return Same(store.SavePath, original!, "the save beside the unreadable temporary file")
                    ?? (Verdict.Refused, null);

            default:
                return (Verdict.Failed, ("status", $"{layout}: the load gave {result.Status} ({result.Problem})"));
        }
    }

    /// <summary>The refused file lies where the message says, unchanged, and the message is the one due.</summary>
    private static (Verdict, (string, string)?)? Kept(LoadResult result, string messageKey, byte[] input)
    {
        if (result.MessageKey != messageKey)
            return (Verdict.Failed, ("message", $"message '{result.MessageKey}' instead of '{messageKey}'"));
        if (result.Problem is null) return (Verdict.Failed, ("message", "refused without a reason for the log"));
        if (result.KeptAt is null || !File.Exists(result.KeptAt))
            return (Verdict.Failed, ("overwritten", $"the refused file is not at '{result.KeptAt}'"));
        return Same(result.KeptAt, input, "the refused file");
    }

    private static (Verdict, (string, string)?)? Same(string path, byte[] expected, string what)
    {
        if (!File.Exists(path)) return (Verdict.Failed, ("overwritten", $"{what} is gone"));
        return SameFile.As(path, expected)
            ? null
            : (Verdict.Failed, ("overwritten", $"{what} was changed"));
    }

    private string NewFolder()
    {
        string dir = Path.Combine(_root, (_next++).ToString("D6"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void TryDeleteFolder(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose() => TryDeleteFolder(_root);
}
