/*
 * Keeps the running tweens in one list and advances them by the frame time. The starting methods
 * read the object's current value as the start and append through Add; Step then moves each tween
 * on and applies it. Cancelling only sets a flag, so the list keeps its order during a step, and
 * Count includes cancelled tweens until the next Step removes them.
 */
using System.Numerics;

namespace Farmstead.Engine;

/// <summary>Runs every tween once a frame, after the timed sequences. Tweens of destroyed objects stop.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private static readonly Predicate<Tween> IsFinished = t => t.IsFinished;

    public int Count => _tweens.Count;

    public Tween Move(GameObject go, Vector3 to, float seconds) => Add(go, TweenKind.Move, go.Position, to, seconds);
    public Tween MoveLocal(GameObject go, Vector3 to, float seconds) => Add(go, TweenKind.MoveLocal, go.LocalPosition, to, seconds);
    public Tween MoveY(GameObject go, float y, float seconds)
    {
        // The whole position is stored, but Apply writes only Y, so X and Z stay free for other
        // movement.
        var p = go.Position;
        return Add(go, TweenKind.MoveY, p, p with { Y = y }, seconds);
    }
    public Tween MoveLocalY(GameObject go, float y, float seconds)
    {
        var p = go.LocalPosition;
        return Add(go, TweenKind.MoveLocalY, p, p with { Y = y }, seconds);
    }
    public Tween Scale(GameObject go, Vector3 to, float seconds) => Add(go, TweenKind.Scale, go.LocalScale, to, seconds);

    public Tween Value(GameObject? owner, float from, float to, float seconds, Action<float> onValue)
    {
        // The number travels in X, the component Apply hands to the callback.
        var t = Add(owner, TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), seconds);
        t.OnValue = onValue;
        return t;
    }

    private Tween Add(GameObject? go, TweenKind kind, Vector3 from, Vector3 to, float seconds)
    {
        // A negative duration becomes 0, which completes on the next Step at the end value.
        var t = new Tween { Target = go, Kind = kind, From = from, To = to, Duration = Math.Max(0f, seconds) };
        _tweens.Add(t);
        return t;
    }

    /// <summary>Stops every tween of the object, leaving it where it is.</summary>
    public void Cancel(GameObject go)
    {
        foreach (var t in _tweens) if (t.Target == go) t.IsFinished = true;
    }

    public bool IsTweening(GameObject go)
    {
        foreach (var t in _tweens) if (t.Target == go && !t.IsFinished) return true;
        return false;
    }

    internal void Step(float dt)
    {
        if (_tweens.Count == 0) return;
        // Tweens added by completion actions start on the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsFinished) continue;
            if (t.Target is not null && t.Target.IsDestroyed) { t.IsFinished = true; continue; }
            t.Elapsed += dt;
            if (t.PingPong)
            {
                // Without length the loop below could not use up the elapsed time, so the end
                // value is held until cancelled.
                if (t.Duration <= 0) { t.Apply(1); continue; }
                // Each full leg flips direction: with duration 1 and elapsed 1.25, 0.25 remains
                // going backward and 0.75 is applied. The tolerance can leave Elapsed just below
                // zero, hence the Max.
                while (t.Elapsed >= t.Duration - FrameTime.EndTolerance) { t.Elapsed -= t.Duration; t.Forward = !t.Forward; }
                float f = (float)Math.Max(0, t.Elapsed / t.Duration);
                t.Apply(t.Forward ? f : 1 - f);
                continue;
            }
            if (t.Duration <= 0 || t.Elapsed >= t.Duration - FrameTime.EndTolerance)
            {
                t.Apply(1);
                // Set before the action runs, so IsTweening no longer counts this tween there.
                t.IsFinished = true;
                t.Completed?.Invoke();
            }
            else t.Apply((float)(t.Elapsed / t.Duration));
        }
        _tweens.RemoveAll(IsFinished);
    }
}
