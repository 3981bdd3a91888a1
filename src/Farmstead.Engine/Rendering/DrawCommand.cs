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
    /// <summary>The label's characters (its string or its own buffer: read them during this frame).</summary>
    public ReadOnlyMemory<char> Text;
    /// <summary>The label drawn, so a renderer can keep its layout while <see cref="Farmstead.Engine.Text.Version"/> stays.</summary>
    public Text? Label;
    public float FontSize;
    public TextAnchor Align;
    public bool Wrap;
    public bool BestFit;
    public float MinFontSize;
    public bool Bold;
    public float Outline;
    public Color OutlineColor;
}
