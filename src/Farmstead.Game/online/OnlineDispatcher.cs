using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// Runs network work off the frame loop and hands each answer back to the game thread, where
/// <see cref="Pump"/> applies it in a later frame. Nothing here ever blocks a frame.
/// </summary>
public sealed class OnlineDispatcher
{
    private readonly LockedQueue<Action> _done = new();
    private int _running;

    /// <summary>Requests still on their way.</summary>
    public int Running => Volatile.Read(ref _running);

    public void Run<T>(Func<Task<T>> work, Action<T> apply)
    {
        Interlocked.Increment(ref _running);
        _ = Task.Run(async () =>
        {
            T result;
            try { result = await work().ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref _running); }
            _done.Enqueue(() => apply(result));
        });
    }

    /// <summary>Applies the answers that have arrived; called once per frame on the game thread.</summary>
    public void Pump()
    {
        while (_done.TryDequeue(out var apply)) apply();
    }
}
