using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// The first gamepad this frame: buttons held and just pressed, both sticks (x right, y up, each axis
/// -1..1) and both triggers (0..1). Written by the backend before each step, or by a test.
/// </summary>
public sealed class GamepadState
{
    private const int Count = (int)PadButton.Start + 1;
    /// <summary>Stick travel below this counts as rest: worn sticks never centre exactly.</summary>
    public const float DeadZone = 0.25f;

    private readonly bool[] _held = new bool[Count];
    private readonly bool[] _down = new bool[Count];

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    public bool GetButton(PadButton button) => _held[(int)button];
    public bool GetButtonDown(PadButton button) => _down[(int)button];

    public void SetButton(PadButton button, bool held)
    {
        int i = (int)button;
        if (held && !_held[i]) _down[i] = true;
        _held[i] = held;
    }

    /// <summary>Sets both sticks; travel inside the dead zone reads as zero.</summary>
    public void SetSticks(Vector2 left, Vector2 right)
    {
        LeftStick = Dead(left);
        RightStick = Dead(right);
    }

    public void SetTriggers(float left, float right)
    {
        LeftTrigger = Math.Clamp(float.IsFinite(left) ? left : 0, 0, 1);
        RightTrigger = Math.Clamp(float.IsFinite(right) ? right : 0, 0, 1);
    }

    /// <summary>True when anything on the pad is pressed or moved this frame.</summary>
    public bool AnyActivity
    {
        get
        {
            if (LeftStick != Vector2.Zero || RightStick != Vector2.Zero || LeftTrigger > DeadZone || RightTrigger > DeadZone) return true;
            for (int i = 0; i < Count; i++) if (_held[i]) return true;
            return false;
        }
    }

    private static Vector2 Dead(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        v = Vector2.Clamp(v, -Vector2.One, Vector2.One);
        return v.Length() < DeadZone ? Vector2.Zero : v;
    }

    internal void EndFrame() => Array.Clear(_down);
}
