/*
 * Drives each sequence as a stack of enumerators that Advance moves from one yield to the next.
 * Start runs the first part at once and parks the sequence in _added; Step moves parked ones into
 * _running and advances that list. Stopping only sets IsDone, and Step later drops the flagged
 * entries, so a stop call made from inside a running sequence leaves both lists intact.
 */
using System.Collections;

namespace Farmstead.Engine;

/// <summary>Runs the timed sequences once a frame, after the components' Update.</summary>
public sealed class CoroutineRunner
{
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();

    internal CoroutineRunner(Scene scene) => _scene = scene;

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { StartFrame = _scene.Time.FrameCount };
        if (!owner.gameObject.ActiveInHierarchy) { co.IsDone = true; return co; }
        // The first part runs at once, up to its first yield.
        Advance(co, 0f, first: true);
        if (!co.IsDone) _added.Add(co);
        return co;
    }

    /// <summary>
    /// A sequence that stops itself still runs on to its next yield, as Advance does not check this
    /// flag on the sequence it is moving.
    /// </summary>
    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsDone = true;
        foreach (var c in _added) if (c.Owner == owner) c.IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        if (_running.Count == 0 && _added.Count == 0) return;
        foreach (var c in _running) if (c.Owner.gameObject == go) c.IsDone = true;
        foreach (var c in _added) if (c.Owner.gameObject == go) c.IsDone = true;
    }

    private static readonly Predicate<Coroutine> IsDoneCheck = c => c.IsDone;

    internal void Step(float dt)
    {
        // Sequences started during this frame begin counting from the next one; those started after
        // last frame's pass (by a tween's completion, a destruction, a click) count from this one.
        if (_added.Count > 0) TakeAdded(_scene.Time.FrameCount);
        if (_running.Count > 0)
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var co = _running[i];
                if (!co.IsDone) Advance(co, dt, first: false);
            }
            _running.RemoveAll(IsDoneCheck);
        }
    }

    private void TakeAdded(long frame)
    {
        int w = 0;
        for (int i = 0; i < _added.Count; i++)
        {
            var c = _added[i];
            if (c.IsDone) continue;
            // One started during frame 10 stays parked through that frame's Step, and frame 11's
            // Step takes it.
            if (c.StartFrame < frame) _running.Add(c);
            else _added[w++] = c;
        }
        _added.RemoveRange(w, _added.Count - w);
    }

    private static void Advance(Coroutine co, float dt, bool first)
    {
        var owner = co.Owner.gameObject;
        // Tested before any wait, so an inactive owner ends the sequence for good; reactivating it
        // resumes nothing.
        if (owner.IsDestroyed || !owner.ActiveInHierarchy) { co.IsDone = true; return; }
        if (!first)
        {
            if (co.WaitTween is not null)
            {
                if (!co.WaitTween.IsFinished) return;
                co.WaitTween = null;
            }
            if (co.WaitCoroutine is not null)
            {
                // A stopped sequence counts as done too. If the awaited one stands later in
                // _running, its end is seen one Step later.
                if (!co.WaitCoroutine.IsDone) return;
                co.WaitCoroutine = null;
            }
            // A count of 3 returns at 2 and at 1, then resumes on the third Step.
            if (co.WaitFrames > 0 && --co.WaitFrames > 0) return;
            if (co.WaitSeconds > 0)
            {
                // A 0.05 s wait with 0.02 s frames goes 0.03, 0.01, -0.01 and resumes on the
                // third; the overshoot is not carried into the next wait.
                co.WaitSeconds -= dt;
                if (co.WaitSeconds > FrameTime.EndTolerance) return;
            }
        }
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null: co.WaitFrames = 1; return;
                case WaitForSeconds w:
                    co.WaitSeconds = w.Seconds;
                    if (co.WaitSeconds <= 0) { co.WaitFrames = 1; co.WaitSeconds = 0; }
                    return;
                case WaitFrames f: co.WaitFrames = Math.Max(1, f.Frames); return;
                case Tween t: co.WaitTween = t; return;
                case Coroutine other: co.WaitCoroutine = other; return;
                // The nested routine starts in this same pass, and once it ends the loop pops it
                // and continues its parent without losing a frame.
                case IEnumerator nested: co.Stack.Push(nested); continue;
                default: co.WaitFrames = 1; return;
            }
        }
        co.IsDone = true;
    }
}
