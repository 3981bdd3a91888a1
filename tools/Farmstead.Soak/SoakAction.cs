using System.Globalization;

namespace Farmstead.Soak;

/// <summary>What the random player can do. Targets are scene paths, so a replay of a shortened list
/// still means the same button or object, and an action whose target is gone does nothing.</summary>
public enum SoakActionKind
{
    /// <summary>Click a UI widget at its centre, then let <see cref="SoakAction.Frames"/> frames pass.</summary>
    Click,
    /// <summary>Press a world object through the camera and release after <see cref="SoakAction.Seconds"/>.</summary>
    Tap,
    /// <summary>Drag from (X, Y) by (DX, DY) screen pixels over <see cref="SoakAction.Frames"/> frames.</summary>
    Drag,
    /// <summary>Turn the wheel by <see cref="SoakAction.DX"/> notches with the pointer at (X, Y).</summary>
    Wheel,
    /// <summary>Press the key named by <see cref="SoakAction.Target"/> for one frame.</summary>
    Key,
    /// <summary>Let <see cref="SoakAction.Frames"/> frames of a sixtieth pass.</summary>
    Frames,
    /// <summary>One frame of <see cref="SoakAction.Seconds"/>: a slow frame, or a stall past five seconds.</summary>
    LongFrame,
    /// <summary>Minimise, let <see cref="SoakAction.Seconds"/> pass, restore.</summary>
    Minimise,
    /// <summary>Quit (which saves), stay closed <see cref="SoakAction.Seconds"/> (negative: the clock was set back), start again.</summary>
    Restart,
}

public sealed record SoakAction(SoakActionKind Kind, string Target = "", float X = 0, float Y = 0, float DX = 0, float DY = 0,
    int Frames = 0, double Seconds = 0)
{
    public override string ToString()
    {
        var c = CultureInfo.InvariantCulture;
        return Kind switch
        {
            SoakActionKind.Click => string.Format(c, "Click {0} then {1} frames", Target, Frames),
            SoakActionKind.Tap => string.Format(c, "Tap {0} held {1:0.###} s then {2} frames", Target, Seconds, Frames),
            SoakActionKind.Drag => string.Format(c, "Drag from ({0:0},{1:0}) by ({2:0},{3:0}) in {4} frames", X, Y, DX, DY, Frames),
            SoakActionKind.Wheel => string.Format(c, "Wheel {0:+0;-0} at ({1:0},{2:0})", DX, X, Y),
            SoakActionKind.Key => "Key " + Target,
            SoakActionKind.Frames => string.Format(c, "Wait {0} frames", Frames),
            SoakActionKind.LongFrame => string.Format(c, "One frame of {0:0.###} s", Seconds),
            SoakActionKind.Minimise => string.Format(c, "Minimise for {0:0.#} s", Seconds),
            SoakActionKind.Restart => string.Format(c, "Quit, closed {0:0.#} s, start again", Seconds),
            _ => Kind.ToString(),
        };
    }
}
