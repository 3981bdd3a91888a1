using System.Numerics;

namespace Farmstead.Engine;

/// <summary>Press and release on world objects: a press goes to the topmost pressable object under the
/// pointer (collider, or sprite bounds for objects with press handlers); its release goes to the same
/// object wherever the pointer is by then.</summary>
internal static class WorldPointer
{
    [ThreadStatic] private static GameObject? _best;
    [ThreadStatic] private static long _bestKey;
    [ThreadStatic] private static int _seq;

    public static void Process(Scene scene)
    {
        var input = scene.Input;
        if (scene.HoldWorldPresses)
        {
            if (input.GetMouseButtonDown(0)) { scene.HeldPress = true; scene.HeldPressReleased = false; }
            else if (input.GetMouseButtonUp(0) && scene.HeldPress) scene.HeldPressReleased = true;
            // A press begun before the hold ends as usual.
            if (input.GetMouseButtonUp(0)) Release(scene);
            return;
        }
        if (scene.HeldPress)
        {
            // The held press lands now, on what is under the pointer at rest.
            scene.HeldPress = false;
            bool released = scene.HeldPressReleased || !input.GetMouseButton(0);
            scene.HeldPressReleased = false;
            Press(scene, input);
            if (released) Release(scene);
            return;
        }
        if (input.GetMouseButtonDown(0)) Press(scene, input);
        if (input.GetMouseButtonUp(0)) Release(scene);
    }

    private static void Press(Scene scene, InputState input)
    {
        if (scene.MainCamera is not { } cam) return;
        // A press a button, toggle or slider took is not also a press on the world behind it: slid off the
        // control (a dragged tool), its release must not tap whatever lay under it.
        if (scene.Ui.Pressed is not null) { scene.PressedObject = null; return; }
        var world = cam.ScreenToWorldPoint(input.MousePosition);
        var best = Pick(scene, new Vector2(world.X, world.Y));
        scene.PressedObject = best;
        if (best is not null) Send(best, down: true);
    }

    /// <summary>The topmost pressable world object at a world point, or null.</summary>
    public static GameObject? Pick(Scene scene, Vector2 world)
    {
        _best = null;
        _bestKey = long.MinValue;
        _seq = 0;
        foreach (var r in scene.RootList) Search(r, world);
        var best = _best;
        _best = null;
        return best;
    }

    private static void Release(Scene scene)
    {
        if (scene.PressedObject is not { } pressed) return;
        scene.PressedObject = null;
        if (!pressed.IsDestroyed) Send(pressed, down: false);
    }

    private static void Search(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy) return;
        _seq++;
        int? order = null;
        var col = go.Collider;
        if (col is not null && col.Enabled)
        {
            if (col.Contains(p)) order = col.Order ?? go.Renderer?.SortingOrder ?? 0;
        }
        else if (go.Renderer is { } r && r.Enabled && r.Sprite is not null && WantsMouse(go) && r.Bounds.Contains(p.X, p.Y))
        {
            order = r.SortingOrder;
        }
        if (order is int o)
        {
            long key = ((long)o << 32) | (uint)_seq;
            if (key > _bestKey) { _bestKey = key; _best = go; }
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].OwnCanvas is null) Search(ch[i], p);
    }

    internal static bool WantsMouse(GameObject go)
    {
        foreach (var c in go.ComponentList) if (Component.Hooks(c.GetType()).mouse) return true;
        return false;
    }

    internal static void Send(GameObject go, bool down)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (down) c.OnMouseDown(); else c.OnMouseUp();
        }
    }
}
