namespace Farmstead.Engine;

/// <summary>Draws a sprite centred on its world object, scaled by the object's scale. Higher
/// <see cref="SortingOrder"/> draws on top; equal orders draw in hierarchy order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingOrder;
    public bool FlipX;
    /// <summary>Optional size in world units; by default the sprite's own size.</summary>
    public float? Width, Height;

    public float WorldWidth => (Width ?? Sprite?.WorldWidth ?? 0) * MathF.Abs(gameObject.LossyScale.X);
    public float WorldHeight => (Height ?? Sprite?.WorldHeight ?? 0) * MathF.Abs(gameObject.LossyScale.Y);

    /// <summary>The sprite's world bounds (ignoring rotation).</summary>
    public RectF Bounds
    {
        get
        {
            var p = gameObject.Position;
            float w = WorldWidth, h = WorldHeight;
            return new RectF(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }
}
