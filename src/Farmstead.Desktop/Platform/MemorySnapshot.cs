namespace Farmstead.Desktop;

/// <summary>
/// For the side-by-side harness in bench/: with FARMSTEAD_SMAPS_AT=FRAME and FARMSTEAD_SMAPS_FILE=PATH, the
/// process's memory map (/proc/self/smaps, Linux) is copied to PATH after that frame is drawn and the managed
/// heap's size is logged, so the harness can say which library holds the resident memory. Off otherwise. The bare
/// peer (bench/Farmstead.BarePeer) compiles this same file and does the same.
/// </summary>
internal sealed class MemorySnapshot
{
    // The kernel's file, but still read with a bound: a map many times larger than any run's is cut there.
    private const int MaxBytes = 64 << 20;

    private readonly int _frame;
    private readonly string _path;

    private MemorySnapshot(int frame, string path)
    {
        _frame = frame;
        _path = path;
    }

    /// <summary>The snapshot the environment asks for, or null.</summary>
    public static MemorySnapshot? FromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable("FARMSTEAD_SMAPS_AT"), out int frame) && frame >= 0
        && Environment.GetEnvironmentVariable("FARMSTEAD_SMAPS_FILE") is { Length: > 0 } path
            ? new MemorySnapshot(frame, path) : null;

    /// <summary>Takes the snapshot when <paramref name="frame"/> is the one asked for; the line for the log, or null.</summary>
    public string? After(int frame)
    {
        if (frame != _frame) return null;
        // The heap's figures as of the last collection (none yet: 0), and what was allocated since the start.
        var gc = GC.GetGCMemoryInfo();
        string heap = $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB at the last of " +
                      $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB allocated";
        try
        {
            Copy("/proc/self/smaps", _path);
            return $"memory at frame {frame}: {heap}; map written to {_path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"memory at frame {frame}: {heap}; map not written ({e.Message})";
        }
    }

    private static void Copy(string from, string to)
    {
        using var input = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        using var output = File.Create(to);
        var buffer = new byte[1 << 16];
        long total = 0;
        int n;
        while (total < MaxBytes && (n = input.Read(buffer, 0, (int)Math.Min(buffer.Length, MaxBytes - total))) > 0)
        {
            output.Write(buffer, 0, n);
            total += n;
        }
    }
}
