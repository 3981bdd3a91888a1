namespace Farmstead.Desktop;

/// <summary>
/// For finding when the resident memory peaks (FARMSTEAD_TRACE_RSS=1; Linux): the process's resident memory now and
/// at most, in kB, read from /proc/self/status into a buffer kept for it, so that reading it every frame allocates nothing
/// and does not move the figures it reads. Off otherwise; where the file does not exist it reads -1.
/// </summary>
internal static class RssProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_RSS") == "1";
    private static FileStream? _status;
    private static bool _missing;
    // The kernel's file is some 1.5 kB; what is beyond the buffer is not read.
    private static readonly byte[] Buffer = new byte[8192];
    private static readonly object Gate = new();

    /// <summary>VmRSS and VmHWM in kB (-1 each when they cannot be read).</summary>
    public static (long rss, long hwm) Read()
    {
        lock (Gate)
        {
            if (_missing) return (-1, -1);
            try
            {
                _status ??= new FileStream("/proc/self/status", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
                _status.Seek(0, SeekOrigin.Begin);
                int n = 0, k;
                while (n < Buffer.Length && (k = _status.Read(Buffer, n, Buffer.Length - n)) > 0) n += k;
                var text = Buffer.AsSpan(0, n);
                return (Field(text, "VmRSS:"u8), Field(text, "VmHWM:"u8));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _missing = true;
                return (-1, -1);
            }
        }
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
