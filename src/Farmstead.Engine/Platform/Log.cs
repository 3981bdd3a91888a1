namespace Farmstead.Engine;

/// <summary>The player log: a file in the data folder and standard error, one line per entry.</summary>
public sealed class Log : IDisposable
{
    private readonly object _lock = new();
    private readonly TextWriter? _file;
    private readonly bool _toStderr;
    // The last lines, for a crash report: kept in memory so that they are there even without the file.
    private readonly string[] _recent = new string[RecentCapacity];
    public const int RecentCapacity = 60;

    public Log(string? filePath, bool toStderr = true)
    {
        _toStderr = toStderr;
        FilePath = filePath;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
            // A pipe in the log's place would hang the start until something reads it, and a disk device would
            // be written over: either is moved aside first (a link, not what it names), and while it cannot be,
            // the log goes to standard error only. A character device (a null or full device) is written as a file.
            if ((File.Exists(filePath) || new FileInfo(filePath).LinkTarget is not null)
                && BoundedFile.KindOf(filePath) is { } kind && kind is "a named pipe" or "a socket" or "a block device")
            {
                var to = SafeFile.SetAside(filePath, kind, null);
                _pendingNote = to is null
                    ? $"{System.IO.Path.GetFileName(filePath)} is {kind} and could not be set aside; logging to standard error only"
                    : $"{System.IO.Path.GetFileName(filePath)} was {kind}; set aside as {System.IO.Path.GetFileName(to)}";
                if (to is null) return;
            }
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_toStderr) Console.Error.WriteLine($"log file unavailable: {e.Message}");
        }
        finally
        {
            if (_pendingNote is not null) Warn(_pendingNote);
        }
    }

    // Said as the first line once the log is open.
    private readonly string? _pendingNote;

    public string? FilePath { get; }
    public int Lines { get; private set; }
    public string? LastLine { get; private set; }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (_lock)
        {
            _recent[Lines % RecentCapacity] = line;
            Lines++;
            LastLine = line;
            try { _file?.WriteLine(line); } catch (IOException) { }
            if (_toStderr) Console.Error.WriteLine(line);
        }
    }

    /// <summary>The last lines written (at most <see cref="RecentCapacity"/>), oldest first.</summary>
    public string[] RecentLines()
    {
        lock (_lock)
        {
            int n = Math.Min(Lines, RecentCapacity);
            var lines = new string[n];
            for (int i = 0; i < n; i++) lines[i] = _recent[(Lines - n + i) % RecentCapacity];
            return lines;
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            // A full disk must not crash the exit: what could not be written is lost, the game is not.
            try { _file?.Dispose(); }
            catch (IOException) { }
        }
    }
}
