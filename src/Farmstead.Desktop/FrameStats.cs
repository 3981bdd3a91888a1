using System.Diagnostics;

namespace Farmstead.Desktop;

/// <summary>
/// Frame times (logic and drawing, without the wait for the display) and main-thread allocations of
/// the steady frames, summed up in the log when the game closes. The first frames are left out: they
/// upload the start-up pictures.
/// </summary>
internal sealed class FrameStats
{
    public const int SkipFrames = 30;
    private readonly List<float> _ms = new(4096);
    private long _start, _allocStart;
    private long _allocated;
    private int _frames, _allocatingFrames, _worstFrame;
    private long _worstBytes;

    public void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void End()
    {
        if (++_frames <= SkipFrames) return;
        if (_ms.Count < 100_000) _ms.Add((float)Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _allocated += bytes;
        if (bytes == 0) return;
        _allocatingFrames++;
        if (bytes > _worstBytes) (_worstBytes, _worstFrame) = (bytes, _frames - 1);
        if (TraceAllocations) Trace?.Invoke(_frames - 1, bytes);
    }

    /// <summary>FARMSTEAD_TRACE_ALLOC=1: every steady frame that allocated goes to the log (frame and bytes).</summary>
    public bool TraceAllocations;
    public Action<int, long>? Trace;

    public string? Summary()
    {
        if (_ms.Count == 0) return null;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        float P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return $"frames: {sorted.Length} steady, work per frame median {P(0.5):0.00} ms, 95th {P(0.95):0.00} ms, worst {sorted[^1]:0.00} ms; " +
               $"{_allocated / (double)sorted.Length:0} bytes allocated per frame" +
               (_allocatingFrames == 0 ? "" : $" ({_allocatingFrames} frames allocated anything, the most {_worstBytes} bytes in frame {_worstFrame})");
    }
}
