using System.Numerics;
using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// Copies the window's mouse, wheel and touch state into the scene's input before each frame.
/// On the desktop Raylib mirrors a held mouse button as one touch point; that copy is left out, so a
/// mouse press is not also a touch. Real touch screens report their points, and the first finger
/// also drives the primary button when no mouse button is down.
/// </summary>
internal sealed class RaylibInput
{
    private readonly TouchTracker _touches = new();
    private readonly (int, Vector2)[] _points = new (int, Vector2)[10];
    private readonly Log? _trace;

    /// <summary>With a log, every press, release and wheel turn is written to it (FARMSTEAD_TRACE_INPUT).</summary>
    public RaylibInput(Log? trace = null) => _trace = trace;

    public void Feed(InputState input)
    {
        var mouse = PixelScale.ToPixels(Raylib.GetMousePosition());
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetMousePosition(mouse);
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        int count = Math.Min(Raylib.GetTouchPointCount(), _points.Length);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = PixelScale.ToPixels(Raylib.GetTouchPosition(i));
            _points[n++] = (Raylib.GetTouchPointId(i), p);
        }
        if (n == 1 && left && Vector2.DistanceSquared(_points[0].Item2, mouse) < 1f) n = 0;
        var touches = _touches.Update(_points.AsSpan(0, n));
        input.SetTouches(touches);

        bool fingerDown = false;
        foreach (var t in touches)
        {
            if (t.Phase == TouchPhase.Ended) continue;
            fingerDown = true;
            if (!left) input.SetMousePosition(t.Position);
            break;
        }
        input.SetButton(0, left || fingerDown);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) input.AddTypedChar((char)c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.BackspacePressed = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.EnterPressed = true;
        FeedKeys(input.Keys);
        FeedPad(input.Pad);
        if (_trace is not null)
        {
            if (input.GetMouseButtonDown(0)) _trace.Info($"input: press at {input.MousePosition}");
            if (input.GetMouseButtonUp(0)) _trace.Info($"input: release at {input.MousePosition}");
            if (wheel != 0) _trace.Info($"input: wheel {wheel}");
            if (touches.Length > 0) _trace.Info($"input: {touches.Length} touches, first {touches[0].Phase} at {touches[0].Position}");
        }
    }

    private static void FeedKeys(KeyState keys)
    {
        keys.SetKey(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // "?" is shift and slash on most layouts; F1 works everywhere.
        keys.SetKey(Key.Help, Raylib.IsKeyDown(KeyboardKey.F1) || (shift && Raylib.IsKeyDown(KeyboardKey.Slash)));
        keys.SetKey(Key.ZoomIn, Raylib.IsKeyDown(KeyboardKey.Equal) || Raylib.IsKeyDown(KeyboardKey.KpAdd));
        keys.SetKey(Key.ZoomOut, Raylib.IsKeyDown(KeyboardKey.Minus) || Raylib.IsKeyDown(KeyboardKey.KpSubtract));
        keys.SetKey(Key.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        keys.SetKey(Key.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        keys.SetKey(Key.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        keys.SetKey(Key.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        keys.SetKey(Key.Confirm, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter) || Raylib.IsKeyDown(KeyboardKey.Space));
        bool tab = Raylib.IsKeyDown(KeyboardKey.Tab);
        keys.SetKey(Key.Next, tab && !shift);
        keys.SetKey(Key.Previous, tab && shift);
    }

    private static readonly (PadButton pad, GamepadButton raylib)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
    };

    /// <summary>The first gamepad, through Raylib's own mapping of the common pads.</summary>
    private static void FeedPad(GamepadState pad)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        pad.Connected = connected;
        if (!connected)
        {
            foreach (var (b, _) in PadButtons) pad.SetButton(b, false);
            pad.SetSticks(Vector2.Zero, Vector2.Zero);
            pad.SetTriggers(0, 0);
            return;
        }
        foreach (var (b, r) in PadButtons) pad.SetButton(b, Raylib.IsGamepadButtonDown(0, r));
        // Raylib's stick y grows downwards; the engine's grows upwards.
        pad.SetSticks(
            new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        // Triggers rest at -1 and travel to 1.
        pad.SetTriggers((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2,
            (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2);
    }
}
