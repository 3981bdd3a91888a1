namespace Farmstead.Engine;

/// <summary>The game's keys this frame: held, and just pressed. Written by the backend before each step.</summary>
public sealed class KeyState
{
    private const int Count = (int)Key.Previous + 1;
    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _down = new bool[Count];

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (held && !_held[i]) _down[i] = true;
        _held[i] = held;
    }

    /// <summary>A press the keyboard reports as one event (a typed "?"): down for this frame only.</summary>
    public void Press(Key key) => _down[(int)key] = true;

    internal void EndFrame() => Array.Clear(_down);
}
