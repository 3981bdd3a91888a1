/*
 * Turns linear progress into an eased fraction, which Tween.Apply uses to blend between start and
 * end. Progress is clamped first, and each curve runs from 0 to 1.
 */
namespace Farmstead.Engine;

public enum Ease { Linear, OutCubic, InOutCubic, OutBounce }

public static class Easing
{
    /// <summary>The eased fraction for a linear fraction t in [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.OutCubic:
                { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4 * t * t * t;
                { float u = -2 * t + 2; return 1 - u * u * u / 2; }
            case Ease.OutBounce:
                return Bounce(t);
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        // n is d squared, so neighbouring arcs meet at 1: at t = 1/d the first gives n/d² = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
