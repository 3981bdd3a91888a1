using System.Numerics;
using Farmstead.Engine;
using Raylib_cs;
using EColor = Farmstead.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Farmstead.Desktop;

/// <summary>
/// Draws a scene's frame: the world commands through the main camera (world y points up, so it is
/// flipped onto the screen), then the screen-space UI in pixels. Sprites are premultiplied textures;
/// shapes and text use plain alpha blending.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    private readonly TextureStreamer _textures;
    /// <summary>The pictures' streamer (for the resident-memory trace's figures).</summary>
    public TextureStreamer Textures => _textures;
    private FontBook? _fonts;
    private TextLayout? _layout;
    private object? _lastScene;
    private readonly List<SpriteTexture> _wanted = new();
    private readonly HashSet<SpriteTexture> _wantedSet = new();
    private bool _premultiplied;
    private int _width, _height;
    private Vector2 _camera;
    private float _ppu, _closestPpu;

    public SceneRenderer(TextureStreamer textures, FontBook? fonts)
    {
        _textures = textures;
        if (fonts is not null) Fonts = fonts;
    }

    /// <summary>The fonts need the GL context, so they come once the window is open.</summary>
    public FontBook Fonts
    {
        get => _fonts ?? throw new InvalidOperationException("no fonts yet");
        set
        {
            _fonts = value;
            _layout = new TextLayout(value);
        }
    }

    public int FramesDrawn { get; private set; }
    /// <summary>Pictures the first frame of the current scene waited for.</summary>
    public int FirstFrameWaited { get; private set; }
    /// <summary>Pictures of the current scene's first frame that are not drawn yet (still being read or rasterised).</summary>
    public int FirstFramePicturesMissing { get; private set; }
    private readonly List<SpriteTexture> _firstFrame = new();
    // The sharp tiles of streamed pictures that a scene's first frame (or a frame that must show everything) waits for
    // beside its pictures: such a frame shows the ground sharp, never its base alone.
    private readonly List<DetailTile> _wantedDetails = new();
    private bool _collectDetails;

    /// <summary>Collects the scene's coming frame and asks for the pictures it will draw; needs no window.</summary>
    public void RequestFirstFrame(Scene scene)
    {
        scene.Render.Collect();
        var frame = scene.Render.Latest;
        _wanted.Clear();
        _wantedSet.Clear();
        _wantedDetails.Clear();
        _collectDetails = true;
        SetView(frame);
        RequestTextures(frame.WorldCommands, world: true);
        RequestTextures(frame.ScreenCommands, world: false);
        _collectDetails = false;
    }

    /// <summary>How far beyond the screen's edges (a share of its size) a picture is asked for before it is on screen.</summary>
    public const float NearScreen = 0.1f;
    /// <summary>Pictures neither drawn nor near the screen for this many frames are freed (the check runs once a second or so).</summary>
    public const int KeepAwayFrames = 240;
    /// <summary>Sharp tiles of streamed pictures not drawn for this many frames are freed.</summary>
    public const int KeepDetailFrames = 30;
    /// <summary>How long a frame waits for a picture it shows for the first time (a menu's icons, say).</summary>
    public static readonly TimeSpan NewPictureWait = TimeSpan.FromMilliseconds(60);
    /// <summary>How long a scene's first frame waits for its pictures: a few frames' worth. What is not there by
    /// then is drawn by the frames after it, as it arrives.</summary>
    public static readonly TimeSpan FirstFrameWait = TimeSpan.FromMilliseconds(50);
    /// <summary>How long a frame that must show everything waits for its pictures at most.</summary>
    public static readonly TimeSpan CompleteWait = TimeSpan.FromSeconds(10);

    /// <summary>Builds the draw lists and draws them; call between BeginDrawing and EndDrawing.
    /// A scene's first frame waits a few frames' worth for its pictures (on a warm start they are read from the
    /// picture cache while the window opens, and are there), then draws what is ready; a later frame waits a
    /// moment for pictures it shows for the first time. A <paramref name="complete"/> frame (one a screenshot is
    /// taken of) waits for all of its pictures, as long as they take.</summary>
    public void Draw(Scene scene, bool complete = false)
    {
        scene.Render.Collect();
        Draw(scene.Render.Latest, complete);
    }

    /// <summary>Draws a frame collected before (as <see cref="Draw(Scene, bool)"/> does), reading nothing of its scene:
    /// the scene may be stepping on meanwhile, on another thread.</summary>
    public void Draw(RenderFrame frame, bool complete = false)
    {
        var world = frame.WorldCommands;
        var screen = frame.ScreenCommands;

        _wanted.Clear();
        _wantedSet.Clear();
        _wantedDetails.Clear();
        bool first = frame.Scene != _lastScene;
        _collectDetails = first || complete;
        SetView(frame);
        RequestTextures(world, world: true);
        RequestTextures(screen, world: false);
        _collectDetails = false;
        var wait = NewPictureWait;
        if (first)
        {
            _lastScene = frame.Scene;
            FirstFrameWaited = _wanted.Count;
            _firstFrame.Clear();
            _firstFrame.AddRange(_wanted);
            FirstFramePicturesMissing = 0;
            wait = FirstFrameWait;
        }
        if (complete) wait = CompleteWait;
        if (_wanted.Count > 0 || _wantedDetails.Count > 0) _textures.WaitFor(_wanted, wait, warn: complete, _wantedDetails);
        _textures.Pump(budgetMs: 4);

        Raylib.ClearBackground(frame.CameraOn ? ToColor(frame.Background) : new RColor(0, 0, 0, 255));
        if (frame.CameraOn)
        {
            foreach (ref readonly var c in world) DrawOne(in c, worldSpace: true);
        }
        foreach (ref readonly var c in screen) DrawOne(in c, worldSpace: false);
        SetPremultiplied(false);
        if (_firstFrame.Count > 0) CountFirstFrameMissing();
        FramesDrawn++;
        // The level on screen is at most √2 finer than the screen each way: room for its tiles and a fifth more.
        int tiles = (int)(1.2f * (1.42f * _width / RasterPlan.DetailContent + 2) * (1.42f * _height / RasterPlan.DetailContent + 2));
        _textures.DropStale(FramesDrawn, KeepDetailFrames, tiles);
        if (FramesDrawn % 64 == 0) _textures.FreeAway(FramesDrawn, KeepAwayFrames);
    }

    private void CountFirstFrameMissing()
    {
        int missing = 0;
        foreach (var t in _firstFrame)
            if (!t.IsReady && t.State != TextureState.Failed) missing++;
        FirstFramePicturesMissing = missing;
        if (missing == 0) _firstFrame.Clear();
    }

    private void SetView(RenderFrame frame)
    {
        _width = frame.ScreenWidth;
        _height = frame.ScreenHeight;
        _textures.Screen = (_width, _height);
        if (!frame.HasCamera) return;
        _camera = frame.CameraPosition;
        _ppu = frame.PixelsPerUnit;
        _closestPpu = frame.ClosestPixelsPerUnit;
    }

    /// <summary>Asks for every sprite at the size it is drawn at: interface pictures as they stand, world
    /// pictures as they will stand at the closest zoom.</summary>
    private void RequestTextures(ReadOnlySpan<DrawCommand> commands, bool world)
    {
        float unit = world ? _closestPpu : 1f;
        float mx = _width * NearScreen, my = _height * NearScreen;
        foreach (ref readonly var c in commands)
        {
            if (c.Kind != DrawKind.Sprite || c.Sprite?.Texture is not SpriteTexture t) continue;
            // World pictures far off the screen are not asked for: they come (from the picture cache, as a rule) as they near it.
            float x = c.X, y = c.Y, w = c.W, h = c.H;
            if (world)
            {
                x = _width / 2f + (c.X - _camera.X) * _ppu;
                y = _height / 2f - (c.Y - _camera.Y) * _ppu;
                w = c.W * _ppu;
                h = c.H * _ppu;
            }
            float reach = 0.5f * (MathF.Abs(w) + MathF.Abs(h));
            if (world && (x + reach < -mx || x - reach > _width + mx || y + reach < -my || y - reach > _height + my)) continue;
            t.LastNear = FramesDrawn;
            float scale = MathF.Max(MathF.Abs(c.W) / MathF.Max(1, t.ArtWidth), MathF.Abs(c.H) / MathF.Max(1, t.ArtHeight)) * unit;
            // A picture that an animation grows is asked for at its largest size from the first frame it is drawn.
            if (world && c.Sprite.LargestWorldSize > 0) scale = MathF.Max(scale, c.Sprite.LargestWorldSize / MathF.Max(1, MathF.Min(t.ArtWidth, t.ArtHeight)) * unit);
            _textures.Want(t, scale, world);
            if (!t.IsReady && !t.IsFinal && _wantedSet.Add(t)) _wanted.Add(t);
            if (_collectDetails && world && t.Streamed is not null) RequestDetails(in c, t);
        }
    }

    /// <summary>Asks for the sharp tiles of a streamed picture that this frame shows, and notes them to wait for.</summary>
    private void RequestDetails(in DrawCommand c, SpriteTexture tex)
    {
        float x = _width / 2f + (c.X - _camera.X) * _ppu, y = _height / 2f - (c.Y - _camera.Y) * _ppu;
        float w = c.W * _ppu, h = c.H * _ppu;
        float reach = 0.5f * (MathF.Abs(w) + MathF.Abs(h));
        if (x + reach < 0 || x - reach > _width || y + reach < 0 || y - reach > _height) return;
        if (-c.Rotation != 0 || c.FlipX) return;
        if (VisibleTiles(tex, x, y, w, h) is not { } v) return;
        var (level, c0, c1, r0, r1) = v;
        for (int row = r0; row <= r1; row++)
        for (int col = c0; col <= c1; col++)
        {
            var d = _textures.DetailSlot(tex, level, col, row, FramesDrawn);
            if (d.Gpu is null) _wantedDetails.Add(d);
        }
    }

    // ---- Commands ----

    private void DrawOne(in DrawCommand c, bool worldSpace)
    {
        // Centre and size in screen pixels.
        float x, y, w, h, scale;
        if (worldSpace)
        {
            x = _width / 2f + (c.X - _camera.X) * _ppu;
            y = _height / 2f - (c.Y - _camera.Y) * _ppu;
            w = c.W * _ppu;
            h = c.H * _ppu;
            scale = _ppu;
        }
        else
        {
            x = c.X; y = c.Y; w = c.W; h = c.H;
            scale = 1;
        }
        float reach = 0.5f * (MathF.Abs(w) + MathF.Abs(h));
        if (x + reach < 0 || x - reach > _width || y + reach < 0 || y - reach > _height) return;

        switch (c.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in c, x, y, w, h, worldSpace);
                break;
            case DrawKind.Rect:
                SetPremultiplied(false);
                var rect = new Rectangle(x - w / 2, y - h / 2, w, h);
                float radius = c.CornerRadius * scale;
                if (radius > 0.5f && w > 0 && h > 0)
                {
                    float roundness = Math.Clamp(2 * radius / MathF.Min(w, h), 0, 1);
                    Raylib.DrawRectangleRounded(rect, roundness, Segments(radius), ToColor(c.Color));
                    DrawRecording.Current?.Rect(rect, ToColor(c.Color), roundness, Segments(radius));
                }
                else
                {
                    Raylib.DrawRectangleRec(rect, ToColor(c.Color));
                    DrawRecording.Current?.Rect(rect, ToColor(c.Color));
                }
                break;
            case DrawKind.Circle:
                SetPremultiplied(false);
                Raylib.DrawCircleV(new Vector2(x, y), MathF.Min(w, h) / 2, ToColor(c.Color));
                DrawRecording.Current?.Circle(new Vector2(x, y), MathF.Min(w, h) / 2, ToColor(c.Color));
                break;
            case DrawKind.Text:
                SetPremultiplied(false);
                DrawText(in c, x - w / 2, y - h / 2, w, h, scale);
                break;
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 24);

    private void DrawSprite(in DrawCommand c, float x, float y, float w, float h, bool worldSpace)
    {
        if (c.Sprite?.Texture is not SpriteTexture tex || !tex.IsReady) return;
        SetPremultiplied(true);
        var tint = Premultiply(c.Color);
        // World rotation is counter-clockwise with y up; on the y-down screen that is clockwise-negative.
        float rotation = worldSpace ? -c.Rotation : c.Rotation;
        bool details = tex.Streamed is not null && rotation == 0 && !c.FlipX;
        // The base only shows where sharp tiles are missing: with all of them there, it is not drawn.
        if (!details || !DrawDetails(tex, in c, x, y, w, h, tint, draw: false))
            foreach (var tile in tex.Tiles) DrawTile(tile, in c, x, y, w, h, rotation, tint);
        if (details) DrawDetails(tex, in c, x, y, w, h, tint, draw: true);
    }

    private static void DrawTile(in GpuTile tile, in DrawCommand c, float x, float y, float w, float h, float rotation, RColor tint)
    {
        float u0 = c.FlipX ? 1 - tile.U1 : tile.U0;
        var src = tile.Source;
        if (c.FlipX) src.Width = -src.Width;
        float tw = w * (tile.U1 - tile.U0), th = h * (tile.V1 - tile.V0);
        var dest = new Rectangle(x, y, tw, th);
        var origin = new Vector2(w / 2 - w * u0, h / 2 - h * tile.V0);
        Raylib.DrawTexturePro(tile.Texture, src, dest, origin, rotation, tint);
        DrawRecording.Current?.Texture(tile.Texture, src, dest, origin, rotation, tint);
    }

    /// <summary>
    /// Over the base of a streamed picture, the sharp tiles of the part on screen, from the level just
    /// sharper than the screen needs (tiles still on their way leave the base showing for a frame or two).
    /// Without <paramref name="draw"/> it only asks for them; true when every one is on the GPU.
    /// </summary>
    private bool DrawDetails(SpriteTexture tex, in DrawCommand c, float x, float y, float w, float h, RColor tint, bool draw)
    {
        var sp = tex.Streamed!;
        if (VisibleTiles(tex, x, y, w, h) is not { } v) return false;
        var (level, c0, c1, r0, r1) = v;
        bool all = true;
        if (draw && sp.LastLevel >= 0 && sp.LastLevel != level && sp.LastLevel < sp.Scales.Length && !AllResident(tex, level, c0, c1, r0, r1))
        {
            // Just after a zoom the new level's tiles are still on their way: the old level's, where they are
            // still on the GPU, show under them rather than the blurrier base alone.
            if (VisibleTiles(tex, sp.LastLevel, x, y, w, h) is { } o)
                for (int row = o.r0; row <= o.r1; row++)
                for (int col = o.c0; col <= o.c1; col++)
                    if (TextureStreamer.Resident(tex, sp.LastLevel, col, row) is { } old) DrawTile(old, in c, x, y, w, h, 0, tint);
        }
        for (int row = r0; row <= r1; row++)
        for (int col = c0; col <= c1; col++)
        {
            if (_textures.Detail(tex, level, col, row, FramesDrawn) is { } tile)
            {
                if (draw) DrawTile(tile, in c, x, y, w, h, 0, tint);
            }
            else all = false;
        }
        if (draw && all) sp.LastLevel = level;
        return all;
    }

    private static bool AllResident(SpriteTexture tex, int level, int c0, int c1, int r0, int r1)
    {
        for (int row = r0; row <= r1; row++)
        for (int col = c0; col <= c1; col++)
            if (TextureStreamer.Resident(tex, level, col, row) is null) return false;
        return true;
    }

    /// <summary>The level of a streamed picture drawn at this size (just sharper than the screen needs) and its tiles on
    /// screen; null when the base is sharp enough or none of it is on screen.</summary>
    private (int level, int c0, int c1, int r0, int r1)? VisibleTiles(SpriteTexture tex, float x, float y, float w, float h)
    {
        var sp = tex.Streamed!;
        float aw = MathF.Abs(w);
        if (tex.ShownScale * tex.ArtWidth >= aw * 0.99f) return null;     // the base is sharp enough
        int level = 0;
        while (level + 1 < sp.Scales.Length && sp.Widths[level + 1] >= aw * 0.99f) level++;
        return VisibleTiles(tex, level, x, y, w, h);
    }

    private (int level, int c0, int c1, int r0, int r1)? VisibleTiles(SpriteTexture tex, int level, float x, float y, float w, float h)
    {
        var sp = tex.Streamed!;
        float aw = MathF.Abs(w), ah = MathF.Abs(h);
        int lw = sp.Widths[level], lh = sp.Heights[level];
        float left = x - aw / 2, top = y - ah / 2;
        // The screen in the level's pixels.
        float px0 = MathF.Max(0, -left / aw * lw), px1 = MathF.Min(lw, (_width - left) / aw * lw);
        float py0 = MathF.Max(0, -top / ah * lh), py1 = MathF.Min(lh, (_height - top) / ah * lh);
        if (px1 <= px0 || py1 <= py0) return null;
        return (level, (int)(px0 / RasterPlan.DetailContent), (int)((px1 - 0.001f) / RasterPlan.DetailContent),
            (int)(py0 / RasterPlan.DetailContent), (int)((py1 - 0.001f) / RasterPlan.DetailContent));
    }

    private void DrawText(in DrawCommand c, float left, float top, float width, float height, float scale)
    {
        if (c.Text.IsEmpty) return;
        // World-space labels come in world units; the scale turns them into pixels.
        float size = c.FontSize * scale;
        if (size < 1) return;
        var block = c.Label is { } label
            ? _layout!.Layout(label, c.LabelVersion, c.Text.Span, size, c.MinFontSize * scale, width, height, c.Align, c.Wrap, c.BestFit, c.Bold)
            : _layout!.Layout(c.Text.ToString(), size, c.MinFontSize * scale, width, height, c.Align, c.Wrap, c.BestFit, c.Bold);
        // The face follows from the block's size and the weight: looked up once per layout, not in every frame.
        var face = block.Face;
        if (face is null || block.FaceBold != c.Bold)
        {
            face = _fonts!.Face(block.FontSize, c.Bold);
            block.Face = face;
            block.FaceBold = c.Bold;
        }
        bool fakeBold = c.Bold && !_fonts!.HasBold;
        var color = ToColor(c.Color);
        float outline = c.Outline * scale;
        var outlineColor = ToColor(c.OutlineColor with { A = c.OutlineColor.A * c.Color.A });
        float pad = (block.LineHeight - block.FontSize) / 2;
        var lines = block.Lines;
        var offsets = block.OffsetsX;
        fixed (int* all = block.Codepoints)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                int* cps = all + line.Start;
                var pos = new Vector2(MathF.Round(left + offsets[i]), MathF.Round(top + block.OffsetY + i * block.LineHeight + pad));
                if (outline > 0.25f)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        var (dx, dy) = OutlineOffsets[k];
                        DrawRun(face, cps, line.Length, pos + new Vector2(dx * outline, dy * outline), block.FontSize, outlineColor, fakeBold);
                    }
                }
                DrawRun(face, cps, line.Length, pos, block.FontSize, color, fakeBold);
            }
        }
    }

    private static readonly (float, float)[] OutlineOffsets =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f)];

    private static void DrawRun(FontFace face, int* cps, int count, Vector2 pos, float size, RColor color, bool fakeBold)
    {
        Raylib.DrawTextCodepoints(face.Font, cps, count, pos, size, 0, color);
        DrawRecording.Current?.Text(face.Font, cps, count, pos, size, color);
        if (!fakeBold) return;
        var bold = pos + new Vector2(MathF.Max(1, size / 28), 0);
        Raylib.DrawTextCodepoints(face.Font, cps, count, bold, size, 0, color);
        DrawRecording.Current?.Text(face.Font, cps, count, bold, size, color);
    }

    // ---- State ----

    private void SetPremultiplied(bool on)
    {
        if (_premultiplied == on) return;
        if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
        DrawRecording.Current?.Blend(on);
        _premultiplied = on;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToColor(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static RColor Premultiply(EColor c) => new(B(c.R * c.A), B(c.G * c.A), B(c.B * c.A), B(c.A));
}
