namespace Farmstead.Engine;

/// <summary>A visible UI element under a canvas. With <see cref="RaycastTarget"/> it counts for the
/// "pointer over UI" test and can receive presses.</summary>
public abstract class Widget : Component
{
    public Color Color = Color.White;

    private bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; gameObject?.Scene.LayoutChanged(); } }
    }
}
