using System.Numerics;

namespace Farmstead.Engine;

/// <summary>The pressable area of a world object: a box in world units around the object's position.
/// Without a collider, an object with press handlers is pressed through its sprite's bounds.</summary>
public sealed class Collider : Component
{
    public Vector2 Size = new(1, 1);
    public Vector2 Offset;
    /// <summary>Among overlapping objects the highest order is pressed; defaults to the sprite's order.</summary>
    public int? Order;

    public bool Contains(Vector2 world)
    {
        var p = gameObject.Position;
        var s = gameObject.LossyScale;
        float w = Size.X * MathF.Abs(s.X), h = Size.Y * MathF.Abs(s.Y);
        float cx = p.X + Offset.X * s.X, cy = p.Y + Offset.Y * s.Y;
        return MathF.Abs(world.X - cx) <= w / 2 && MathF.Abs(world.Y - cy) <= h / 2;
    }
}
