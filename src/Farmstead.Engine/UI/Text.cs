namespace Farmstead.Engine;

/// <summary>A text label laid out in its rect.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    public string text = "";
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool BestFit;
    public float MinFontSize = 12f;
    public bool Bold;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float Outline;
    public Color OutlineColor = new(0.23f, 0.16f, 0.1f);
}
