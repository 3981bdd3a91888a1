using System.Numerics;

namespace Farmstead.Game.Orders;

/// <summary>
/// A straight move from one point to another over a fixed time, stepped by its owner each frame. The
/// decorative movers loop for as long as the game runs, so they glide with this instead of a new tween per
/// leg: a frame of play allocates nothing.
/// </summary>
public struct Glide
{
    public Vector3 from, to;
    public float seconds, elapsed;
    public bool running;

    public void Begin(Vector3 start, Vector3 end, float duration)
    {
        from = start;
        to = end;
        seconds = duration;
        elapsed = 0;
        running = true;
    }

    /// <summary>Advances by <paramref name="dt"/>; the position now, and whether the move ended in this step.</summary>
    public bool Step(float dt, out Vector3 position)
    {
        if (!running)
        {
            position = to;
            return false;
        }
        elapsed += dt;
        // The same end tolerance as the engine's tweens, so a move of n frames ends on its n-th frame.
        if (seconds <= 0 || elapsed >= seconds - 1e-5f)
        {
            running = false;
            position = to;
            return true;
        }
        position = Vector3.Lerp(from, to, elapsed / seconds);
        return false;
    }
}
