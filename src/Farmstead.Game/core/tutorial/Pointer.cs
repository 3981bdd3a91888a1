using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>Bobs its object up and down for ever: down by <see cref="distance"/> and back, 0.6 s each way.</summary>
public class Pointer : Component
{
    /// <summary>How far below its resting place it dips: world units on the map, canvas units on a canvas.</summary>
    public float distance = 0.1f;

    protected override void Start()
    {
        gameObject.TweenMoveLocalY(gameObject.LocalPosition.Y - distance, 0.6f)
            .SetEase(Ease.InOutCubic)
            .SetLoopPingPong();
    }
}
