using Farmstead.Engine;

namespace Farmstead.Game.Staff;

/// <summary>Turns two meshing wheels beside the worker houses: the small one twice as fast, the other way round.</summary>
public class Working : Component
{
    public const float FirstDegreesPerSecond = 180f;
    public const float SecondDegreesPerSecond = 90f;

    public GameObject circle1 = null!, circle2 = null!, circle3 = null!;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Kept within one turn, so a long session never loses the angle's precision.
        circle1.LocalRotation = (circle1.LocalRotation + FirstDegreesPerSecond * dt) % 360f;
        circle2.LocalRotation = (circle2.LocalRotation - SecondDegreesPerSecond * dt) % 360f;
    }
}
