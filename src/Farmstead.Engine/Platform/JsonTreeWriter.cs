using System.Globalization;
using System.Text;

namespace Farmstead.Engine;

/// <summary>
/// Writes the game's small JSON files (one object of named members, objects and lists inside it), indented by two spaces
/// or on one line. Texts are escaped as JSON needs (quotes, backslashes, control characters); numbers are written
/// in the invariant culture, doubles in their shortest exact form. The writer can be kept and reused.
/// </summary>
public sealed class JsonTreeWriter(bool indented)
{
    private readonly StringBuilder _sb = new(256);
    private char[] _chars = [];
    private byte[] _bytes = [];
    private int _depth;
    private bool _first = true;

    /// <summary>The text so far; <see cref="Clear"/> starts again.</summary>
    public override string ToString() => _sb.ToString();

    /// <summary>The text so far in UTF-8, in a buffer the writer keeps (valid until it writes again).</summary>
    public ReadOnlySpan<byte> Utf8()
    {
        if (_chars.Length < _sb.Length) _chars = new char[Math.Max(_sb.Length, 2 * _chars.Length)];
        _sb.CopyTo(0, _chars, _sb.Length);
        int most = Encoding.UTF8.GetMaxByteCount(_sb.Length);
        if (_bytes.Length < most) _bytes = new byte[Math.Max(most, 2 * _bytes.Length)];
        int n = Encoding.UTF8.GetBytes(_chars, 0, _sb.Length, _bytes, 0);
        return _bytes.AsSpan(0, n);
    }

    public void Clear()
    {
        _sb.Clear();
        _depth = 0;
        _first = true;
    }

    /// <summary>An object: named inside an object, unnamed as the document or a list's item.</summary>
    public JsonTreeWriter StartObject(string? name = null)
    {
        if (name is not null) Name(name);
        else if (_depth > 0) Item();
        _sb.Append('{');
        _depth++;
        _first = true;
        return this;
    }

    public JsonTreeWriter StartArray(string name)
    {
        Name(name);
        _sb.Append('[');
        _depth++;
        _first = true;
        return this;
    }

    public JsonTreeWriter EndArray()
    {
        _depth--;
        if (!_first) NewLine();
        _sb.Append(']');
        _first = false;
        return this;
    }

    /// <summary>A text as a list's item.</summary>
    public JsonTreeWriter StringItem(ReadOnlySpan<char> value)
    {
        Item();
        Quoted(value);
        return this;
    }

    public JsonTreeWriter EndObject()
    {
        _depth--;
        if (!_first) NewLine();
        _sb.Append('}');
        _first = false;
        return this;
    }

    public JsonTreeWriter Number(string name, long value)
    {
        Name(name);
        _sb.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public JsonTreeWriter Number(string name, double value)
    {
        Name(name);
        _sb.Append(double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0");
        return this;
    }

    public JsonTreeWriter Bool(string name, bool value)
    {
        Name(name);
        _sb.Append(value ? "true" : "false");
        return this;
    }

    public JsonTreeWriter String(string name, ReadOnlySpan<char> value)
    {
        Name(name);
        Quoted(value);
        return this;
    }

    private void Item()
    {
        if (!_first) _sb.Append(',');
        _first = false;
        NewLine();
    }

    private void Name(string name)
    {
        Item();
        Quoted(name);
        _sb.Append(indented ? ": " : ":");
    }

    private void NewLine()
    {
        if (!indented) return;
        _sb.Append('\n');
        _sb.Append(' ', 2 * _depth);
    }

    private void Quoted(ReadOnlySpan<char> text)
    {
        _sb.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': _sb.Append("\\\""); break;
                case '\\': _sb.Append("\\\\"); break;
                case '\n': _sb.Append("\\n"); break;
                case '\r': _sb.Append("\\r"); break;
                case '\t': _sb.Append("\\t"); break;
                default:
                    if (c < ' ') _sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else _sb.Append(c);
                    break;
            }
        }
        _sb.Append('"');
    }
}
