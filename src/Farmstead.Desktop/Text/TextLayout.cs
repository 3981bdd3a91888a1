using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>Widths of letters at a pixel size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float pixels, bool bold);
}

/// <summary>One laid-out line: its letters and its width in pixels.</summary>
internal readonly record struct TextLine(int[] Codepoints, float Width);

/// <summary>A text fitted into a box: the final font size, the lines and where each one starts.</summary>
internal sealed class TextBlock
{
    public TextBlock(float fontSize, float lineHeight, TextLine[] lines, float[] offsetsX, float offsetY)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        OffsetsX = offsetsX;
        OffsetY = offsetY;
    }

    public float FontSize { get; }
    public float LineHeight { get; }
    public TextLine[] Lines { get; }
    /// <summary>Left edge of each line, from the box's left edge.</summary>
    public float[] OffsetsX { get; }
    /// <summary>Top of the first line, from the box's top edge.</summary>
    public float OffsetY { get; }
    public float Height => Lines.Length * LineHeight;
}

/// <summary>
/// Lays a label out the way the UI describes it: word wrap inside the box width, an optional shrink to
/// fit (best fit, down to the minimum size), and the alignment of the block in its box. Results are
/// cached by text, box and size, so a label that does not change costs a dictionary look-up a frame.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.12f;
    private const int CacheLimit = 4096;

    private readonly IGlyphMetrics _metrics;
    private readonly Dictionary<Key, TextBlock> _cache = new();
    private readonly List<int> _runes = new();
    private readonly List<TextLine> _lines = new();
    private float _size;
    private bool _bold;

    public TextLayout(IGlyphMetrics metrics) => _metrics = metrics;

    public int CachedCount => _cache.Count;

    private readonly record struct Key(string Text, float Size, float MinSize, float Width, float Height, TextAnchor Align, bool Wrap, bool BestFit, bool Bold);

    public TextBlock Layout(string text, float size, float minSize, float width, float height, TextAnchor align, bool wrap, bool bestFit, bool bold = false)
    {
        var key = new Key(text, size, minSize, width, height, align, wrap, bestFit, bold);
        if (_cache.TryGetValue(key, out var hit)) return hit;
        if (_cache.Count >= CacheLimit) _cache.Clear();
        _bold = bold;
        var block = Build(text, size, minSize, width, height, align, wrap, bestFit);
        _cache[key] = block;
        return block;
    }

    private TextBlock Build(string text, float size, float minSize, float width, float height, TextAnchor align, bool wrap, bool bestFit)
    {
        _runes.Clear();
        foreach (var r in text.EnumerateRunes()) _runes.Add(r.Value);
        float s = MathF.Max(1, size);
        float floor = MathF.Max(1, MathF.Min(minSize, s));
        TextLine[] lines;
        while (true)
        {
            lines = Break(s, wrap ? width : float.PositiveInfinity);
            if (!bestFit || s <= floor || Fits(lines, s, width, height)) break;
            s = MathF.Max(floor, s * 0.94f);
        }
        float lineHeight = s * LineSpacing;
        var offsets = new float[lines.Length];
        int h = (int)align % 3;
        for (int i = 0; i < lines.Length; i++)
            offsets[i] = h switch { 0 => 0, 1 => (width - lines[i].Width) / 2, _ => width - lines[i].Width };
        float blockHeight = lines.Length * lineHeight;
        int v = (int)align / 3;
        float offsetY = v switch { 0 => 0, 1 => (height - blockHeight) / 2, _ => height - blockHeight };
        return new TextBlock(s, lineHeight, lines, offsets, offsetY);
    }

    private static bool Fits(TextLine[] lines, float size, float width, float height)
    {
        if (lines.Length * size * LineSpacing > height + 0.5f) return false;
        foreach (var l in lines) if (l.Width > width + 0.5f) return false;
        return true;
    }

    /// <summary>Breaks the current runes into lines no wider than <paramref name="maxWidth"/> where
    /// spaces allow (a word longer than the line is cut between letters); newlines always break.</summary>
    private TextLine[] Break(float size, float maxWidth)
    {
        _size = size;
        _lines.Clear();
        var runes = _runes;
        int lineStart = 0;
        int i = 0;
        while (i <= runes.Count)
        {
            if (i == runes.Count || runes[i] == '\n')
            {
                BreakParagraph(lineStart, i, size, maxWidth);
                lineStart = i + 1;
            }
            i++;
        }
        if (_lines.Count == 0) _lines.Add(new TextLine([], 0));
        return _lines.ToArray();
    }

    private void BreakParagraph(int start, int end, float size, float maxWidth)
    {
        var runes = _runes;
        int lineStart = start;
        float lineWidth = 0;
        int lastSpace = -1;
        for (int i = start; i < end; i++)
        {
            int cp = runes[i];
            float adv = _metrics.Advance(cp, size, _bold);
            if (cp == ' ')
            {
                lastSpace = i;
            }
            if (lineWidth + adv > maxWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(lineStart, i, size);
                }
                else
                {
                    AddLine(lineStart, i);
                    lineStart = i;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            lineWidth += adv;
        }
        AddLine(lineStart, end);
    }

    private float Measure(int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += _metrics.Advance(_runes[i], size, _bold);
        return w;
    }

    private void AddLine(int start, int end)
    {
        while (end > start && _runes[end - 1] == ' ') end--;
        _lines.Add(new TextLine(_runes.GetRange(start, end - start).ToArray(), Measure(start, end, _size)));
    }
}
