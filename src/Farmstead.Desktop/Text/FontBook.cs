using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The bundled font (Fonts/game.ttf, and Fonts/game-bold.ttf when present) at a ladder of atlas sizes,
/// each made the first time a text of that size is drawn, with the letters of the game's languages, and made again
/// with any other letter the first time a text of that size needs it. Without the font file the text falls back
/// to Raylib's built-in font, which has no Turkish or Spanish letters; that is said once in the log.
/// </summary>
internal sealed class FontBook : IGlyphMetrics, IDisposable
{
    /// <summary>Atlas sizes in pixels; each step is about 1.4 times the last.</summary>
    public static readonly int[] Sizes = [16, 22, 32, 45, 64, 90, 128, 180];

    private readonly string? _regular;
    private readonly string? _bold;
    private readonly Dictionary<(bool bold, int size), FontFace> _faces = new();
    private FontFace? _builtIn;
    private readonly bool _trace = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_TEXTURES") is not null;

    public FontBook(FileAssetSource assets, Log log)
    {
        _regular = assets.Resolve("Fonts/game", ".ttf", ".otf");
        _bold = assets.Resolve("Fonts/game-bold", ".ttf", ".otf");
        if (_regular is null) log.Warn("font Fonts/game.ttf not found; texts use the built-in font and lose their accents");
    }

    public bool HasFont => _regular is not null;
    public bool HasBold => _bold is not null;

    /// <summary>The atlas size used for text drawn at <paramref name="pixels"/>.</summary>
    public static int AtlasSizeFor(float pixels)
    {
        foreach (var s in Sizes) if (s >= pixels * 0.92f) return s;
        return Sizes[^1];
    }

    public FontFace Face(float pixels, bool bold)
    {
        string? file = bold && _bold is not null ? _bold : _regular;
        if (file is null) return _builtIn ??= new FontFace(Raylib.GetFontDefault(), owned: false);
        int size = AtlasSizeFor(pixels);
        bool useBold = file == _bold;
        if (_faces.TryGetValue((useBold, size), out var face)) return face;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        face = FontFace.Load(file, size, Glyphs.Starting);
        if (_trace) Console.Error.WriteLine($"[fonts] {System.IO.Path.GetFileName(file)} at {size} px: {System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms, atlas {face.Font.Texture.Width}x{face.Font.Texture.Height}");
        _faces[(useBold, size)] = face;
        return face;
    }

    /// <summary>The face for text drawn at <paramref name="pixels"/>, holding every drawable letter of <paramref name="text"/>.</summary>
    public FontFace Face(float pixels, bool bold, ReadOnlySpan<char> text)
    {
        var face = Face(pixels, bold);
        foreach (var r in text.EnumerateRunes()) Need(face, r.Value);
        return face;
    }

    /// <summary>Advance in pixels, measured on the atlas that will draw the text, so layout and drawing agree (and the
    /// atlas takes the letter if it lacks it, so that what was measured is what is drawn).</summary>
    public float Advance(int codepoint, float pixels, bool bold)
    {
        var face = Face(pixels, bold);
        Need(face, codepoint);
        return face.Advance(codepoint) * pixels / face.BaseSize;
    }

    private void Need(FontFace face, int codepoint)
    {
        if (face.Has(codepoint) || !face.Add(codepoint) || !_trace) return;
        Console.Error.WriteLine($"[fonts] atlas at {face.BaseSize} px took U+{codepoint:X4}: {face.Codepoints.Length} letters, {face.Font.Texture.Width}x{face.Font.Texture.Height}");
    }

    /// <summary>The file, atlas size and letters a loaded font was made from (null for the built-in one).</summary>
    public (string file, int size, int[] codepoints)? Describe(Font font)
    {
        foreach (var ((bold, size), face) in _faces)
            if (face.Font.Texture.Id == font.Texture.Id) return ((bold ? _bold : _regular)!, size, face.Codepoints.ToArray());
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values) f.Dispose();
        _faces.Clear();
    }
}
