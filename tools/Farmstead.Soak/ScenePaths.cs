/*
 * Turns a scene object into a text path and finds it again from that text. Of climbs from the
 * object to its root, while Resolve walks down from the roots. Both count live siblings of the
 * same name in list order, so the two counts must change together.
 */
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Soak;

/// <summary>
/// Paths that name one object even among siblings of the same name (rows cloned from one template):
/// each step is "name" or "name#k" for the k-th sibling of that name.
/// </summary>
public static class ScenePaths
{
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (var o = go; o is not null; o = o.Parent) parts.Add(Step(o));
        parts.Reverse();
        var sb = new StringBuilder();
        foreach (var p in parts) sb.Append('/').Append(p);
        return sb.ToString();
    }

    private static string Step(GameObject go)
    {
        var siblings = go.Parent is null ? go.Scene.Roots : go.Parent.Children;
        int k = 0;
        foreach (var s in siblings)
        {
            if (ReferenceEquals(s, go)) break;
            // The third live "Row" gets k = 2 and becomes "Row#2"; the first stays plain "Row".
            if (s.Name == go.Name && !s.IsDestroyed) k++;
        }
        return k == 0 ? go.Name : go.Name + "#" + k;
    }

    public static GameObject? Resolve(Scene scene, string path)
    {
        var steps = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        IReadOnlyList<GameObject> level = scene.Roots;
        GameObject? at = null;
        foreach (var step in steps)
        {
            string name = step;
            int k = 0;
            int hash = step.LastIndexOf('#');
            if (hash > 0 && int.TryParse(step.AsSpan(hash + 1), out var n)) { name = step[..hash]; k = n; }
            at = null;
            foreach (var s in level)
            {
                if (s.Name != name || s.IsDestroyed) continue;
                // For "Row#2" two live rows pass at k = 2 and 1, and the third matches at 0.
                if (k-- == 0) { at = s; break; }
            }
            if (at is null) return null;
            level = at.Children;
        }
        // Still null when the path had no steps.
        return at;
    }
}
