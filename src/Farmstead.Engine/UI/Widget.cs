namespace Farmstead.Engine;

/// <summary>A visible UI element under a canvas. With <see cref="RaycastTarget"/> it counts for the
/// "pointer over UI" test and can receive presses.</summary>
public abstract class Widget : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
}
