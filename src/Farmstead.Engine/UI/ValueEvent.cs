/*
 * Keeps callbacks in the order they were added and calls them in that order with a value; a copy
 * shares the callbacks but has its own list.
 */
namespace Farmstead.Engine;

/// <summary>Change actions of a toggle or slider, called with the new value.</summary>
public sealed class ValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> action) => _listeners.Add(action);
    public void RemoveListener(Action<T> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Loops over a snapshot, so a listener may add or remove listeners during the call.
        foreach (var a in _listeners.ToArray()) a(value);
    }

    internal ValueEvent<T> Copy()
    {
        var c = new ValueEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
