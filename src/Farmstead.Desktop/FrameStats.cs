using System.Diagnostics;

namespace Farmstead.Desktop;

/// <summary>
/// Frame times of the main thread (handing the step over, drawing, waiting for the step; without the wait for the
/// display), the game thread's step beside it, and the allocations of both in the steady frames, summed up in the
/// log when the game closes. The first frames are left out: they upload the start-up pictures.
/// </summary>
internal sealed class FrameStats
{
    public const int SkipFrames = 30;
    private readonly List<float> _ms = new(4096);
    private readonly List<float> _stepMs = new(4096);
    private long _start, _allocStart;
    private long _allocated;
    private int _frames, _allocatingFrames, _worstFrame;
    private long _worstBytes;

    public void Begin()
    {
        _start = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame's end: with the game thread's step in it, what that allocated and how long it took (ms &lt; 0: none).</summary>
    public void End(long stepBytes = 0, double stepMs = -1)
    {
        if (++_frames <= SkipFrames) return;
        if (_ms.Count < 100_000) _ms.Add((float)Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        if (stepMs >= 0 && _stepMs.Count < 100_000) _stepMs.Add((float)stepMs);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocStart + stepBytes;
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
        var steps = _stepMs.ToArray();
        Array.Sort(steps);
        string beside = steps.Length == 0 ? "" : $" (the game thread's step beside it median {steps[steps.Length / 2]:0.00} ms, 95th {steps[Math.Min(steps.Length - 1, (int)(0.95 * steps.Length))]:0.00} ms)";
        return $"frames: {sorted.Length} steady, work per frame median {P(0.5):0.00} ms, 95th {P(0.95):0.00} ms, worst {sorted[^1]:0.00} ms{beside}; " +
               $"{_allocated / (double)sorted.Length:0} bytes allocated per frame" +
               (_allocatingFrames == 0 ? "" : $" ({_allocatingFrames} frames allocated anything, the most {_worstBytes} bytes in frame {_worstFrame})");
    }
}
