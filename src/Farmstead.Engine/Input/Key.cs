namespace Farmstead.Engine;

/// <summary>The keys the game answers; the backend maps the keyboard's own keys onto them.</summary>
public enum Key
{
    Escape,
    /// <summary>F1 or "?": the list of shortcuts.</summary>
    Help,
    ZoomIn,
    ZoomOut,
    Left,
    Right,
    Up,
    Down,
    /// <summary>Enter: presses the focused button, switch or world object.</summary>
    Confirm,
    /// <summary>Tab: the focus to the next control in reading order.</summary>
    Next,
    /// <summary>Shift and Tab: the focus to the previous one.</summary>
    Previous,
}
