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
    /// <summary>The label's characters as they stood when the frame was collected (its string, or a copy of its own
    /// buffer kept with the frame), so that the frame can be drawn while the scene goes on.</summary>
    public ReadOnlyMemory<char> Text;
    /// <summary>The label drawn, so a renderer can keep its layout while <see cref="LabelVersion"/> stays.</summary>
    public Text? Label;
    /// <summary>The label's <see cref="Farmstead.Engine.Text.Version"/> when the frame was collected.</summary>
    public int LabelVersion;
    public float FontSize;
    public TextAnchor Align;
    public bool Wrap;
    public bool BestFit;
    public float MinFontSize;
    public bool Bold;
    public float Outline;
    public Color OutlineColor;
}
