namespace Farmstead.Game.Input;

/// <summary>
/// The tap-or-drag rule of every tappable world object, with its table of limits: a press that began on the
/// object is timed frame by frame, and its release is a tap when the press was short enough for that kind of
/// object (and the object's own gates pass); a longer one was a drag of the camera. Each object keeps its
/// own press time and gates and asks here.
/// </summary>
public static class TapRule
{
    /// <summary>A building: below 0.12 s.</summary>
    public static readonly TapLimit Building = new(0.12f, LimitIsTap: false);
    /// <summary>A crop field: at most 0.12 s.</summary>
    public static readonly TapLimit Field = new(0.12f, LimitIsTap: true);
    /// <summary>The mine: at most 0.2 s, the limit itself counted even when the frames land a hair past it.</summary>
    public static readonly TapLimit Mine = new(0.2f, LimitIsTap: true, Slack: 1e-4f);
    /// <summary>The train: below 0.2 s.</summary>
    public static readonly TapLimit Train = new(0.2f, LimitIsTap: false);

    /// <summary>The press time goes on while the press lasts.</summary>
    public static float Held(float timeMouseDown, bool mouseDown, float deltaTime) =>
        mouseDown ? timeMouseDown + deltaTime : timeMouseDown;
}
