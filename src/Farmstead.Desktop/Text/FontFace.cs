using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// One TTF rasterised at one pixel size into a glyph atlas. Text is drawn from the atlas closest
/// above the wanted size (never blown up by more than a little), so small and large labels stay crisp.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallback;

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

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
