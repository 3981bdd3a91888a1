using System.Globalization;
using System.Text;

namespace Farmstead.Desktop;

/// <summary>
/// For the side-by-side harness in bench/: with FARMSTEAD_THREADS_AT=FROM,TO and FARMSTEAD_THREADS_FILE=PATH, the
/// CPU each of the process's threads used between those two frames (utime + stime from /proc/self/task/*/stat,
/// Linux, in clock ticks) is written to PATH after frame TO, one thread a line, so a run can say which of its
/// threads compete with the main thread and the GL driver for the cores. Off otherwise. The bare peer
/// (bench/Farmstead.BarePeer) compiles this same file and does the same.
/// </summary>
internal sealed class ThreadSnapshot
{
    // The kernel's files, but still read with bounds: a stat line is well under this.
    private const int MaxStatBytes = 4096;
    private const int MaxThreads = 4096;

    private readonly int _from, _to;
    private readonly string _path;
    private Dictionary<int, (string name, long ticks)>? _start;

    private ThreadSnapshot(int from, int to, string path)
    {
        _from = from;
        _to = to;
        _path = path;
    }

    /// <summary>The accounting the environment asks for, or null.</summary>
    public static ThreadSnapshot? FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable("FARMSTEAD_THREADS_AT") is not { } at
            || Environment.GetEnvironmentVariable("FARMSTEAD_THREADS_FILE") is not { Length: > 0 } path) return null;
        var parts = at.Split(',');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) && to > from
            ? new ThreadSnapshot(from, to, path) : null;
    }

    /// <summary>Reads the threads at the two frames asked for; after the second, the line for the log, or null.</summary>
    public string? After(int frame)
    {
        if (frame == _from)
        {
            _start = Read();
            return null;
        }
        if (frame != _to || _start is null) return null;
        var end = Read();
        var text = new StringBuilder();
        long total = 0;
        foreach (var (tid, (name, ticks)) in end.OrderBy(t => t.Key))
        {
            long before = _start.TryGetValue(tid, out var s) ? s.ticks : 0;
            total += ticks - before;
            text.Append(CultureInfo.InvariantCulture, $"{tid}\t{name}\t{ticks - before}\t{(_start.ContainsKey(tid) ? "" : "new")}\n");
        }
        // Threads that ended in between used what they used: only their start is known, so they are named.
        foreach (var (tid, (name, _)) in _start)
            if (!end.ContainsKey(tid)) text.Append(CultureInfo.InvariantCulture, $"{tid}\t{name}\t?\tended\n");
        try
        {
            File.WriteAllText(_path, text.ToString());
            return $"threads from frame {_from} to {_to}: {total} ticks in all; written to {_path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"threads from frame {_from} to {_to}: {total} ticks in all; not written ({e.Message})";
        }
    }

    private static Dictionary<int, (string, long)> Read()
    {
        var threads = new Dictionary<int, (string, long)>();
        IEnumerable<string> tasks;
        try { tasks = Directory.EnumerateDirectories("/proc/self/task"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return threads; }
        var buffer = new byte[MaxStatBytes];
        foreach (var dir in tasks)
        {
            if (threads.Count >= MaxThreads) break;
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int tid)) continue;
            try
            {
                using var stat = new FileStream(Path.Combine(dir, "stat"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                int n = stat.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                if (Parse(Encoding.ASCII.GetString(buffer, 0, n)) is { } t) threads[tid] = t;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return threads;
    }

    /// <summary>The name and utime + stime of one stat line: "tid (name) state ...", utime and stime the 14th and
    /// 15th fields; the name may hold spaces and brackets, so it ends at the last ')'.</summary>
    internal static (string name, long ticks)? Parse(string line)
    {
        int open = line.IndexOf('('), close = line.LastIndexOf(')');
        if (open < 0 || close < open) return null;
        var rest = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // rest[0] is the state (field 3), so utime (field 14) is rest[11] and stime rest[12].
        if (rest.Length < 13
            || !long.TryParse(rest[11], NumberStyles.None, CultureInfo.InvariantCulture, out long user)
            || !long.TryParse(rest[12], NumberStyles.None, CultureInfo.InvariantCulture, out long system)) return null;
        return (line[(open + 1)..close], user + system);
    }
}
