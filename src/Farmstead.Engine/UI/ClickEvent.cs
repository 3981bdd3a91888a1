namespace Farmstead.Engine;

/// <summary>The click actions of a button. Panels that refill a button remove all and add one.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action action) => _listeners.Add(action);
    public void RemoveListener(Action action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may rebind the button; run the actions that were bound at the click.
        var count = _listeners.Count;
        if (count == 1) { _listeners[0](); return; }
        var copy = _listeners.ToArray();
        foreach (var a in copy) a();
    }

    internal ClickEvent Copy()
    {
        var c = new ClickEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}
