using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Bobs its object for ever, 0.6 s each way: down by <see cref="distance"/> and back, or, for an arrow that
/// points from the side, towards its target and back.
/// </summary>
public class Pointer : Component
{
    /// <summary>How far below its resting place it dips: world units on the map, canvas units on a canvas.</summary>
    public float distance = 0.1f;
    /// <summary>The arrow stands left of its target and bobs to the right.</summary>
    public bool sideways;

    protected override void Start()
    {
        var p = gameObject.LocalPosition;
        var tween = sideways
            ? gameObject.TweenMoveLocal(new System.Numerics.Vector3(p.X + distance, p.Y, p.Z), 0.6f)
            : gameObject.TweenMoveLocalY(p.Y - distance, 0.6f);
        tween.SetEase(Ease.InOutCubic).SetLoopPingPong();
    }
}
