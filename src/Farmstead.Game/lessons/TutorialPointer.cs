using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Lessons;

/// <summary>
/// Keeps a tutorial pointer over its target, on the tutorial's screen canvas: over a world object (a
/// building, the tutorial field) through the camera, or over a UI element (a button of a menu or of a
/// field's panel) by its screen rectangle. Targets inside menus that rebuild their rows are found again
/// by path whenever the one found before is gone. The arrow hides while the target is not on screen.
/// </summary>
public class TutorialPointer : Component
{
    /// <summary>A fixed target, or null to look one up under <see cref="root"/> at <see cref="path"/>.</summary>
    public GameObject? target;
    public GameObject? root;
    public string? path;
    /// <summary>For world targets: the point above the target's origin to point at, in world units.</summary>
    public Vector2 worldOffset;
    /// <summary>The arrow points from the left of a UI target instead of from above.</summary>
    public bool sideways;
    /// <summary>The bobbing arrow (a child); shown only while the target is visible.</summary>
    public GameObject? arrow;

    private GameObject? _found;
    private GameObject? _mask;
    private int _retry;

    public GameObject? CurrentTarget => target ?? _found;

    protected override void Update()
    {
        var t = Resolve();
        bool visible = t is not null && t.ActiveInHierarchy && Place(t);
        if (arrow is not null && arrow.ActiveSelf != visible) arrow.SetActive(visible);
    }

    private GameObject? Resolve()
    {
        if (target is not null) return target.IsDestroyed ? null : target;
        if (_found is not null && !_found.IsDestroyed && _found.ActiveInHierarchy) return _found;
        // The one found before has gone (its menu closed, its row rebuilt): look again at once.
        if (_found is not null) { _found = null; _retry = 0; }
        if (path is null) return null;
        // Looking a path up walks names; a few times a second is plenty while the target is missing.
        if (_retry-- > 0) return null;
        _retry = 6;
        _found = null;
        // Several places may be given, one per menu that can hold the step's button ("a|b"): the shown one wins.
        int start = 0;
        while (start <= path.Length)
        {
            int bar = path.IndexOf('|', start);
            int end = bar < 0 ? path.Length : bar;
            var one = path.AsSpan(start, end - start).ToString();
            var go = root is not null ? root.Find(one) : Scene.Find(one);
            if (go is not null && go.ActiveInHierarchy) { _found = go; break; }
            start = end + 1;
        }
        return _found;
    }

    private bool Place(GameObject t)
    {
        Vector2 screen;
        if (t.GetComponentInParent<Canvas>() is not null)
        {
            var r = t.ScreenRect;
            if (r.Width < 2 || r.Height < 2) return false; // a pop-up still growing from nothing
            // From the side: the middle of the control's left edge. From above: towards its right end, so
            // the arrow leaves a caption above its middle readable.
            screen = sideways ? new Vector2(r.X, r.CenterY) : new Vector2(r.X + r.Width * 0.75f, r.Y);
        }
        else
        {
            // A menu the player opened covers the farm: a world target waits for it to close.
            _mask ??= Scene.FindOrLog("/Canvas/UI/Alt/menu_mask");
            if (_mask is not null && _mask.ActiveInHierarchy) return false;
            var cam = Scene.MainCamera;
            if (cam is null) return false;
            var p = t.Position;
            // Point at the roof of a building (its picture has room around it) unless an offset is given.
            float above = worldOffset.Y;
            if (above == 0 && t.GetComponent<SpriteRenderer>() is { } sr) above = sr.WorldHeight * 0.15f;
            screen = cam.WorldToScreenPoint(new Vector3(p.X + worldOffset.X, p.Y + above, p.Z));
        }
        if (screen.X < 0 || screen.Y < 0 || screen.X > Scene.ScreenWidth || screen.Y > Scene.ScreenHeight) return false;
        float scale = Canvas.ScaleFactor(Scene);
        gameObject.LocalPosition = new Vector3(screen.X / scale, -screen.Y / scale, 0);
        return true;
    }
}
