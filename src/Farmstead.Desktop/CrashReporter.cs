using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Desktop;

/// <summary>What became of an unhandled exception: where its report is, whether the farm was saved, and the words for the player.</summary>
/// <param name="ReportPath">The crash report's file, or null when none could be written.</param>
/// <param name="Saved">Whether the game was saved after the error.</param>
/// <param name="SaveNote">What happened to the save, for the report.</param>
/// <param name="Title">The message's first line.</param>
/// <param name="Lines">The message's other lines.</param>
internal sealed record CrashOutcome(string? ReportPath, bool Saved, string SaveNote, string Title, IReadOnlyList<string> Lines)
{
    public string PlainText => Title + Environment.NewLine + string.Join(Environment.NewLine, Lines);
}

/// <summary>
/// Deals with an exception nothing else caught: saves the game when its state is sound, writes a crash
/// report beside the log (the version, the exception, the last lines of the log) and puts into words
/// where it is. The state counts as sound when the game had finished starting (a load that failed halfway
/// must not be written over the good save), the error came on the game's own thread (another thread may
/// meet the state halfway through a frame), and the save's own checks accept it.
/// </summary>
internal sealed class CrashReporter
{
    public const string FilePrefix = "crash-";
    public const string FileSuffix = ".txt";

    private readonly string _dataDir;
    private readonly Log _log;
    private readonly Func<DateTime> _now;
    private int _handled;

    public CrashReporter(string dataDir, Log log, Func<DateTime>? now = null)
    {
        _dataDir = dataDir;
        _log = log;
        _now = now ?? (() => DateTime.Now);
    }

    /// <param name="e">The exception.</param>
    /// <param name="scene">The scene that was running, if any.</param>
    /// <param name="onGameThread">Whether the exception came on the game's thread.</param>
    public CrashOutcome Handle(Exception e, Scene? scene, bool onGameThread = true)
    {
        // Only the first error is handled: a second one (from another thread, or from the handling) is only logged.
        bool first = Interlocked.Exchange(ref _handled, 1) == 0;
        _log.Error("unhandled error: " + e);
        var game = FindGame(scene);
        bool saved = false;
        string note;
        if (!first) note = "not saved again: an earlier error was already handled";
        else if (game is null) note = "not saved: no game was running";
        else if (!game.IsStarted) note = "not saved: the game had not finished starting, so the save on disk was left as it was";
        else if (!onGameThread) note = "not saved: the error came from another thread while the game may have been halfway through a frame";
        else (saved, note) = TrySave(game);
        _log.Info("crash: " + note);

        string? report = first ? WriteReport(e, note) : null;
        var (title, lines) = Words(game, saved, report);
        return new CrashOutcome(report, saved, note, title, lines);
    }

    private static GameState? FindGame(Scene? scene)
    {
        try
        {
            return scene?.Find("/Game")?.GetComponent<GameState>();
        }
        catch (Exception)
        {
            return null; // a scene broken badly enough to throw here has no state worth saving
        }
    }

    private static (bool, string) TrySave(GameState game)
    {
        try
        {
            if (game.IsLoading) return (false, "not saved: the error came while a save was being loaded");
            if (game.SaveGame()) return (true, "saved to " + game.Store.SavePath);
            return (false, "not saved: " + (game.Store.LastWriteError?.Message ?? "the save was refused"));
        }
        catch (Exception se)
        {
            return (false, "not saved: saving failed too: " + se.Message);
        }
    }

    /// <summary>The report, in the data folder beside player.log; in the temporary folder if the data folder refuses it.</summary>
    private string? WriteReport(Exception e, string note)
    {
        var now = _now();
        var text = new StringBuilder();
        text.AppendLine("Farmstead crash report");
        text.AppendLine("Version: " + GameVersion.Full);
        text.AppendLine("Time: " + now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        text.AppendLine($"System: {RuntimeInformation.OSDescription}; {RuntimeInformation.RuntimeIdentifier}; .NET {Environment.Version}");
        text.AppendLine("Save: " + note);
        if (_log.FilePath is { } logPath) text.AppendLine("Log: " + logPath);
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(e.ToString());
        text.AppendLine();
        text.AppendLine("Last lines of the log:");
        foreach (var line in _log.RecentLines()) text.AppendLine(line);

        string stem = FilePrefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        foreach (var dir in new[] { _dataDir, Path.GetTempPath() })
        {
            for (int n = 1; n < 100; n++)
            {
                var path = Path.Combine(dir, n == 1 ? stem + FileSuffix : $"{stem}-{n}{FileSuffix}");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                    using var writer = new StreamWriter(file, new UTF8Encoding(false));
                    writer.Write(text.ToString());
                    writer.Flush();
                    file.Flush(flushToDisk: true);
                    _log.Info("crash report written to " + path);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // taken: try the next number
                }
                catch (Exception we) when (we is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"cannot write the crash report in {dir}: {we.Message}");
                    break;
                }
            }
        }
        return null;
    }

    /// <summary>The message in the player's language (English when the game's texts are not to be had).</summary>
    private static (string title, string[] lines) Words(GameState? game, bool saved, string? report)
    {
        string T(string key, string english)
        {
            try
            {
                var t = game?.Text(key);
                return string.IsNullOrEmpty(t) ? english : t;
            }
            catch (Exception)
            {
                return english;
            }
        }

        var lines = new List<string>
        {
            saved ? T("crash_saved", "Your farm was saved.") : T("crash_not_saved", "Your farm could not be saved just now; the last save is kept."),
        };
        if (report is not null)
        {
            lines.Add(T("crash_report", "A report of the error was written to this file:"));
            lines.Add(report);
        }
        else
        {
            lines.Add(T("crash_no_report", "No report of the error could be written."));
        }
        lines.Add(T("crash_close", "Press Enter or close this window to leave."));
        return (T("crash_title", "Farmstead stopped because of an error."), lines.ToArray());
    }
}
