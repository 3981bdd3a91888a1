namespace Farmstead.Engine;

/// <summary>A text label laid out in its rect.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    // A label holds either a string or characters copied from a caller's buffer (timers that change
    // every second write there, so a steady frame builds no string). Reading text from a buffered label
    // makes its string once, until the characters change again.
    private string? _string = "";
    private char[] _chars = [];
    private int _length;
    private bool _buffered;

    /// <summary>The label's text.</summary>
#pragma warning disable IDE1006 // the game's code reads and writes labels by this name throughout
    public string text
#pragma warning restore IDE1006
    {
        get => _string ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (!_buffered && ReferenceEquals(value, _string)) return;
            _string = value;
            _buffered = false;
            Version++;
        }
    }

    /// <summary>
    /// Sets the text from characters, copying them into the label's own buffer. Nothing changes (and the
    /// label is not laid out again) when they equal what it shows; once the buffer has grown to the
    /// longest text it held, this allocates nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _buffered = true;
        _string = null;
        Version++;
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _buffered ? _chars.AsSpan(0, _length) : _string.AsSpan();

    /// <summary>The same characters as memory a draw command can carry (valid until the text changes).</summary>
    public ReadOnlyMemory<char> Memory => _buffered ? _chars.AsMemory(0, _length) : _string.AsMemory();

    /// <summary>Changes whenever the text does, so a renderer can keep its layout until then.</summary>
    public int Version { get; private set; }

    /// <summary>What a renderer keeps with the label for itself (its laid-out block): the engine and the game never read it.
    /// It lives and dies with the label, and a copy of the label starts without it.</summary>
    public object? RendererState { get; set; }

    /// <summary>A copy owns its characters: a timer writing into one leaves the other alone.</summary>
    protected internal override void OnCloned(CloneMap map)
    {
        if (_chars.Length > 0) _chars = (char[])_chars.Clone();
        RendererState = null;
    }

    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rect.</summary>
    public bool BestFit;
    public float MinFontSize = 12f;
    public bool Bold;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float Outline;
    public Color OutlineColor = new(0.23f, 0.16f, 0.1f);
}
