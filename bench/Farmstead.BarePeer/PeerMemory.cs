namespace Farmstead.BarePeer;

/// <summary>
/// As the game does for the harness: with FARMSTEAD_SMAPS_AT=FRAME and FARMSTEAD_SMAPS_FILE=PATH, the process's
/// memory map (/proc/self/smaps) is copied to PATH after that frame and the managed heap's size printed.
/// </summary>
public static class PeerMemory
{
    private const int MaxBytes = 64 << 20;
    private static readonly int At = int.TryParse(Environment.GetEnvironmentVariable("FARMSTEAD_SMAPS_AT"), out int f) ? f : -1;
    private static readonly string? To = Environment.GetEnvironmentVariable("FARMSTEAD_SMAPS_FILE");

    public static void After(int frame)
    {
        if (frame != At || string.IsNullOrEmpty(To)) return;
        var gc = GC.GetGCMemoryInfo();
        using (var input = new FileStream("/proc/self/smaps", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1))
        using (var output = File.Create(To))
        {
            var buffer = new byte[1 << 16];
            long total = 0;
            int n;
            while (total < MaxBytes && (n = input.Read(buffer, 0, (int)Math.Min(buffer.Length, MaxBytes - total))) > 0)
            {
                output.Write(buffer, 0, n);
                total += n;
            }
        }
        Console.WriteLine($"memory at frame {frame}: managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB at the last of " +
            $"{GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections, {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB allocated; map written to {To}");
    }
}
