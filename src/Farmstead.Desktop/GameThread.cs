using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Farmstead.Desktop;

/// <summary>
/// The thread the scene steps on while the main thread draws: the main thread hands it one frame's work
/// (<see cref="Start"/>), draws the frame collected before, and takes the work's end (<see cref="Join"/>) before it
/// touches the scene again. So the scene is only ever used by one thread at a time, and the frame on screen is
/// the one collected a frame before (as a render thread draws it). An error in the work reaches the main thread
/// at the join, with its own stack. Steady frames allocate nothing here: the handing over waits on semaphores.
/// </summary>
internal sealed class GameThread : IDisposable
{
    private readonly SemaphoreSlim _go = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private readonly Thread _thread;
    private Action? _work;
    private volatile bool _stopping;
    private bool _running;
    private ExceptionDispatchInfo? _error;

    public GameThread(Action work)
    {
        _work = work;
        _thread = new Thread(Loop) { IsBackground = true, Name = "game" };
        _thread.Start();
    }

    /// <summary>Whether work was handed over and not yet joined.</summary>
    public bool Running => _running;

    /// <summary>The last work's length and the bytes it allocated on this thread.</summary>
    public double LastMs { get; private set; }
    public long LastBytes { get; private set; }

    /// <summary>Hands the thread one run of its work; the caller keeps off the scene until <see cref="Join"/>.</summary>
    public void Start()
    {
        if (_running) throw new InvalidOperationException("the game thread's work is already running");
        ObjectDisposedException.ThrowIf(_stopping, this);
        _running = true;
        _go.Release();
    }

    /// <summary>Waits for the work handed over (at once when none is); rethrows its error.</summary>
    public void Join()
    {
        if (!_running) return;
        _done.Wait();
        _running = false;
        if (_error is { } e)
        {
            _error = null;
            e.Throw();
        }
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                _work!();
            }
            catch (Exception e)
            {
                _error = ExceptionDispatchInfo.Capture(e);
            }
            LastBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            LastMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _done.Release();
        }
    }

    /// <summary>Lets the work in hand finish (its error is dropped: the caller is leaving) and ends the thread.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        if (_running)
        {
            _done.Wait();
            _running = false;
        }
        _stopping = true;
        _go.Release();
        _thread.Join();
        _work = null;
        _go.Dispose();
        _done.Dispose();
    }
}
