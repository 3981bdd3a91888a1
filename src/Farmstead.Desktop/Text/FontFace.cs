using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// One TTF rasterised at one pixel size into a glyph atlas. Text is drawn from the atlas closest
/// above the wanted size (never blown up by more than a little), so small and large labels stay crisp.
/// The atlas holds the letters its texts use: it starts with <see cref="Glyphs.Starting"/> and is made again,
/// one letter larger, the first time a text needs a drawable letter it lacks (an event, not a frame's work).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly string? _file;
    private readonly int _size;
    private int[] _codepoints = [];
    private int _fallback;

    /// <summary>A font made elsewhere (the built-in one): it never grows.</summary>
    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        Index();
    }

    private FontFace(string file, int size, int[] codepoints)
    {
        _file = file;
        _size = size;
        Owned = true;
        Make(codepoints);
    }

    /// <summary>The atlas of <paramref name="file"/> at <paramref name="size"/> pixels holding <paramref name="codepoints"/>.</summary>
    public static FontFace Load(string file, int size, int[] codepoints) => new(file, size, codepoints);

    public Font Font { get; private set; }
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;
    /// <summary>How many times the atlas was made again for a new letter.</summary>
    public int Grown { get; private set; }
    /// <summary>The letters the atlas holds (in the order they were packed).</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>
    /// Makes the atlas again with <paramref name="codepoint"/> added, when it is a letter the game draws and the atlas
    /// is one of the book's; true when the letter is in the atlas afterwards.
    /// </summary>
    public bool Add(int codepoint)
    {
        if (Has(codepoint)) return true;
        if (_file is null || !Glyphs.CanDraw(codepoint)) return false;
        var grown = new int[_codepoints.Length + 1];
        _codepoints.CopyTo(grown, 0);
        grown[^1] = codepoint;
        // Texts are laid out while the frame is drawn: the letters already queued from the old atlas are drawn
        // before it goes, or they would sample a deleted texture.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(Font);
        Make(grown);
        Grown++;
        return Has(codepoint);
    }

    private void Make(int[] codepoints)
    {
        _codepoints = codepoints;
        var font = Raylib.LoadFontEx(_file!, _size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        FreeGlyphImages(font);
        Font = font;
        Index();
    }

    private void Index()
    {
        _index.Clear();
        var font = Font;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>
    /// The atlas is on the GPU once loaded: the glyphs' own images it was packed from (a copy of every glyph in
    /// system memory) are freed at once. Unloading the font later frees the empty images as nothing.
    /// </summary>
    private static void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            ref var image = ref font.Glyphs[i].Image;
            if (image.Data is null) continue;
            Raylib.UnloadImage(image);
            image.Data = null;
        }
    }

    /// <summary>Horizontal advance of a codepoint at the atlas size, as Raylib lays it out.</summary>
    public float Advance(int codepoint)
    {
        int i = _index.TryGetValue(codepoint, out var k) ? k : _fallback;
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX;
    }

    public void Dispose()
    {
        if (Owned) Raylib.UnloadFont(Font);
    }
}
