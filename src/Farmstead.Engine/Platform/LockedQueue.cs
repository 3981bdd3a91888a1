namespace Farmstead.Engine;

/// <summary>
/// A first-in first-out queue that threads share under a lock, for the few hand-overs between the game's threads
/// (pictures to rasterise and rasterised, network answers). It keeps its storage as it grows, so a steady flow
/// allocates nothing, and it keeps the concurrent collections' library out of the game.
/// </summary>
public sealed class LockedQueue<T>
{
    private readonly Queue<T> _items = new();
    private readonly Lock _lock = new();

    public void Enqueue(T item)
    {
        lock (_lock) _items.Enqueue(item);
    }

    public bool TryDequeue(out T item)
    {
        lock (_lock) return _items.TryDequeue(out item!);
    }

    public bool IsEmpty
    {
        get
        {
            lock (_lock) return _items.Count == 0;
        }
    }
}
