/*
 * Copies a template in three passes: CopyTree builds the objects with shallow component copies and
 * records each original-to-copy pair, RemapFields then redirects the copies' fields through that
 * map, and OnCloned runs last. Scene.Instantiate calls it while the scene counts as loading, so no
 * Awake or OnEnable runs until the copy is complete.
 */
using System.Collections;
using System.Reflection;

namespace Farmstead.Engine;

/// <summary>Deep copy of a subtree; fields of components that point into the subtree are pointed at the copies.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, GameObject? parent, Scene scene)
    {
        var map = new CloneMap();
        var pairs = new List<(Component original, Component copy)>();
        var root = CopyTree(template, parent, scene, map, pairs);
        // Needs the finished map, since a field may point at an object copied later. A separate
        // loop for OnCloned lets a hook read other copies with their fields already remapped.
        foreach (var (_, copy) in pairs) RemapFields(copy, map);
        foreach (var (_, copy) in pairs) copy.OnCloned(map);
        return root;
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, Scene scene, CloneMap map,
        List<(Component, Component)> pairs)
    {
        var go = parent is null ? new GameObject(src.Name, scene) : new GameObject(src.Name, parent);
        go.LocalPosition = src.LocalPosition;
        go.LocalScale = src.LocalScale;
        go.LocalRotation = src.LocalRotation;
        go.AnchorMin = src.AnchorMin;
        go.AnchorMax = src.AnchorMax;
        go.Pivot = src.Pivot;
        go.Size = src.Size;
        go.SetActiveSelfSilently(src.ActiveSelf);
        // Parents are built before children, so the parent's flag is already final here. Inside an
        // outer load, EndLoad reads this flag to choose what to wake.
        go.ActiveInHierarchyCached = src.ActiveSelf && (parent is null || parent.ActiveInHierarchyCached);
        map.Map[src] = go;
        foreach (var c in src.ComponentList)
        {
            var copy = c.CloneShallow();
            copy.gameObject = go;
            go.AttachCloned(copy);
            map.Map[c] = copy;
            pairs.Add((c, copy));
            scene.OnComponentAdded(copy);
        }
        // A child only queued for destruction is still copied, and its copy is not queued.
        foreach (var child in src.ChildList)
            if (!child.Destroyed) CopyTree(child, go, scene, map, pairs);
        return go;
    }

    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection on a derived type omits private fields of its bases, hence the walk level
            // by level. Stopping at Component leaves out gameObject, which CopyTree has already
            // set.
            for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = fi.FieldType;
                    // Goes by declared type: a field typed as an interface or a dictionary is not
                    // listed and keeps the template's reference.
                    if (typeof(GameObject).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)
                        || (ft.IsArray && IsRef(ft.GetElementType()!))
                        || (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsRef(ft.GetGenericArguments()[0])))
                        list.Add(fi);
                }
            return FieldCache[t] = list.ToArray();
        }
    }

    private static bool IsRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            if (value is GameObject or Component)
            {
                f.SetValue(copy, map.Remap(value));
            }
            else if (value is Array arr)
            {
                // The shallow copy still shares the template's array, so writing in place would
                // repoint the template. With A inside the subtree and X outside, [A, X, null]
                // becomes [copy of A, X, null].
                var fresh = (Array)arr.Clone();
                for (int i = 0; i < fresh.Length; i++)
                {
                    var e = fresh.GetValue(i);
                    if (e is not null) fresh.SetValue(map.Remap(e), i);
                }
                f.SetValue(copy, fresh);
            }
            else if (value is IList list)
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) fresh.Add(e is null ? null : map.Remap(e));
                f.SetValue(copy, fresh);
            }
        }
    }
}
