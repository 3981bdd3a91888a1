using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The Raylib calls of frames as the renderer made them, to be played back with nothing of the game
/// around them: the bare cost of drawing the same sprites, shapes and texts, for the frame budget.
/// </summary>
internal sealed unsafe class DrawRecording
{
    private enum Op : byte { Texture, Rect, RoundedRect, Circle, Text, BlendOn, BlendOff }

    private readonly record struct Call(Op Op, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation,
        Color Color, Font Font, int Start, int Count, float Size, int Segments);

    private readonly List<Call> _calls = new();
    private readonly List<int> _codepoints = new();

    /// <summary>Set while a frame is recorded: the renderer reports each call here as well as making it.</summary>
    public static DrawRecording? Current;

    public int Sprites { get; private set; }
    public int Texts { get; private set; }
    public int Shapes { get; private set; }
    public int Glyphs => _codepoints.Count;

    public void Clear()
    {
        _calls.Clear();
        _codepoints.Clear();
        Sprites = Texts = Shapes = 0;
    }

    public void Texture(Texture2D t, Rectangle src, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        _calls.Add(new Call(Op.Texture, t, src, dest, origin, rotation, tint, default, 0, 0, 0, 0));
        Sprites++;
    }

    public void Rect(Rectangle r, Color c, float roundness = 0, int segments = 0)
    {
        _calls.Add(new Call(segments > 0 ? Op.RoundedRect : Op.Rect, default, default, r, default, roundness, c, default, 0, 0, 0, segments));
        Shapes++;
    }

    public void Circle(Vector2 centre, float radius, Color c)
    {
        _calls.Add(new Call(Op.Circle, default, default, new Rectangle(centre.X, centre.Y, radius, 0), default, 0, c, default, 0, 0, 0, 0));
        Shapes++;
    }

    public void Text(Font font, int* cps, int count, Vector2 pos, float size, Color c)
    {
        int start = _codepoints.Count;
        for (int i = 0; i < count; i++) _codepoints.Add(cps[i]);
        _calls.Add(new Call(Op.Text, default, default, new Rectangle(pos.X, pos.Y, 0, 0), default, 0, c, font, start, count, size, 0));
        Texts++;
    }

    public void Blend(bool premultiplied) =>
        _calls.Add(new Call(premultiplied ? Op.BlendOn : Op.BlendOff, default, default, default, default, 0, default, default, 0, 0, 0, 0));

    /// <summary>Makes every recorded call again, straight to Raylib.</summary>
    public void Replay()
    {
        var cps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_codepoints);
        fixed (int* all = cps)
        {
            foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls))
            {
                switch (c.Op)
                {
                    case Op.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color); break;
                    case Op.Rect: Raylib.DrawRectangleRec(c.Dest, c.Color); break;
                    case Op.RoundedRect: Raylib.DrawRectangleRounded(c.Dest, c.Rotation, c.Segments, c.Color); break;
                    case Op.Circle: Raylib.DrawCircleV(new Vector2(c.Dest.X, c.Dest.Y), c.Dest.Width, c.Color); break;
                    case Op.Text: Raylib.DrawTextCodepoints(c.Font, all + c.Start, c.Count, new Vector2(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color); break;
                    case Op.BlendOn: Raylib.BeginBlendMode(BlendMode.AlphaPremultiply); break;
                    case Op.BlendOff: Raylib.EndBlendMode(); break;
                }
            }
        }
    }
}
