using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>Widths of letters at a pixel size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint, float pixels, bool bold);
}

/// <summary>One laid-out line: where its letters start in the block's codepoints, how many, and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// A text fitted into a box: the final font size, the lines and where each one starts. A label's block
/// is laid out again in place when the label changes, so its arrays only grow.
/// </summary>
internal sealed class TextBlock
{
    private int[] _codepoints = [];
    private TextLine[] _lines = [];
    private float[] _offsets = [];

    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>The face the block was last drawn with, kept by the renderer (null after the block is laid out again).</summary>
    internal FontFace? Face;
    internal bool FaceBold;
    public int LineCount { get; private set; }
    /// <summary>Top of the first line, from the box's top edge.</summary>
    public float OffsetY { get; private set; }
    public float Height => LineCount * LineHeight;

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);
    /// <summary>Left edge of each line, from the box's left edge.</summary>
    public ReadOnlySpan<float> OffsetsX => _offsets.AsSpan(0, LineCount);
    /// <summary>The letters of every line, one after the other (see <see cref="TextLine.Start"/>).</summary>
    public int[] Codepoints => _codepoints;
    public ReadOnlySpan<int> Letters(int line) => _codepoints.AsSpan(_lines[line].Start, _lines[line].Length);

    internal void Set(float fontSize, float lineHeight, List<int> letters, List<TextLine> lines, float width, float height, TextAnchor align)
    {
        Face = null;
        FontSize = fontSize;
        LineHeight = lineHeight;
        if (_codepoints.Length < letters.Count) _codepoints = new int[Math.Max(16, letters.Count * 2)];
        letters.CopyTo(_codepoints);
        if (_lines.Length < lines.Count)
        {
            _lines = new TextLine[Math.Max(2, lines.Count * 2)];
            _offsets = new float[_lines.Length];
        }
        lines.CopyTo(_lines);
        LineCount = lines.Count;
        int h = (int)align % 3;
        for (int i = 0; i < lines.Count; i++)
            _offsets[i] = h switch { 0 => 0, 1 => (width - _lines[i].Width) / 2, _ => width - _lines[i].Width };
        float blockHeight = lines.Count * lineHeight;
        int v = (int)align / 3;
        OffsetY = v switch { 0 => 0, 1 => (height - blockHeight) / 2, _ => height - blockHeight };
    }
}

/// <summary>
/// Lays a label out the way the UI describes it: word wrap inside the box width, an optional shrink to
/// fit (best fit, down to the minimum size), and the alignment of the block in its box. A label keeps its
/// own block until its text, box or size changes, so a label that does not change costs a look-up a
/// frame and one that does (a timer) is laid out again without allocating. Plain strings are cached by
/// text, box and size.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.12f;
    private const int CacheLimit = 4096;

    private readonly IGlyphMetrics _metrics;
    private readonly Dictionary<Key, TextBlock> _cache = new();
    private readonly List<int> _runes = new();
    private readonly List<TextLine> _lines = new();
    private bool _bold;

    public TextLayout(IGlyphMetrics metrics) => _metrics = metrics;

    public int CachedCount => _cache.Count;

    private readonly record struct Key(string Text, Shape Shape);

    /// <summary>Everything besides the letters that decides a layout.</summary>
    private readonly record struct Shape(float Size, float MinSize, float Width, float Height, TextAnchor Align, bool Wrap, bool BestFit, bool Bold);

    private sealed class LabelBlock(TextLayout owner)
    {
        public readonly TextLayout Owner = owner;
        public readonly TextBlock Block = new();
        public int Version = -1;
        public Shape Shape;
    }

    public TextBlock Layout(string text, float size, float minSize, float width, float height, TextAnchor align, bool wrap, bool bestFit, bool bold = false)
    {
        var key = new Key(text, new Shape(size, minSize, width, height, align, wrap, bestFit, bold));
        if (_cache.TryGetValue(key, out var hit)) return hit;
        if (_cache.Count >= CacheLimit) _cache.Clear();
        var block = new TextBlock();
        Build(block, text, key.Shape);
        _cache[key] = block;
        return block;
    }

    /// <summary>The block of one label, laid out again only when its text (by the version it had when its frame was
    /// collected, whose characters <paramref name="text"/> are) or its shape changed.</summary>
    public TextBlock Layout(Text label, int version, ReadOnlySpan<char> text, float size, float minSize, float width, float height, TextAnchor align, bool wrap, bool bestFit, bool bold = false)
    {
        var shape = new Shape(size, minSize, width, height, align, wrap, bestFit, bold);
        // The label carries its block (a field read, where a table kept beside the labels cost a look-up per label a frame).
        if (label.RendererState is not LabelBlock slot || slot.Owner != this)
        {
            slot = new LabelBlock(this);
            label.RendererState = slot;
        }
        if (slot.Version == version && slot.Shape == shape) return slot.Block;
        Build(slot.Block, text, shape);
        slot.Version = version;
        slot.Shape = shape;
        return slot.Block;
    }

    private void Build(TextBlock block, ReadOnlySpan<char> text, Shape shape)
    {
        _bold = shape.Bold;
        _runes.Clear();
        foreach (var r in text.EnumerateRunes()) _runes.Add(r.Value);
        float s = MathF.Max(1, shape.Size);
        float floor = MathF.Max(1, MathF.Min(shape.MinSize, s));
        while (true)
        {
            Break(s, shape.Wrap ? shape.Width : float.PositiveInfinity);
            if (!shape.BestFit || s <= floor || Fits(s, shape.Width, shape.Height)) break;
            s = MathF.Max(floor, s * 0.94f);
        }
        block.Set(s, s * LineSpacing, _runes, _lines, shape.Width, shape.Height, shape.Align);
    }

    private bool Fits(float size, float width, float height)
    {
        if (_lines.Count * size * LineSpacing > height + 0.5f) return false;
        foreach (var l in _lines) if (l.Width > width + 0.5f) return false;
        return true;
    }

    /// <summary>Breaks the current runes into lines no wider than <paramref name="maxWidth"/> where
    /// spaces allow (a word longer than the line is cut between letters); newlines always break.</summary>
    private void Break(float size, float maxWidth)
    {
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
        if (_lines.Count == 0) _lines.Add(new TextLine(0, 0, 0));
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
                    AddLine(lineStart, lastSpace, size);
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(lineStart, i, size);
                }
                else
                {
                    AddLine(lineStart, i, size);
                    lineStart = i;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            lineWidth += adv;
        }
        AddLine(lineStart, end, size);
    }

    private float Measure(int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += _metrics.Advance(_runes[i], size, _bold);
        return w;
    }

    private void AddLine(int start, int end, float size)
    {
        while (end > start && _runes[end - 1] == ' ') end--;
        _lines.Add(new TextLine(start, end - start, Measure(start, end, size)));
    }
}
