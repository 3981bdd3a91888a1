/*
 * Keeps draw calls as plain values in one ordered list, with the characters of their texts in a
 * second list that the text calls point into. The recording methods append to both, and order
 * matters because blend switches affect the calls after them. Clear empties both lists and the
 * counters, otherwise further calls add to what is there. Replay and Write only read the lists, so
 * either can run repeatedly on one recording. Textures and fonts are held as Raylib handles, not
 * pixels, so they must still be loaded when Replay runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The Raylib calls of frames as the renderer made them, to be played back with nothing of the game
/// around them: the bare cost of drawing the same sprites, shapes and texts, for the frame budget.
/// </summary>
internal sealed unsafe class DrawRecording
{
    private enum Op : byte { Texture, Rect, RoundedRect, Circle, Text, BlendOn, BlendOff }

    /// <summary>
    /// One shape for all the operations, so some fields change meaning: Rotation holds the
    /// roundness of a RoundedRect, Dest.Width the radius of a Circle, and Dest.X and Dest.Y the
    /// position of a Text. Replay and Write must unpack them the same way.
    /// </summary>
    private readonly record struct Call(Op Op, Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation,
        Color Color, Font Font, int Start, int Count, float Size, int Segments);

    private readonly List<Call> _calls;
    /// <summary>
    /// The characters of all texts end to end; a Text call owns the range from Start, Count long.
    /// </summary>
    private readonly List<int> _codepoints;

    public DrawRecording(int calls = 256, int codepoints = 1024)
    {
        _calls = new List<Call>(calls);
        _codepoints = new List<int>(codepoints);
    }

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

    /// <summary>
    /// The segments alone choose the operation: roundness 0.3 with 0 segments is recorded as a
    /// plain rectangle, and its roundness is then ignored.
    /// </summary>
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
        // The range starts where the list ends now: after a text of 5 characters, one of 3 gets
        // start 5 and count 3. The characters are copied, so the caller's buffer need not outlive
        // this call.
        int start = _codepoints.Count;
        for (int i = 0; i < count; i++) _codepoints.Add(cps[i]);
        _calls.Add(new Call(Op.Text, default, default, new Rectangle(pos.X, pos.Y, 0, 0), default, 0, c, font, start, count, size, 0));
        Texts++;
    }

    public void Blend(bool premultiplied) =>
        _calls.Add(new Call(premultiplied ? Op.BlendOn : Op.BlendOff, default, default, default, default, 0, default, default, 0, 0, 0, 0));

    /// <summary>
    /// Writes the recorded frame for a program of its own to replay: the window's size, flags and frame cap, the textures it draws
    /// (their sizes, mipmap levels and pixel formats), the fonts (file, atlas size and the codepoints each atlas holds),
    /// then the calls, one a line.
    /// </summary>
    public void Write(string path, int width, int height, ConfigFlags flags, int frameCap, FontBook fonts)
    {
        // Keeps the decimal point a point whatever the system's language, as a comma would change
        // the numbers in the file.
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(inv, $"window {width} {height} {(uint)flags} {frameCap}\n");
        text.Append("codepoints ").AppendJoin(" ", Farmstead.Desktop.Glyphs.Codepoints).Append('\n');
        // Numbers go by first use, keyed by texture id: the count before adding is the new number,
        // so the first texture gets 0, and a repeated one adds no line.
        var textures = new Dictionary<uint, int>();
        var fontIndex = new Dictionary<uint, int>();
        foreach (var c in _calls)
        {
            if (c.Op == Op.Texture && textures.TryAdd(c.Texture.Id, textures.Count))
                text.Append(inv, $"texture {textures.Count - 1} {c.Texture.Width} {c.Texture.Height} {c.Texture.Mipmaps} {(int)c.Texture.Format}\n");
            if (c.Op == Op.Text && fonts.Describe(c.Font) is var (file, size, letters) && fontIndex.TryAdd(c.Font.Texture.Id, fontIndex.Count))
            {
                text.Append(inv, $"font {fontIndex.Count - 1} {size} {file}\n");
                text.Append(inv, $"fontcodepoints {fontIndex.Count - 1} ").AppendJoin(' ', letters).Append('\n');
            }
        }
        text.Append("glyphs ").AppendJoin(' ', _codepoints).Append('\n');
        foreach (var c in _calls)
        {
            var (d, s, o, k) = (c.Dest, c.Source, c.Origin, c.Color);
            string colour = string.Create(inv, $"{k.R} {k.G} {k.B} {k.A}");
            switch (c.Op)
            {
                case Op.Texture:
                    text.Append(inv, $"T {textures[c.Texture.Id]} {s.X} {s.Y} {s.Width} {s.Height} {d.X} {d.Y} {d.Width} {d.Height} {o.X} {o.Y} {c.Rotation} {colour}\n");
                    break;
                case Op.Rect: text.Append(inv, $"R {d.X} {d.Y} {d.Width} {d.Height} {colour}\n"); break;
                case Op.RoundedRect: text.Append(inv, $"Q {d.X} {d.Y} {d.Width} {d.Height} {c.Rotation} {c.Segments} {colour}\n"); break;
                case Op.Circle: text.Append(inv, $"C {d.X} {d.Y} {d.Width} {colour}\n"); break;
                case Op.Text:
                    // A font that got no number in the first pass, because its description did not
                    // match, is written as -1.
                    int f = fontIndex.TryGetValue(c.Font.Texture.Id, out var fi) ? fi : -1;
                    text.Append(inv, $"X {f} {c.Start} {c.Count} {d.X} {d.Y} {c.Size} {colour}\n");
                    break;
                case Op.BlendOn: text.Append("B 1\n"); break;
                case Op.BlendOff: text.Append("B 0\n"); break;
            }
        }
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>Makes every recorded call again, straight to Raylib.</summary>
    public void Replay()
    {
        // The spans look straight into the lists' storage, so nothing may be added to either list
        // until the loop ends.
        var cps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_codepoints);
        // Pinned because Raylib takes a raw pointer, and the garbage collector could otherwise
        // move the array during the calls.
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
