namespace Farmstead.Engine;

/// <summary>
/// One thing to draw. World commands are in world units (y up) and go through the camera; screen
/// commands are in pixels (y down). X, Y is the centre; W, H the size.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public bool World;
    public float X, Y, W, H;
    public float Rotation;
    public bool FlipX;
    public Sprite? Sprite;
    public Color Color;
    public float CornerRadius;
    // Text
    public string? Text;
    public float FontSize;
    public TextAnchor Align;
    public bool Wrap;
    public bool BestFit;
    public float MinFontSize;
    public bool Bold;
    public float Outline;
    public Color OutlineColor;
}
