using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// Turns the touch points the window reports each frame (id and position) into touches with phases
/// and movement: a new id begins, a known id moved or stayed, and an id that is gone ends for one frame.
/// </summary>
internal sealed class TouchTracker
{
    private const int Max = 10;
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly List<int> _gone = new();
    private readonly Touch[] _out = new Touch[Max * 2];

    /// <summary>The touches of this frame, current ones first, then the ones that just ended.</summary>
    public ReadOnlySpan<Touch> Update(ReadOnlySpan<(int id, Vector2 position)> points)
    {
        int n = 0;
        foreach (var (id, pos) in points)
        {
            if (n >= Max) break;
            if (_last.TryGetValue(id, out var prev))
            {
                var delta = pos - prev;
                _out[n++] = new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            else
            {
                _out[n++] = new Touch(id, pos, Vector2.Zero, TouchPhase.Began);
            }
        }
        _gone.Clear();
        foreach (var (id, _) in _last)
        {
            bool present = false;
            for (int i = 0; i < n; i++) if (_out[i].FingerId == id) { present = true; break; }
            if (!present) _gone.Add(id);
        }
        int current = n;
        foreach (var id in _gone)
        {
            _out[n++] = new Touch(id, _last[id], Vector2.Zero, TouchPhase.Ended);
            _last.Remove(id);
        }
        for (int i = 0; i < current; i++) _last[_out[i].FingerId] = _out[i].Position;
        return _out.AsSpan(0, n);
    }
}
