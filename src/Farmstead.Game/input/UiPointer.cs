using Farmstead.Engine;

namespace Farmstead.Game.Input;

/// <summary>
/// The one "is the pointer over the interface" test that the camera and every tappable world object
/// make, so a press on a panel or a button never also counts as a tap on the world behind it.
/// </summary>
public static class UiPointer
{
    /// <summary>True when the pointer is over any visible, hit-testable widget, on screen or world canvases.</summary>
    public static bool IsOverUi(Scene scene) => scene.Ui.IsPointerOverUI();
}
