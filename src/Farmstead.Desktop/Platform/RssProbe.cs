namespace Farmstead.Desktop;

/// <summary>Diagnostic: the process's resident memory now and at most (kB), from /proc/self/status, allocation-free.</summary>
internal static class RssProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_RSS") == "1";
    private static FileStream? _status;
    private static readonly byte[] Buffer = new byte[8192];
    private static readonly object Gate = new();

    public static (long rss, long hwm) Read()
    {
        lock (Gate)
        {
            _status ??= new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            _status.Seek(0, SeekOrigin.Begin);
            int n = 0, k;
            while (n < Buffer.Length && (k = _status.Read(Buffer, n, Buffer.Length - n)) > 0) n += k;
            var text = Buffer.AsSpan(0, n);
            return (Field(text, "VmRSS:"u8), Field(text, "VmHWM:"u8));
        }
    }

    public static void Mark(string what)
    {
        if (!On) return;
        var (rss, hwm) = Read();
        Console.Error.WriteLine($"[rss] {what}: rss {rss} hwm {hwm}");
    }

    private static long Field(ReadOnlySpan<byte> text, ReadOnlySpan<byte> name)
    {
        int i = text.IndexOf(name);
        if (i < 0) return -1;
        long v = 0;
        for (i += name.Length; i < text.Length && text[i] != (byte)'\n'; i++)
            if (text[i] >= (byte)'0' && text[i] <= (byte)'9') v = v * 10 + (text[i] - '0');
        return v;
    }
}
