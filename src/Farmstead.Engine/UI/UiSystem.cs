using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// Lays out every active canvas (before the pointer events and again before drawing, each time only if something
/// it reads changed since it was last laid out), answers
/// "is the pointer over a UI element" over screen and world canvases alike, and turns presses into
/// button clicks, toggle flips and slider drags.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene _scene;
    // Hit-test order: screen canvases above world canvases; within each, later entries are on top.
    private GameObject[] _screenHits = new GameObject[256];
    private int _screenHitCount;
    private GameObject[] _worldHits = new GameObject[256];
    private int _worldHitCount;
    private readonly List<(Canvas canvas, int seq)> _canvases = new();
    private Widget? _pressed;
    private int _layoutSeq;

    internal UiSystem(Scene scene) => _scene = scene;

    /// <summary>The widget a press began on and that is still held.</summary>
    public Widget? Pressed => _pressed;

    /// <summary>True when the pointer is over any visible, hit-testable widget of any canvas.</summary>
    public bool IsPointerOverUI() => !_scene.Focus.PressingWorld && HitTest(_scene.Input.MousePosition) is not null;

    /// <summary>The hit-testable objects of this frame's layout, screen canvases first.</summary>
    internal int HitCount => _screenHitCount + _worldHitCount;
    internal GameObject HitAt(int i) => i < _screenHitCount ? _screenHits[i] : _worldHits[i - _screenHitCount];

    /// <summary>The topmost hit-testable UI object under a screen point, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        for (int i = _screenHitCount - 1; i >= 0; i--)
            if (Hits(_screenHits[i], screen)) return _screenHits[i];
        for (int i = _worldHitCount - 1; i >= 0; i--)
            if (Hits(_worldHits[i], screen)) return _worldHits[i];
        return null;
    }

    // A rect with no area (a pop-up scaled to 0 while closed) covers no pixel, not even its centre.
    private static bool Hits(GameObject go, Vector2 screen)
    {
        var r = go.UiScreenRect;
        return r.Width > 0 && r.Height > 0 && r.Contains(screen.X, screen.Y) && go.ActiveInHierarchy;
    }

    // ---- Layout ----

    private Vector3 _canvasPosition, _canvasScale;

    // The scene's layout and tree versions the last layout was made at (none yet: -1 is never a version it had).
    private long _laidOutAt = -1, _laidOutTree = -1;

    /// <summary>
    /// Lays the UI out unless nothing it reads changed since the last layout (the scene counts every such change),
    /// so a frame whose updates moved nothing of the UI lays it out once, not before the input and again for drawing.
    /// When only objects moved (an arrow bobbing, a bar filling, a bubble with a world canvas on it swaying, the
    /// camera panning or zooming), only they and what hangs from them are placed again: the canvases, their order
    /// and the hit targets are the same as the last layout's.
    /// </summary>
    internal void LayoutIfChanged()
    {
        if (_laidOutAt == _scene.LayoutVersion) return;
        if (_laidOutTree == _scene.TreeVersion && _scene.OnlyMoved(out var moved) && PlaceAgain(moved))
        {
            _laidOutAt = _scene.LayoutVersion;
            _scene.MovesLaidOut();
            return;
        }
        Layout();
    }

    /// <summary>Places the moved objects and what is below them again; false (some placed, the rest not) when one of
    /// them is on a canvas the last layout did not lay out itself (a canvas inside another), which the whole layout must do.
    /// An object that holds canvases (or the camera) rather than stands on one moves the world canvases it carries
    /// (all of them, for the camera): they are placed again where they now stand. A screen canvas stays where it is.</summary>
    private bool PlaceAgain(ReadOnlySpan<GameObject?> moved)
    {
        foreach (var go in moved)
        {
            if (go is null) return false;
            if (go.Canvas is { } canvas && canvas.gameObject != go)
            {
                if (go.Parent is not { } parent || !IsLaidOut(canvas)) return false;
                if (!go.ActiveInHierarchy) continue;
                if (canvas.Mode == CanvasMode.WorldSpace)
                {
                    _canvasPosition = canvas.gameObject.Position;
                    _canvasScale = canvas.gameObject.LossyScale;
                }
                LayoutNode(canvas, go, parent, hits: false);
                continue;
            }
            // A canvas inside another is laid out with the outer one's objects: the whole layout places it.
            if (go.Parent?.Canvas is not null) return false;
            bool camera = _scene.MainCamera is { } cam && IsSelfOrBelow(cam.gameObject, go);
            foreach (var (c, _) in _canvases)
                if (c.Mode == CanvasMode.WorldSpace && (camera || IsSelfOrBelow(c.gameObject, go))) LayoutCanvas(c, hits: false);
        }
        return true;
    }

    private static bool IsSelfOrBelow(GameObject go, GameObject holder)
    {
        for (var p = go; p is not null; p = p.Parent)
            if (p == holder) return true;
        return false;
    }

    private bool IsLaidOut(Canvas canvas)
    {
        foreach (var (c, _) in _canvases)
            if (c == canvas) return true;
        return false;
    }

    /// <summary>How many whole layouts were made (the partial ones not counted).</summary>
    internal int WholeLayouts { get; private set; }

    internal void Layout()
    {
        WholeLayouts++;
        _laidOutAt = _scene.LayoutVersion;
        _laidOutTree = _scene.TreeVersion;
        _scene.MovesLaidOut();
        _screenHitCount = 0;
        _worldHitCount = 0;
        _layoutSeq = 0;
        _canvases.Clear();
        foreach (var r in _scene.RootList) FindCanvases(r);
        // Screen canvases by sorting order; world canvases likewise (they draw among sprites).
        _canvases.Sort(static (a, b) =>
        {
            int m = ((int)a.canvas.Mode).CompareTo((int)b.canvas.Mode); // Enum.CompareTo boxes; compare as ints
            if (m != 0) return -m; // world first in this list, screen after: screen hits are searched first anyway
            int o = a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder);
            return o != 0 ? o : a.seq.CompareTo(b.seq);
        });
        foreach (var (canvas, _) in _canvases) LayoutCanvas(canvas);
    }

    internal List<(Canvas canvas, int seq)> Canvases => _canvases;

    private void FindCanvases(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var c = go.OwnCanvas;
        if (c is not null && c.Enabled)
        {
            _canvases.Add((c, _layoutSeq++));
            return; // nested canvases are not used
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) FindCanvases(ch[i]);
    }

    private void LayoutCanvas(Canvas canvas, bool hits = true)
    {
        var go = canvas.gameObject;
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            float s = Canvas.ScaleFactor(_scene);
            go.UiLocalRect = new RectF(0, 0, _scene.ScreenWidth / s, _scene.ScreenHeight / s);
            go.UiToCanvas = Matrix3x2.Identity;
        }
        else
        {
            go.UiLocalRect = new RectF(-go.Size.X * go.Pivot.X, -go.Size.Y * go.Pivot.Y, go.Size.X, go.Size.Y);
            go.UiToCanvas = Matrix3x2.Identity;
            // The canvas stands still while it is laid out: where it stands is worked out once, not for each of its objects.
            _canvasPosition = go.Position;
            _canvasScale = go.LossyScale;
        }
        go.UiScreenRect = ToScreen(canvas, go);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) LayoutNode(canvas, ch[i], go, hits);
    }

    // With hits false, the hit targets are left as they are (a move changes their rects, not which they are).
    private void LayoutNode(Canvas canvas, GameObject go, GameObject parent, bool hits)
    {
        if (!go.ActiveInHierarchy) return;
        var pr = parent.UiLocalRect;
        float aminX = pr.X + go.AnchorMin.X * pr.Width, aminY = pr.Y + go.AnchorMin.Y * pr.Height;
        float amaxX = pr.X + go.AnchorMax.X * pr.Width, amaxY = pr.Y + go.AnchorMax.Y * pr.Height;
        float w = amaxX - aminX + go.Size.X, h = amaxY - aminY + go.Size.Y;
        float px = aminX + (amaxX - aminX) * go.Pivot.X + go.LocalPosition.X;
        float py = aminY + (amaxY - aminY) * go.Pivot.Y + go.LocalPosition.Y;
        go.UiLocalRect = new RectF(-go.Pivot.X * w, -go.Pivot.Y * h, w, h);
        // The scale then the move, as one matrix (the product of the two, made directly), then the parent's.
        go.UiToCanvas = new Matrix3x2(go.LocalScale.X, 0, 0, go.LocalScale.Y, px, py) * parent.UiToCanvas;
        go.UiScreenRect = ToScreen(canvas, go);
        var wdg = go.FirstWidget;
        if (hits && wdg is not null && HasRaycastTarget(go)) AddHit(canvas, go);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) LayoutNode(canvas, ch[i], go, hits);
    }

    private static bool HasRaycastTarget(GameObject go)
    {
        if (go.WidgetCount == 1 && go.FirstWidget is { } only) return only.RaycastTarget && only.Enabled;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.RaycastTarget && w.Enabled) return true;
        return false;
    }

    private void AddHit(Canvas canvas, GameObject go)
    {
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            if (_screenHitCount == _screenHits.Length) Array.Resize(ref _screenHits, _screenHits.Length * 2);
            _screenHits[_screenHitCount++] = go;
        }
        else
        {
            if (_worldHitCount == _worldHits.Length) Array.Resize(ref _worldHits, _worldHits.Length * 2);
            _worldHits[_worldHitCount++] = go;
        }
    }

    /// <summary>The canvas-space corners of an object's rect.</summary>
    internal static (Vector2 min, Vector2 max) CanvasCorners(GameObject go)
    {
        var r = go.UiLocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), go.UiToCanvas);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), go.UiToCanvas);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Canvas units per local unit of the object (its scale chain), for font sizes.</summary>
    internal static float LocalScaleY(GameObject go) => MathF.Abs(go.UiToCanvas.M22);

    /// <summary>World rectangle (y up) of an object on a world-space canvas.</summary>
    internal static RectF WorldRect(Canvas canvas, GameObject go)
    {
        var cgo = canvas.gameObject;
        return WorldRect(go, cgo.Position, cgo.LossyScale);
    }

    /// <summary>The same, with the canvas's world position and scale already known.</summary>
    internal static RectF WorldRect(GameObject go, Vector3 p, Vector3 s)
    {
        var (min, max) = CanvasCorners(go);
        return new RectF(p.X + min.X * s.X, p.Y + min.Y * s.Y, (max.X - min.X) * s.X, (max.Y - min.Y) * s.Y);
    }

    private RectF ToScreen(Canvas canvas, GameObject go)
    {
        if (canvas.Mode == CanvasMode.ScreenSpace)
        {
            var (min, max) = CanvasCorners(go);
            float s = Canvas.ScaleFactor(_scene);
            return new RectF(min.X * s, _scene.ScreenHeight - max.Y * s, (max.X - min.X) * s, (max.Y - min.Y) * s);
        }
        var cam = _scene.MainCamera;
        if (cam is null) return default;
        var wr = WorldRect(go, _canvasPosition, _canvasScale);
        var a = cam.WorldToScreenPoint(new Vector3(wr.X, wr.YMax, 0));
        var b = cam.WorldToScreenPoint(new Vector3(wr.XMax, wr.Y, 0));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    // ---- Pointer ----

    internal void ProcessPointer()
    {
        var input = _scene.Input;
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(0))
        {
            var hit = HitTest(pos);
            _pressed = hit is null ? null : SelectableOf(hit);
            // A button that has only just appeared lets the press pass unanswered.
            if (_pressed is Button { Armed: false }) _pressed = null;
            if (_pressed is Button b) b.IsPressed = true;
        }
        if (_pressed is Slider slider && input.GetMouseButton(0) && slider.Interactable)
        {
            var r = slider.gameObject.UiScreenRect;
            if (r.Width > 0) slider.Value = slider.MinValue + Math.Clamp((pos.X - r.X) / r.Width, 0, 1) * (slider.MaxValue - slider.MinValue);
        }
        if (input.GetMouseButtonUp(0) && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is Button pb) pb.IsPressed = false;
            var hit = HitTest(pos);
            if (hit is not null && SelectableOf(hit) == pressed && pressed.IsActiveAndEnabled) Click(pressed);
        }
    }

    /// <summary>The interactable button, toggle or slider an object belongs to, searching up to its canvas.</summary>
    internal static Widget? SelectableOf(GameObject go)
    {
        for (var p = go; p is not null; p = p.Parent)
        {
            foreach (var c in p.ComponentList)
            {
                switch (c)
                {
                    case Button b when b.Enabled: return b.Interactable ? b : null;
                    case Toggle t when t.Enabled: return t.Interactable ? t : null;
                    case Slider s when s.Enabled: return s.Interactable ? s : null;
                }
            }
            if (p.OwnCanvas is not null) break;
        }
        return null;
    }

    private static void Click(Widget w)
    {
        switch (w)
        {
            case Button b: b.onClick.Invoke(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }
}
