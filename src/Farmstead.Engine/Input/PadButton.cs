namespace Farmstead.Engine;

/// <summary>A gamepad's buttons by their place on a common pad (A is the lower face button).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    /// <summary>The small button left of centre (Back, Select, View).</summary>
    Back,
    /// <summary>The small button right of centre (Start, Menu).</summary>
    Start,
}
