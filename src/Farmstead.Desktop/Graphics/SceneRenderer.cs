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
    private FontBook? _fonts;
    private TextLayout? _layout;
    private Scene? _lastScene;
    private readonly List<SpriteTexture> _wanted = new();
    private readonly HashSet<SpriteTexture> _wantedSet = new();
    private bool _premultiplied;
    private int _width, _height;
    private Vector2 _camera;
    private float _ppu;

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

    /// <summary>Asks for the pictures the scene's coming frame will draw; needs no window.</summary>
    public void RequestFirstFrame(Scene scene)
    {
        scene.Render.Collect();
        _wanted.Clear();
        _wantedSet.Clear();
        RequestTextures(scene.Render.WorldCommands);
        RequestTextures(scene.Render.ScreenCommands);
    }

    /// <summary>Builds the draw lists and draws them; call between BeginDrawing and EndDrawing.
    /// The first frame waits for the pictures it shows, so it is never drawn half empty.</summary>
    public void Draw(Scene scene)
    {
        scene.Render.Collect();
        var world = scene.Render.WorldCommands;
        var screen = scene.Render.ScreenCommands;

        _wanted.Clear();
        _wantedSet.Clear();
        RequestTextures(world);
        RequestTextures(screen);
        // The first frame of a scene waits for its pictures; later frames take what is ready.
        if (scene != _lastScene)
        {
            _lastScene = scene;
            FirstFrameWaited = _wanted.Count;
            if (_wanted.Count > 0) _textures.WaitFor(_wanted, TimeSpan.FromSeconds(10));
        }
        _textures.Pump(budgetMs: 4);

        _width = scene.ScreenWidth;
        _height = scene.ScreenHeight;
        var cam = scene.MainCamera;
        Raylib.ClearBackground(cam is not null && cam.IsActiveAndEnabled ? ToColor(cam.Background) : new RColor(0, 0, 0, 255));
        if (cam is not null && cam.IsActiveAndEnabled)
        {
            var p = cam.gameObject.Position;
            _camera = new Vector2(p.X, p.Y);
            _ppu = cam.PixelsPerUnit;
            foreach (ref readonly var c in world) DrawOne(in c, worldSpace: true);
        }
        foreach (ref readonly var c in screen) DrawOne(in c, worldSpace: false);
        SetPremultiplied(false);
        FramesDrawn++;
    }

    private void RequestTextures(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Kind == DrawKind.Sprite && c.Sprite?.Texture is SpriteTexture t && !t.IsReady && !t.IsFinal && _wantedSet.Add(t))
            {
                _textures.Want(t);
                _wanted.Add(t);
            }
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
                    Raylib.DrawRectangleRounded(rect, Math.Clamp(2 * radius / MathF.Min(w, h), 0, 1), Segments(radius), ToColor(c.Color));
                else
                    Raylib.DrawRectangleRec(rect, ToColor(c.Color));
                break;
            case DrawKind.Circle:
                SetPremultiplied(false);
                Raylib.DrawCircleV(new Vector2(x, y), MathF.Min(w, h) / 2, ToColor(c.Color));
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
        foreach (var tile in tex.Tiles)
        {
            float u0 = c.FlipX ? 1 - tile.U1 : tile.U0;
            var src = tile.Source;
            if (c.FlipX) src.Width = -src.Width;
            float tw = w * (tile.U1 - tile.U0), th = h * (tile.V1 - tile.V0);
            var dest = new Rectangle(x, y, tw, th);
            var origin = new Vector2(w / 2 - w * u0, h / 2 - h * tile.V0);
            Raylib.DrawTexturePro(tile.Texture, src, dest, origin, rotation, tint);
        }
    }

    private void DrawText(in DrawCommand c, float left, float top, float width, float height, float scale)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        // World-space labels come in world units; the scale turns them into pixels.
        float size = c.FontSize * scale;
        if (size < 1) return;
        var block = _layout!.Layout(c.Text, size, c.MinFontSize * scale, width, height, c.Align, c.Wrap, c.BestFit, c.Bold);
        var face = _fonts!.Face(block.FontSize, c.Bold);
        bool fakeBold = c.Bold && !_fonts.HasBold;
        var color = ToColor(c.Color);
        float outline = c.Outline * scale;
        var outlineColor = ToColor(c.OutlineColor with { A = c.OutlineColor.A * c.Color.A });
        float pad = (block.LineHeight - block.FontSize) / 2;
        for (int i = 0; i < block.Lines.Length; i++)
        {
            var line = block.Lines[i];
            if (line.Codepoints.Length == 0) continue;
            var pos = new Vector2(MathF.Round(left + block.OffsetsX[i]), MathF.Round(top + block.OffsetY + i * block.LineHeight + pad));
            fixed (int* cps = line.Codepoints)
            {
                if (outline > 0.25f)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        var (dx, dy) = OutlineOffsets[k];
                        DrawRun(face, cps, line.Codepoints.Length, pos + new Vector2(dx * outline, dy * outline), block.FontSize, outlineColor, fakeBold);
                    }
                }
                DrawRun(face, cps, line.Codepoints.Length, pos, block.FontSize, color, fakeBold);
            }
        }
    }

    private static readonly (float, float)[] OutlineOffsets =
        [(1, 0), (-1, 0), (0, 1), (0, -1), (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f)];

    private static void DrawRun(FontFace face, int* cps, int count, Vector2 pos, float size, RColor color, bool fakeBold)
    {
        Raylib.DrawTextCodepoints(face.Font, cps, count, pos, size, 0, color);
        if (fakeBold) Raylib.DrawTextCodepoints(face.Font, cps, count, pos + new Vector2(MathF.Max(1, size / 28), 0), size, 0, color);
    }

    // ---- State ----

    private void SetPremultiplied(bool on)
    {
        if (_premultiplied == on) return;
        if (on) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Raylib.EndBlendMode();
        _premultiplied = on;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToColor(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));

    private static RColor Premultiply(EColor c) => new(B(c.R * c.A), B(c.G * c.A), B(c.B * c.A), B(c.A));
}
