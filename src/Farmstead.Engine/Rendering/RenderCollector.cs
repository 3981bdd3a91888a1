using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// One collected frame: the draw lists and what the renderer needs of the scene to draw them (the camera, the screen),
/// all as they stood when it was collected. It stays as it is until the collection after next, so that a renderer
/// can draw one frame while the scene steps on and collects the next into the other.
/// </summary>
public sealed class RenderFrame
{
    internal DrawCommand[] World = new DrawCommand[1024];
    internal DrawCommand[] Screen = new DrawCommand[512];
    internal int WorldCount, ScreenCount;
    // The characters of labels that keep their text in a buffer of their own (a timer writing into it in place
    // would otherwise change a frame already collected); labels holding a string point at the string.
    internal char[] Chars = new char[1024];
    internal int CharCount;

    public ReadOnlySpan<DrawCommand> WorldCommands => World.AsSpan(0, WorldCount);
    public ReadOnlySpan<DrawCommand> ScreenCommands => Screen.AsSpan(0, ScreenCount);

    /// <summary>The scene collected (to tell a scene's first frame; nothing of it is read through this).</summary>
    public object? Scene { get; internal set; }
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>Whether the world is drawn: there is a main camera, active and enabled.</summary>
    public bool CameraOn { get; internal set; }
    /// <summary>There is a main camera at all (its place and zoom below are its own, active or not).</summary>
    public bool HasCamera { get; internal set; }
    public Vector2 CameraPosition { get; internal set; }
    public float PixelsPerUnit { get; internal set; }
    /// <summary>Pixels per world unit at the closest zoom the game goes to.</summary>
    public float ClosestPixelsPerUnit { get; internal set; }
    public Color Background { get; internal set; }
}

/// <summary>
/// Builds the frame's draw list without allocating: world sprites and world-space canvases sorted by
/// order (hierarchy order among equals), then screen-space canvases by their sorting order. Each collection
/// fills the other of two <see cref="RenderFrame"/>s, so the one collected before stays whole meanwhile.
/// </summary>
public sealed class RenderCollector
{
    private readonly Scene _scene;
    private readonly RenderFrame[] _frames = [new RenderFrame(), new RenderFrame()];
    private RenderFrame _latest, _filling;
    private DrawCommand[] _world, _screen;
    private int _worldCount, _screenCount;
    private DrawCommand[] _sorted = new DrawCommand[1024];
    private long[] _worldKeys = new long[1024];
    private int _seq;
    private Vector3 _canvasPosition, _canvasScale;

    internal RenderCollector(Scene scene)
    {
        _scene = scene;
        _latest = _frames[1];
        _filling = _frames[0];
        _world = _filling.World;
        _screen = _filling.Screen;
    }

    /// <summary>The frame the last collection made.</summary>
    public RenderFrame Latest => _latest;
    public ReadOnlySpan<DrawCommand> WorldCommands => _latest.WorldCommands;
    public ReadOnlySpan<DrawCommand> ScreenCommands => _latest.ScreenCommands;

    /// <summary>Lays out the UI (when it changed) and rebuilds both lists from the scene as it stands, into the frame
    /// collected the time before last; the frame collected last is left whole.</summary>
    public void Collect()
    {
        var frame = _filling;
        _world = frame.World;
        _screen = frame.Screen;
        frame.CharCount = 0;
        _worldCount = 0;
        _screenCount = 0;
        _seq = 0;
        _scene.Ui.LayoutIfChanged();
        var roots = _scene.RootList;
        for (int i = 0; i < roots.Count; i++) CollectSprites(roots[i], true, default, Vector3.One, 0);
        foreach (var (canvas, _) in _scene.Ui.Canvases)
        {
            if (canvas.Mode == CanvasMode.WorldSpace)
            {
                // Where the canvas stands, once for all its widgets.
                _canvasPosition = canvas.gameObject.Position;
                _canvasScale = canvas.gameObject.LossyScale;
                CollectCanvas(canvas, canvas.gameObject, world: true);
            }
        }
        if (_worldCount > 1) SortWorld();
        foreach (var (canvas, _) in _scene.Ui.Canvases)
        {
            if (canvas.Mode == CanvasMode.ScreenSpace) CollectCanvas(canvas, canvas.gameObject, world: false);
        }
        var focus = _scene.Focus;
        if (focus.Visible && focus.Current is { ActiveInHierarchy: true }) FocusRing(focus.Rect);

        frame.World = _world;
        frame.Screen = _screen;
        frame.WorldCount = _worldCount;
        frame.ScreenCount = _screenCount;
        View(frame);
        _filling = _latest;
        _latest = frame;
    }

    private void View(RenderFrame frame)
    {
        frame.Scene = _scene;
        frame.ScreenWidth = _scene.ScreenWidth;
        frame.ScreenHeight = _scene.ScreenHeight;
        var cam = _scene.MainCamera;
        frame.HasCamera = cam is not null;
        frame.CameraOn = cam is not null && cam.IsActiveAndEnabled;
        if (cam is null) return;
        var p = cam.gameObject.Position;
        frame.CameraPosition = new Vector2(p.X, p.Y);
        frame.PixelsPerUnit = cam.PixelsPerUnit;
        float closest = cam.ClosestOrthographicSize > 0 ? MathF.Min(cam.ClosestOrthographicSize, cam.OrthographicSize) : cam.OrthographicSize;
        frame.ClosestPixelsPerUnit = _scene.ScreenHeight / (2f * MathF.Max(1e-3f, closest));
        frame.Background = cam.Background;
    }

    /// <summary>A label's characters for the frame being filled: a string as it is (it never changes), a buffer copied.</summary>
    private ReadOnlyMemory<char> Keep(Text t)
    {
        var memory = t.Memory;
        if (System.Runtime.InteropServices.MemoryMarshal.TryGetString(memory, out _, out _, out _)) return memory;
        var frame = _filling;
        int need = frame.CharCount + memory.Length;
        // A larger store for this and later frames; what this frame already copied stays where its commands point.
        if (need > frame.Chars.Length) (frame.Chars, frame.CharCount) = (new char[Math.Max(need, frame.Chars.Length * 2)], 0);
        var into = frame.Chars.AsMemory(frame.CharCount, memory.Length);
        memory.Span.CopyTo(into.Span);
        frame.CharCount += memory.Length;
        return into;
    }

    /// <summary>The keyboard and pad focus: a bright frame with a dark edge, over everything, so it shows on any colour.</summary>
    private void FocusRing(RectF r)
    {
        float unit = Canvas.ScaleFactor(_scene);
        float gap = MathF.Max(3f, 8f * unit), inner = MathF.Max(2f, 6f * unit), edge = MathF.Max(1f, 3f * unit);
        var outer = new RectF(r.X - gap - edge, r.Y - gap - edge, r.Width + 2 * (gap + edge), r.Height + 2 * (gap + edge));
        Frame(outer, inner + 2 * edge, FocusEdge);
        Frame(new RectF(outer.X + edge, outer.Y + edge, outer.Width - 2 * edge, outer.Height - 2 * edge), inner, FocusColour);
    }

    public static readonly Color FocusColour = new(1f, 0.86f, 0.2f);
    private static readonly Color FocusEdge = new(0.16f, 0.1f, 0.05f, 0.9f);

    private void Frame(RectF r, float width, Color color)
    {
        Bar(r.CenterX, r.Y + width / 2, r.Width, width, color);
        Bar(r.CenterX, r.YMax - width / 2, r.Width, width, color);
        Bar(r.X + width / 2, r.CenterY, width, r.Height - 2 * width, color);
        Bar(r.XMax - width / 2, r.CenterY, width, r.Height - 2 * width, color);
    }

    private void SliderFill(bool world, Canvas canvas, Slider s, float x, float y, float width, float height, float inset, float fw, float unit)
    {
        ref var fill = ref Add(world, canvas.SortingOrder);
        fill.World = world;
        fill.Kind = s.FillSprite is null ? DrawKind.Rect : DrawKind.Sprite;
        fill.Sprite = s.FillSprite;
        fill.Color = s.FillSprite is null ? s.FillColor : Color.White;
        fill.X = x - width / 2 + inset + fw / 2;
        fill.Y = y; fill.W = fw; fill.H = height - 2 * inset;
        fill.CornerRadius = MathF.Max(0, s.CornerRadius * unit - inset);
    }

    private void Bar(float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0) return;
        ref var c = ref AddScreen();
        c.Kind = DrawKind.Rect;
        c.X = x; c.Y = y; c.W = w; c.H = h;
        c.Color = color;
    }

    /// <summary>The world sprites under <paramref name="go"/>. Each object's world position, scale and rotation
    /// come down the walk from its parent's (as <see cref="GameObject.Position"/> composes them), so that a deep
    /// object costs one step, not a climb to the root for each of them.</summary>
    private void CollectSprites(GameObject go, bool root, Vector3 parentPosition, Vector3 parentScale, float parentRotation)
    {
        if (!go.ActiveInHierarchy) return;
        Vector3 position, scale;
        float rotation;
        if (root)
        {
            position = go.LocalPosition;
            scale = go.LocalScale;
            rotation = go.LocalRotation;
        }
        else
        {
            var lp = go.LocalPosition;
            var local = new Vector2(lp.X * parentScale.X, lp.Y * parentScale.Y);
            if (parentRotation != 0) local = GameObject.Rotate(local, parentRotation);
            position = new Vector3(parentPosition.X + local.X, parentPosition.Y + local.Y, parentPosition.Z + lp.Z);
            scale = go.LocalScale * parentScale;
            rotation = go.LocalRotation + parentRotation;
        }
        var r = go.Renderer;
        if (r is not null && r.Enabled && r.Sprite is { } sprite && r.Color.A > 0)
        {
            ref var c = ref AddWorld(r.SortingOrder);
            c.Kind = DrawKind.Sprite;
            c.World = true;
            c.X = position.X; c.Y = position.Y;
            c.W = (r.Width ?? sprite.WorldWidth) * MathF.Abs(scale.X);
            c.H = (r.Height ?? sprite.WorldHeight) * MathF.Abs(scale.Y);
            c.Rotation = rotation;
            c.FlipX = r.FlipX ^ (scale.X < 0);
            c.Sprite = sprite;
            c.Color = r.Color;
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = ch[i];
            if (child.OwnCanvas is null) CollectSprites(child, false, position, scale, rotation);
        }
    }

    /// <summary>Puts the world list in order. Only the keys are sorted (a key's low half is its command's place
    /// in the list as collected), then the commands are copied over once in that order: moving the large commands
    /// about in the sort itself cost more than the rest of the collection. A list already in order is left as it is.</summary>
    private void SortWorld()
    {
        var keys = _worldKeys;
        int n = _worldCount;
        bool ordered = true;
        for (int i = 1; i < n && ordered; i++) ordered = keys[i - 1] <= keys[i];
        if (ordered) return;
        Array.Sort(keys, 0, n);
        var from = _world;
        if (_sorted.Length < from.Length) _sorted = new DrawCommand[from.Length];
        var to = _sorted;
        for (int i = 0; i < n; i++) to[i] = from[(int)(uint)keys[i]];
        // The sorted copy becomes the frame's list, and its old list the spare for the next sort (no other frame holds it).
        _world = to;
        _sorted = from;
    }

    private ref DrawCommand AddWorld(int order)
    {
        if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
        if (_worldCount == _worldKeys.Length) Array.Resize(ref _worldKeys, _worldKeys.Length * 2);
        _worldKeys[_worldCount] = ((long)order << 32) | (uint)_seq++;
        ref var c = ref _world[_worldCount++];
        c = default;
        return ref c;
    }

    private ref DrawCommand AddScreen()
    {
        if (_screenCount == _screen.Length) Array.Resize(ref _screen, _screen.Length * 2);
        ref var c = ref _screen[_screenCount++];
        c = default;
        return ref c;
    }

    private ref DrawCommand Add(bool world, int order) => ref world ? ref AddWorld(order) : ref AddScreen();

    private void CollectCanvas(Canvas canvas, GameObject go, bool world)
    {
        if (!go.ActiveInHierarchy) return;
        if (go != canvas.gameObject)
        {
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Widget w && w.Enabled) EmitWidget(canvas, go, w, world);
            }
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) CollectCanvas(canvas, ch[i], world);
    }

    private void EmitWidget(Canvas canvas, GameObject go, Widget w, bool world)
    {
        float x, y, width, height, unit;
        if (world)
        {
            var r = UiSystem.WorldRect(go, _canvasPosition, _canvasScale);
            x = r.CenterX; y = r.CenterY; width = r.Width; height = r.Height;
            unit = MathF.Abs(_canvasScale.Y) * UiSystem.LocalScaleY(go);
        }
        else
        {
            var r = go.UiScreenRect;
            x = r.CenterX; y = r.CenterY; width = r.Width; height = r.Height;
            unit = Canvas.ScaleFactor(_scene) * UiSystem.LocalScaleY(go);
        }
        if (width <= 0 || height <= 0) return;
        switch (w)
        {
            case Image img:
            {
                if (img.Sprite is null && img.HideWithoutSprite) return;
                var color = img.Color;
                var button = go.GetComponent<Button>();
                if (button is not null) color = !button.Interactable ? color * button.DisabledTint : button.IsPressed ? color * button.PressedTint : color;
                if (color.A <= 0) return;
                ref var c = ref Add(world, canvas.SortingOrder);
                c.World = world;
                c.Color = color;
                if (img.Sprite is null)
                {
                    c.Kind = DrawKind.Rect;
                    c.X = x; c.Y = y; c.W = width; c.H = height;
                    c.CornerRadius = img.CornerRadius * unit;
                    return;
                }
                c.Kind = DrawKind.Sprite;
                c.Sprite = img.Sprite;
                if (img.PreserveAspect && img.Sprite.Height > 0)
                {
                    float aspect = img.Sprite.Width / img.Sprite.Height;
                    if (width / height > aspect) width = height * aspect; else height = width / aspect;
                }
                c.X = x; c.Y = y; c.W = width; c.H = height;
                return;
            }
            case Text t:
            {
                if (t.Chars.IsEmpty || t.Color.A <= 0) return;
                ref var c = ref Add(world, canvas.SortingOrder);
                c.Kind = DrawKind.Text;
                c.World = world;
                c.X = x; c.Y = y; c.W = width; c.H = height;
                c.Text = Keep(t);
                c.Label = t;
                c.LabelVersion = t.Version;
                c.Color = t.Color;
                c.FontSize = t.FontSize * unit;
                c.MinFontSize = t.MinFontSize * unit;
                c.Align = t.Alignment;
                c.Wrap = t.Wrap;
                c.BestFit = t.BestFit;
                c.Bold = t.Bold;
                c.Outline = t.Outline * unit;
                c.OutlineColor = t.OutlineColor;
                return;
            }
            case Slider s:
            {
                ref var bg = ref Add(world, canvas.SortingOrder);
                bg.World = world;
                bg.X = x; bg.Y = y; bg.W = width; bg.H = height;
                bg.Color = s.BackgroundSprite is null ? s.BackgroundColor : Color.White;
                bg.Kind = s.BackgroundSprite is null ? DrawKind.Rect : DrawKind.Sprite;
                bg.Sprite = s.BackgroundSprite;
                bg.CornerRadius = s.CornerRadius * unit;
                float f = s.NormalizedValue;
                float inset = MathF.Min(height * 0.12f, 4 * unit);
                float fw = (width - 2 * inset) * f;
                if (s.ShowKnob)
                {
                    // The handle stands on the trough, so the fill is drawn first and the handle over it.
                    if (f > 0) SliderFill(world, canvas, s, x, y, width, height, inset, fw, unit);
                    float d = height * 1.5f, kx = x - width / 2 + inset + fw;
                    ref var rim = ref Add(world, canvas.SortingOrder);
                    rim.World = world;
                    rim.Kind = DrawKind.Circle;
                    rim.X = kx; rim.Y = y; rim.W = d; rim.H = d;
                    rim.Color = s.BackgroundColor.WithAlpha(1f);
                    ref var knob = ref Add(world, canvas.SortingOrder);
                    knob.World = world;
                    knob.Kind = DrawKind.Circle;
                    float e = d - 2 * MathF.Max(1f, 4 * unit);
                    knob.X = kx; knob.Y = y; knob.W = e; knob.H = e;
                    knob.Color = s.KnobColor;
                    return;
                }
                if (f <= 0) return;
                ref var fill = ref Add(world, canvas.SortingOrder);
                fill.World = world;
                fill.Kind = s.FillSprite is null ? DrawKind.Rect : DrawKind.Sprite;
                fill.Sprite = s.FillSprite;
                fill.Color = s.FillSprite is null ? s.FillColor : Color.White;
                fill.X = x - width / 2 + inset + fw / 2;
                fill.Y = y; fill.W = fw; fill.H = height - 2 * inset;
                fill.CornerRadius = MathF.Max(0, s.CornerRadius * unit - inset);
                return;
            }
            case Toggle tg:
            {
                ref var track = ref Add(world, canvas.SortingOrder);
                track.World = world;
                track.Kind = DrawKind.Rect;
                track.X = x; track.Y = y; track.W = width; track.H = height;
                track.Color = tg.IsOn ? tg.OnColor : tg.OffColor;
                track.CornerRadius = height / 2;
                float d = height * 0.8f;
                float kx = tg.IsOn ? x + width / 2 - height / 2 : x - width / 2 + height / 2;
                ref var knob = ref Add(world, canvas.SortingOrder);
                knob.World = world;
                knob.Kind = DrawKind.Circle;
                knob.X = kx; knob.Y = y; knob.W = d; knob.H = d;
                knob.Color = tg.KnobColor;
                return;
            }
        }
    }
}
