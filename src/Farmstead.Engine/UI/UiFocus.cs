using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// Play without a mouse: one focused control at a time, moved with the arrow keys, the D-pad or the left
/// stick to the nearest control in that direction, or with Tab and Shift+Tab in reading order; Enter or A
/// presses it. Controls are every interactable button, toggle and slider a click at their centre would
/// reach, so whatever a menu's mask or a panel covers is out of reach without any menu saying so, and every
/// world object that answers presses, where it shows on screen with nothing over it. A slider takes left and
/// right as its own steps. The focus shows (a frame around it) once keys or a pad are used, and hides at the
/// next mouse or touch; a control that goes away hands the focus back to the one it came from.
/// </summary>
public sealed class UiFocus
{
    /// <summary>How far a slider moves per step, as a share of its range.</summary>
    public const float SliderStep = 0.1f;
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    /// <summary>How long a menu that opens may take to show a control before its request lapses.</summary>
    public const float ScopeWaitSeconds = 1.5f;

    private readonly Scene _scene;
    private Candidate[] _candidates = new Candidate[128];
    private int _count;
    private readonly GameObject?[] _history = new GameObject?[8];
    private int _historyCount;
    private GameObject? _scope;
    private float _scopeWait;
    private RectF _scopeRect;
    private Vector2 _heldDirection;
    private float _repeatIn;
    private bool _pressingWorld;

    private struct Candidate
    {
        public GameObject Go;
        public Widget? Widget;
        public RectF Rect;
    }

    internal UiFocus(Scene scene) => _scene = scene;

    /// <summary>The focused object: a control's object or a world object; null when nothing is focused.</summary>
    public GameObject? Current { get; private set; }
    /// <summary>The focused control, or null for a world object.</summary>
    public Widget? CurrentWidget { get; private set; }
    /// <summary>The focused object's rect on screen (pixels, y down) as of this frame.</summary>
    public RectF Rect { get; private set; }
    /// <summary>Whether the focus is drawn: the player's last input was a key or the pad.</summary>
    public bool Visible { get; private set; }
    /// <summary>Set by the game while the arrow keys move the camera rather than the focus (no menu open);
    /// Tab and the pad still move the focus then.</summary>
    public bool ArrowsFree { get; set; }
    /// <summary>True while a press from the focus reaches a world object: the pointer is not what pressed it.</summary>
    internal bool PressingWorld => _pressingWorld;

    /// <summary>Asks for the focus on the first control (in reading order) under <paramref name="scope"/>
    /// as soon as one shows there; the control focused before is remembered to come back to.</summary>
    public void FocusFirstIn(GameObject scope)
    {
        _scope = scope;
        _scopeWait = ScopeWaitSeconds;
        _scopeRect = new RectF(float.NaN, 0, 0, 0);
    }

    /// <summary>Puts the focus on an object (a control's object or a pressable world object) if it can be reached.</summary>
    public bool Focus(GameObject go)
    {
        Gather();
        for (int i = 0; i < _count; i++)
            if (_candidates[i].Go == go) { Set(i, remember: true); return true; }
        return false;
    }

    // ---- The frame ----

    internal void Process(float dt)
    {
        var input = _scene.Input;
        var keys = input.Keys;
        var pad = input.Pad;
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0 || input.MouseDelta.LengthSquared() > 4f) Visible = false;

        // A menu that opens takes the focus first, so the control that opened it is the one to come back to.
        if (_scope is not null) TryScope(dt);
        if (_scope is null && Current is not null && !StillReachable()) Lost();
        // Nothing could take it (a menu still shrinking away covers everything): try again as things settle.
        else if (_scope is null && Current is null && Visible) Lost();

        var dir = Direction(keys, pad);
        bool moved = false;
        if (dir != Vector2.Zero)
        {
            if (dir != _heldDirection) { _repeatIn = RepeatDelay; moved = true; }
            else if ((_repeatIn -= dt) <= 0) { _repeatIn = RepeatEvery; moved = true; }
        }
        _heldDirection = dir;

        // The shoulders walk like Tab and Shift+Tab.
        bool next = keys.GetKeyDown(Key.Next) || pad.GetButtonDown(PadButton.RightShoulder);
        bool previous = keys.GetKeyDown(Key.Previous) || pad.GetButtonDown(PadButton.LeftShoulder);
        bool confirm = (keys.GetKeyDown(Key.Confirm) && input.TextEntries == 0) || pad.GetButtonDown(PadButton.A);
        if (!moved && !next && !previous && !confirm) return;

        bool wasHidden = !Visible;
        Visible = true;
        if (Current is null)
        {
            PickFirst(null);
            if (confirm) return;
        }
        // The first key only shows where the focus is.
        if (Current is null || wasHidden) return;
        if (moved) Move(dir);
        else if (next || previous) Step(next ? 1 : -1);
        else if (confirm && !wasHidden) Press();
    }

    private Vector2 Direction(KeyState keys, GamepadState pad)
    {
        var d = Vector2.Zero;
        if (!ArrowsFree)
        {
            if (keys.GetKey(Key.Left)) d.X -= 1;
            if (keys.GetKey(Key.Right)) d.X += 1;
            if (keys.GetKey(Key.Up)) d.Y -= 1;
            if (keys.GetKey(Key.Down)) d.Y += 1;
        }
        if (pad.GetButton(PadButton.DpadLeft)) d.X -= 1;
        if (pad.GetButton(PadButton.DpadRight)) d.X += 1;
        if (pad.GetButton(PadButton.DpadUp)) d.Y -= 1;
        if (pad.GetButton(PadButton.DpadDown)) d.Y += 1;
        var stick = pad.LeftStick;
        if (stick.LengthSquared() > 0.25f)
        {
            // The stick's main axis only, so a slightly slanted push still moves straight.
            if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) d.X += MathF.Sign(stick.X);
            else d.Y -= MathF.Sign(stick.Y); // stick y is up, the screen's is down
        }
        // One axis at a time: the larger wins, horizontal on a tie.
        if (d.X != 0 && d.Y != 0) d.Y = 0;
        return new Vector2(MathF.Sign(d.X), MathF.Sign(d.Y));
    }

    private void TryScope(float dt)
    {
        var scope = _scope!;
        if (scope.IsDestroyed || !scope.ActiveInHierarchy || (_scopeWait -= dt) < 0) { _scope = null; return; }
        // A menu growing in is chosen from once it stands still, when all of its controls show.
        var r = scope.UiScreenRect;
        if (r != _scopeRect) { _scopeRect = r; return; }
        Gather();
        int best = FirstIn(scope);
        if (best < 0) return;
        _scope = null;
        Set(best, remember: true);
    }

    private void Lost()
    {
        // A control merely covered (by a menu that opened over it) is come back to when the cover goes.
        var covered = Current is { IsDestroyed: false, ActiveInHierarchy: true } c ? c : null;
        Current = null;
        CurrentWidget = null;
        try { Restore(); }
        finally { if (covered is not null) Remember(covered); }
    }

    private void Restore()
    {
        // Back to the latest control focused before that can be reached again; one still there but covered
        // stays remembered, one gone is forgotten.
        Gather();
        int w = 0;
        for (int h = 0; h < _historyCount; h++)
            if (_history[h] is { IsDestroyed: false, ActiveInHierarchy: true } keep) _history[w++] = keep;
        for (int h = w; h < _historyCount; h++) _history[h] = null;
        _historyCount = w;
        for (int h = _historyCount - 1; h >= 0; h--)
        {
            var back = _history[h];
            for (int i = 0; i < _count; i++)
            {
                if (_candidates[i].Go != back) continue;
                Array.Copy(_history, h + 1, _history, h, _historyCount - h - 1);
                _history[--_historyCount] = null;
                Set(i, remember: false);
                return;
            }
        }
        if (Visible) PickFirst(null);
    }

    private void PickFirst(GameObject? scope)
    {
        Gather();
        int i = FirstIn(scope);
        if (i >= 0) Set(i, remember: false);
    }

    private void Set(int index, bool remember)
    {
        ref var c = ref _candidates[index];
        if (remember && Current is not null && Current != c.Go) Remember(Current);
        Current = c.Go;
        CurrentWidget = c.Widget;
        Rect = c.Rect;
    }

    private void Remember(GameObject go)
    {
        if (_historyCount > 0 && _history[_historyCount - 1] == go) return;
        if (_historyCount == _history.Length)
        {
            Array.Copy(_history, 1, _history, 0, _history.Length - 1);
            _historyCount--;
        }
        _history[_historyCount++] = go;
    }

    /// <summary>The first control in reading order (top row first, then from the left), skipping a close
    /// control when there is anything else; -1 when none.</summary>
    private int FirstIn(GameObject? scope)
    {
        int best = -1, cancel = -1;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _candidates[i];
            if (scope is not null && !IsUnder(c.Go, scope)) continue;
            if (c.Widget is Button { Cancel: true })
            {
                if (cancel < 0 || ReadsBefore(c.Rect, _candidates[cancel].Rect)) cancel = i;
                continue;
            }
            if (best < 0 || ReadsBefore(c.Rect, _candidates[best].Rect)) best = i;
        }
        return best >= 0 ? best : cancel;
    }

    // Rows are told apart by their middles; a row's controls may stand a little higher or lower.
    private const float RowBand = 24f;

    private static bool ReadsBefore(RectF a, RectF b)
    {
        float dy = a.CenterY - b.CenterY;
        if (MathF.Abs(dy) > RowBand) return dy < 0;
        return a.CenterX < b.CenterX;
    }

    private static bool IsUnder(GameObject go, GameObject scope)
    {
        for (var p = go; p is not null; p = p.Parent) if (p == scope) return true;
        return false;
    }

    private void Move(Vector2 dir)
    {
        // Left and right move a slider; at its end they go on to the next control that way.
        if (CurrentWidget is Slider { Interactable: true } slider && dir.Y == 0
            && (dir.X > 0 ? slider.Value < slider.MaxValue : slider.Value > slider.MinValue))
        {
            float step = (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value = Math.Clamp(slider.Value + dir.X * step, slider.MinValue, slider.MaxValue);
            return;
        }
        Gather();
        var from = new Vector2(Rect.CenterX, Rect.CenterY);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _candidates[i];
            if (c.Go == Current) continue;
            var d = new Vector2(c.Rect.CenterX, c.Rect.CenterY) - from;
            float along = d.X * dir.X + d.Y * dir.Y;
            if (along <= 1f) continue;
            // Sideways, what counts is the gap between the two rects across the way (none when they overlap,
            // so a control straight below is preferred), then a little of the offset of their middles.
            float gap = dir.X != 0 ? Gap(Rect.Y, Rect.YMax, c.Rect.Y, c.Rect.YMax) : Gap(Rect.X, Rect.XMax, c.Rect.X, c.Rect.XMax);
            float offset = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Nearest ahead, with straying sideways weighing more than distance along the way.
            float score = along + 3f * gap + 0.2f * offset;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) Set(best, remember: false);
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(a0 - b1, b0 - a1));

    private void Step(int by)
    {
        Gather();
        int current = -1;
        for (int i = 0; i < _count; i++) if (_candidates[i].Go == Current) { current = i; break; }
        if (current < 0) { PickFirst(null); return; }
        var at = _candidates[current].Rect;
        int best = -1, wrap = -1;
        for (int i = 0; i < _count; i++)
        {
            if (i == current) continue;
            var r = _candidates[i].Rect;
            bool after = by > 0 ? ReadsBefore(at, r) : ReadsBefore(r, at);
            if (after && (best < 0 || (by > 0 ? ReadsBefore(r, _candidates[best].Rect) : ReadsBefore(_candidates[best].Rect, r)))) best = i;
            // Past the last, round to the first.
            if (wrap < 0 || (by > 0 ? ReadsBefore(r, _candidates[wrap].Rect) : ReadsBefore(_candidates[wrap].Rect, r))) wrap = i;
        }
        int to = best >= 0 ? best : wrap;
        if (to >= 0) Set(to, remember: false);
    }

    /// <summary>Presses the focused object as a click would.</summary>
    public void Press()
    {
        var go = Current;
        if (go is null || !go.ActiveInHierarchy) return;
        switch (CurrentWidget)
        {
            case Button { Interactable: true, Enabled: true } b: b.onClick.Invoke(); break;
            case Toggle { Interactable: true, Enabled: true } t: t.IsOn = !t.IsOn; break;
            case Slider: break;
            case null:
                _pressingWorld = true;
                try
                {
                    // A tap as the pointer would make one: press and release on the same frame.
                    WorldPointer.Send(go, down: true);
                    if (!go.IsDestroyed) WorldPointer.Send(go, down: false);
                }
                finally { _pressingWorld = false; }
                break;
        }
    }

    // ---- What can be reached ----

    private bool StillReachable()
    {
        var go = Current!;
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        if (CurrentWidget is { } w)
        {
            if (!Usable(w)) return false;
            var r = go.UiScreenRect;
            if (!ReachableWidget(go, w, r)) return false;
            Rect = r;
            return true;
        }
        if (!WorldRect(go, out var wr) || !ReachableWorld(go, wr)) return false;
        Rect = wr;
        return true;
    }

    private void Gather()
    {
        _count = 0;
        var ui = _scene.Ui;
        for (int i = 0; i < ui.HitCount; i++)
        {
            var go = ui.HitAt(i);
            var w = ControlOn(go);
            if (w is null) continue;
            var r = go.UiScreenRect;
            if (ReachableWidget(go, w, r)) Add(go, w, r);
        }
        if (_scene.MainCamera is null) return;
        var roots = _scene.RootList;
        for (int i = 0; i < roots.Count; i++) GatherWorld(roots[i]);
    }

    private void GatherWorld(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.OwnCanvas is not null) return;
        if (WorldPointer.WantsMouse(go) && WorldRect(go, out var r) && ReachableWorld(go, r)) Add(go, null, r);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) GatherWorld(ch[i]);
    }

    private void Add(GameObject go, Widget? w, RectF r)
    {
        if (_count == _candidates.Length) Array.Resize(ref _candidates, _candidates.Length * 2);
        _candidates[_count++] = new Candidate { Go = go, Widget = w, Rect = r };
    }

    private static Widget? ControlOn(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && (w is Button or Toggle or Slider) && Usable(w)) return w;
        return null;
    }

    private static bool Usable(Widget w) => w.Enabled && w switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider s => s.Interactable,
        _ => false,
    };

    private bool ReachableWidget(GameObject go, Widget w, RectF r)
    {
        if (r.Width < 2 || r.Height < 2) return false;
        float cx = r.CenterX, cy = r.CenterY;
        if (cx < 0 || cy < 0 || cx > _scene.ScreenWidth || cy > _scene.ScreenHeight) return false;
        // A backdrop that takes a click anywhere (a list that any click puts away) is no control to walk to.
        if (r.Width >= _scene.ScreenWidth && r.Height >= _scene.ScreenHeight) return false;
        var hit = _scene.Ui.HitTest(new Vector2(cx, cy));
        return hit is not null && UiSystem.SelectableOf(hit) == w;
    }

    private bool WorldRect(GameObject go, out RectF screen)
    {
        screen = default;
        var cam = _scene.MainCamera;
        if (cam is null) return false;
        RectF world;
        var col = go.Collider;
        if (col is not null && col.Enabled)
        {
            var p = go.Position;
            var s = go.LossyScale;
            float w = col.Size.X * MathF.Abs(s.X), h = col.Size.Y * MathF.Abs(s.Y);
            world = new RectF(p.X + col.Offset.X * s.X - w / 2, p.Y + col.Offset.Y * s.Y - h / 2, w, h);
        }
        else if (go.Renderer is { } sr && sr.Enabled && sr.Sprite is not null) world = sr.Bounds;
        else return false;
        var a = cam.WorldToScreenPoint(new Vector3(world.X, world.YMax, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.XMax, world.Y, 0));
        screen = new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        return screen.Width > 1 && screen.Height > 1;
    }

    private bool ReachableWorld(GameObject go, RectF r)
    {
        float cx = r.CenterX, cy = r.CenterY;
        if (cx < 0 || cy < 0 || cx > _scene.ScreenWidth || cy > _scene.ScreenHeight) return false;
        var centre = new Vector2(cx, cy);
        if (_scene.Ui.HitTest(centre) is not null) return false;
        var world = _scene.MainCamera!.ScreenToWorldPoint(centre);
        return WorldPointer.Pick(_scene, new Vector2(world.X, world.Y)) == go;
    }

    /// <summary>Forgets everything: the scene is being replaced.</summary>
    internal void Clear()
    {
        Current = null;
        CurrentWidget = null;
        _scope = null;
        Array.Clear(_history);
        _historyCount = 0;
        Array.Clear(_candidates);
        _count = 0;
    }
}
