using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// Pointer state of the current frame, written by the backend before each step. Positions are screen
/// pixels with y growing downwards. The first touch also drives the primary button, so code that reads
/// the mouse works with a finger too.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _down = new bool[3];
    private readonly bool[] _up = new bool[3];
    private readonly Touch[] _touches = new Touch[10];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    /// <summary>Wheel movement this frame; positive away from the player (zoom in).</summary>
    public float MouseScrollDelta { get; private set; }
    public int TouchCount { get; private set; }
    /// <summary>The keyboard: Esc, the help key, zoom and the arrows.</summary>
    public KeyState Keys { get; } = new();
    /// <summary>The first gamepad.</summary>
    public GamepadState Pad { get; } = new();
    /// <summary>Text fields shown now: while one takes typing, Enter is the field's and not the focus's.</summary>
    public int TextEntries { get; set; }

    // Text typed this frame, for the few fields that take a name; a fixed buffer, so typing allocates nothing.
    private readonly char[] _typed = new char[32];
    private int _typedCount;
    /// <summary>The characters typed this frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);
    public bool BackspacePressed { get; set; }
    public bool EnterPressed { get; set; }

    public void AddTypedChar(char c)
    {
        if (_typedCount < _typed.Length) _typed[_typedCount++] = c;
    }

    public bool GetMouseButton(int button) => _held[button];
    public bool GetMouseButtonDown(int button) => _down[button];
    public bool GetMouseButtonUp(int button) => _up[button];
    public Touch GetTouch(int index) => index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void SetButton(int button, bool held)
    {
        if (held && !_held[button]) _down[button] = true;
        if (!held && _held[button]) _up[button] = true;
        _held[button] = held;
    }

    public void AddScroll(float amount) => MouseScrollDelta += amount;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        int n = Math.Min(touches.Length, _touches.Length);
        touches[..n].CopyTo(_touches);
        TouchCount = n;
    }

    /// <summary>Clears the one-frame edges; called by the scene at the end of each step.</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        MouseScrollDelta = 0;
        _typedCount = 0;
        BackspacePressed = EnterPressed = false;
        Keys.EndFrame();
        Pad.EndFrame();
        MouseDelta = Vector2.Zero;
        // Ended touches leave; the rest become stationary until the backend reports them again.
        int w = 0;
        for (int i = 0; i < TouchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase == TouchPhase.Ended) continue;
            _touches[w++] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        TouchCount = w;
    }
}
