namespace Farmstead.Engine;

public enum CanvasMode { ScreenSpace, WorldSpace }

/// <summary>
/// The root of a tree of UI widgets. A screen-space canvas covers the window and scales its units from
/// the reference resolution (the geometric mean of the width and height ratios, so layouts hold on both
/// wide and tall windows). A world-space canvas hangs on a world object: its object's Size is the canvas
/// rectangle in canvas units and the object's scale turns canvas units into world units.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private CanvasMode _mode = CanvasMode.ScreenSpace;
    private int _sortingOrder;

    public CanvasMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; gameObject?.Scene.LayoutChanged(); } }
    }

    /// <summary>Screen canvases: higher draws on top. World canvases: sorted with the sprites.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; gameObject?.Scene.LayoutChanged(); } }
    }

    /// <summary>Canvas units to screen pixels for a screen-space canvas on this screen.</summary>
    public static float ScaleFactor(int screenWidth, int screenHeight)
        => MathF.Sqrt(screenWidth / ReferenceWidth * (screenHeight / ReferenceHeight));

    /// <summary>Canvas units to screen pixels on the scene's screen, with the player's interface size.</summary>
    public static float ScaleFactor(Scene scene) => ScaleFactor(scene.ScreenWidth, scene.ScreenHeight) * scene.UiScale;
}
