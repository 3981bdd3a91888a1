namespace Farmstead.Engine;

/// <summary>A picture stretched over its rect (or fitted, keeping its aspect). Without a sprite it draws
/// its colour as a filled, optionally rounded, rectangle — unless <see cref="HideWithoutSprite"/>.</summary>
public sealed class Image : Widget
{
    public Sprite? Sprite;
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units for the plain-colour rectangle.</summary>
    public float CornerRadius;
    /// <summary>An image whose picture failed to load shows nothing rather than a coloured box.</summary>
    public bool HideWithoutSprite;
}
