/*
 * Reads a JSON text in a single forward pass and gives back a tree of values that callers query by
 * kind. Parse starts a Parser whose one cursor, At, is moved along by all its methods: Value looks
 * at the first character and hands over to the reader for that kind, and Object and Array call
 * Value again for what they hold. Numbers stay as written text until a TryGet method converts
 * them, so range errors show up there as false and not while parsing. Syntax errors are thrown
 * with the position taken from At, so At must stand on the offending character first.
 */
using System.Globalization;
using System.Text;

namespace Farmstead.Engine;

/// <summary>
/// One value of a small JSON document, parsed whole: the game's own files (settings, layout, languages, the
/// catalogue, its notes between runs) are a few kilobytes each and are read through this rather than the
/// framework's JSON library, which is much larger to load than these files need. Strict JSON, with comments and
/// trailing commas where the file is one people edit by hand; at most <see cref="MaxDepth"/> levels deep (or fewer where the caller says). What is
/// not JSON is a <see cref="FormatException"/> saying where. A member named twice is the last one written.
/// </summary>
public sealed class JsonTree
{
    public const int MaxDepth = 64;

    /// <summary>
    /// These instances are shared by all trees, so nothing may add to the lists; the read-only
    /// types of Items and Members keep callers to that.
    /// </summary>
    private static readonly List<JsonTree> NoItems = new();
    private static readonly List<KeyValuePair<string, JsonTree>> NoMembers = new();
    private static readonly JsonTree NullValue = new(JsonKind.Null);
    private static readonly JsonTree TrueValue = new(JsonKind.True);
    private static readonly JsonTree FalseValue = new(JsonKind.False);

    public JsonKind Kind { get; }
    /// <summary>
    /// Holds the unescaped text of a string or the digits of a number exactly as written; null for
    /// the other kinds.
    /// </summary>
    private readonly string? _text;
    private readonly List<JsonTree>? _items;
    private readonly List<KeyValuePair<string, JsonTree>>? _members;

    private JsonTree(JsonKind kind, string? text = null, List<JsonTree>? items = null, List<KeyValuePair<string, JsonTree>>? members = null)
    {
        Kind = kind;
        _text = text;
        _items = items;
        _members = members;
    }

    /// <summary>An array's items (none for anything else).</summary>
    public IReadOnlyList<JsonTree> Items => _items ?? NoItems;

    /// <summary>An object's members in the order written (none for anything else).</summary>
    public IReadOnlyList<KeyValuePair<string, JsonTree>> Members => _members ?? NoMembers;

    /// <summary>An object's member of that name (the last, if it is written twice); null when there is none or this is no object.</summary>
    public JsonTree? this[string name]
    {
        get
        {
            // Searching from the end makes the last of two equal names win: {"a":1,"a":2} gives 2
            // for "a", though Members still lists both. The search is linear and case-sensitive.
            if (_members is null) return null;
            for (int i = _members.Count - 1; i >= 0; i--)
                if (string.Equals(_members[i].Key, name, StringComparison.Ordinal)) return _members[i].Value;
            return null;
        }
    }

    /// <summary>A string's text; null for anything else.</summary>
    public string? String => Kind == JsonKind.String ? _text : null;

    /// <summary>A number as written.</summary>
    public string? NumberText => Kind == JsonKind.Number ? _text : null;

    public bool TryGetBool(out bool value)
    {
        // The value is false both for a JSON false and for something that is no boolean; only the
        // return value tells them apart.
        value = Kind == JsonKind.True;
        return Kind is JsonKind.True or JsonKind.False;
    }

    /// <summary>A whole number that fits (no fraction or exponent written).</summary>
    public bool TryGetInt32(out int value)
    {
        value = 0;
        // 2147483648 fails here because it overflows, yet TryGetInt64 takes it; 1.0 and 1e3 are
        // refused by both, though their values are whole.
        return Kind == JsonKind.Number && IsWhole(_text!) && int.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <inheritdoc cref="TryGetInt32"/>
    public bool TryGetInt64(out long value)
    {
        value = 0;
        return Kind == JsonKind.Number && IsWhole(_text!) && long.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A number within the range of a double.</summary>
    public bool TryGetDouble(out double value)
    {
        value = 0;
        // A number too large, such as 1e999, can parse to infinity without failing, so the finite
        // check is what refuses it. Use the value only when the result is true.
        return Kind == JsonKind.Number && double.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>A number within the range of a float.</summary>
    public bool TryGetSingle(out float value)
    {
        value = 0;
        return Kind == JsonKind.Number && float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    private static bool IsWhole(string number) => number.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    /// <summary>The document's one value. <paramref name="handEdited"/> allows comments and trailing commas.</summary>
    public static JsonTree Parse(string text, bool handEdited = false, int maxDepth = MaxDepth)
    {
        // The clamp keeps the recursion, and so the stack, bounded whatever the caller asks for: 0
        // becomes 1 and 100 becomes 64. With a limit of 1, [1] is accepted and [[1]] is not.
        var p = new Parser(text, handEdited, Math.Clamp(maxDepth, 1, MaxDepth));
        p.SkipSpace();
        var value = p.Value(0);
        p.SkipSpace();
        // Value stops right after one complete value, so leftovers such as the 2 in "1 2", or the
        // 1 in "01", are caught only here.
        if (p.At < text.Length) throw p.Error("more after the document's end");
        return value;
    }

    /// <summary>
    /// A mutable struct: a copy would have its own At and fall out of step, so keep it in one local
    /// variable and call it there.
    /// </summary>
    private struct Parser(string text, bool handEdited, int maxDepth)
    {
        private readonly string _s = text;
        private readonly bool _relaxed = handEdited;
        private readonly int _maxDepth = maxDepth;
        public int At;

        /// <summary>
        /// Expects At on the value's first character, with space already skipped, and leaves it
        /// just past the value. The depth is the number of arrays and objects around this value, 0
        /// for the outermost.
        /// </summary>
        public JsonTree Value(int depth)
        {
            if (At >= _s.Length) throw Error("the document ends where a value should be");
            char c = _s[At];
            switch (c)
            {
                case '{': return Object(depth + 1);
                case '[': return Array(depth + 1);
                case '"': return new JsonTree(JsonKind.String, String());
                case 't': Word("true"); return TrueValue;
                case 'f': Word("false"); return FalseValue;
                case 'n': Word("null"); return NullValue;
                default:
                    if (c == '-' || (c >= '0' && c <= '9')) return new JsonTree(JsonKind.Number, Number());
                    throw Error($"'{c}' where a value should be");
            }
        }

        private JsonTree Object(int depth)
        {
            // Checked before the bracket is consumed, so the error points at the bracket that went
            // too deep.
            if (depth > _maxDepth) throw Error($"nested deeper than {_maxDepth}");
            At++;
            var members = new List<KeyValuePair<string, JsonTree>>();
            SkipSpace();
            if (Peek() == '}') { At++; return new JsonTree(JsonKind.Object, members: members); }
            while (true)
            {
                SkipSpace();
                if (Peek() != '"') throw Error("a member's name should be here");
                string name = String();
                SkipSpace();
                if (Peek() != ':') throw Error($"':' should follow the member name \"{name}\"");
                At++;
                SkipSpace();
                members.Add(new(name, Value(depth)));
                SkipSpace();
                char c = Peek();
                At++;
                if (c == '}') return new JsonTree(JsonKind.Object, members: members);
                // The character was consumed before it was judged; stepping back makes the error
                // point at it.
                if (c != ',') { At--; throw Error("',' or '}' should be here"); }
                SkipSpace();
                // Only one trailing comma is let through. Without handEdited the loop goes round
                // again and fails on the '}' because a name must follow a comma.
                if (_relaxed && Peek() == '}') { At++; return new JsonTree(JsonKind.Object, members: members); }
            }
        }

        private JsonTree Array(int depth)
        {
            if (depth > _maxDepth) throw Error($"nested deeper than {_maxDepth}");
            At++;
            var items = new List<JsonTree>();
            SkipSpace();
            if (Peek() == ']') { At++; return new JsonTree(JsonKind.Array, items: items); }
            while (true)
            {
                SkipSpace();
                items.Add(Value(depth));
                SkipSpace();
                char c = Peek();
                At++;
                if (c == ']') return new JsonTree(JsonKind.Array, items: items);
                if (c != ',') { At--; throw Error("',' or ']' should be here"); }
                SkipSpace();
                // In strict mode "[1,]" falls through to Value, which rejects the ']'.
                if (_relaxed && Peek() == ']') { At++; return new JsonTree(JsonKind.Array, items: items); }
            }
        }

        private string String()
        {
            At++; // the opening quote
            int start = At;
            // Created only at the first escape, so a text without escapes is cut out in one piece.
            // From then on, start marks the beginning of the run not yet copied: for a\nb, "a" is
            // appended, then the line feed, and "b" at the closing quote.
            StringBuilder? sb = null;
            while (true)
            {
                if (At >= _s.Length) throw Error("a text is not closed");
                char c = _s[At];
                if (c == '"')
                {
                    string done = sb is null ? _s.Substring(start, At - start) : sb.Append(_s, start, At - start).ToString();
                    At++;
                    return done;
                }
                // Raw line breaks and tabs are refused in hand-edited files too; they must be
                // written as escapes.
                if (c < ' ') throw Error("a control character inside a text");
                if (c != '\\') { At++; continue; }
                sb ??= new StringBuilder();
                sb.Append(_s, start, At - start);
                if (At + 1 >= _s.Length) throw Error("a text is not closed");
                char e = _s[At + 1];
                At += 2;
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (At + 4 > _s.Length || !int.TryParse(_s.AsSpan(At, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        {
                            // At is already past the backslash and the letter; going back two puts
                            // the error on the backslash.
                            At -= 2;
                            throw Error("a \\u escape needs four hex digits");
                        }
                        // Each escape gives one UTF-16 unit, so a character written as a surrogate
                        // pair comes together from two escapes in a row. A lone half is kept as it
                        // is.
                        sb.Append((char)code);
                        At += 4;
                        break;
                    default:
                        At -= 2;
                        throw Error($"'\\{e}' is no escape");
                }
                start = At;
            }
        }

        private string Number()
        {
            int start = At;
            if (Peek() == '-') At++;
            // A leading zero stands alone, so in "01" the number ends after the 0 and the caller
            // rejects the 1.
            if (Peek() == '0') At++;
            else if (!Digits()) throw Error("a number needs digits");
            if (Peek() == '.')
            {
                At++;
                if (!Digits()) throw Error("a number's fraction needs digits");
            }
            if (Peek() is 'e' or 'E')
            {
                At++;
                if (Peek() is '+' or '-') At++;
                if (!Digits()) throw Error("a number's exponent needs digits");
            }
            return _s.Substring(start, At - start);
        }

        private bool Digits()
        {
            int start = At;
            while (At < _s.Length && _s[At] >= '0' && _s[At] <= '9') At++;
            return At > start;
        }

        private void Word(string word)
        {
            // The comparison copes with a text that ends early: "tr" is simply unequal. Letters
            // straight after the word, as in "truex", are left for the caller to reject.
            if (string.CompareOrdinal(_s, At, word, 0, word.Length) != 0) throw Error($"'{_s[At]}' where a value should be");
            At += word.Length;
        }

        /// <summary>
        /// The '\0' at the end matches no JSON punctuation or digit, which lets callers test the
        /// next character without checking the length.
        /// </summary>
        private readonly char Peek() => At < _s.Length ? _s[At] : '\0';

        /// <summary>
        /// Also skips a byte order mark, but only as the very first character. In strict mode a '/'
        /// ends the skipping, and the caller then rejects it.
        /// </summary>
        public void SkipSpace()
        {
            while (At < _s.Length)
            {
                char c = _s[At];
                if (c is ' ' or '\t' or '\n' or '\r') At++;
                else if (c == '/' && _relaxed && At + 1 < _s.Length && _s[At + 1] == '/')
                {
                    int end = _s.IndexOf('\n', At);
                    At = end < 0 ? _s.Length : end + 1;
                }
                else if (c == '/' && _relaxed && At + 1 < _s.Length && _s[At + 1] == '*')
                {
                    int end = _s.IndexOf("*/", At + 2, StringComparison.Ordinal);
                    if (end < 0) throw Error("a comment is not closed");
                    At = end + 2;
                }
                else if (c == '\uFEFF' && At == 0) At++;
                else return;
            }
        }

        /// <summary>
        /// Returns the exception for the caller to throw. Line and column start at 1 and are
        /// counted afresh from the beginning, a cost paid only on failure.
        /// </summary>
        public readonly FormatException Error(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < At && i < _s.Length; i++)
            {
                if (_s[i] == '\n') { line++; column = 1; }
                else column++;
            }
            return new FormatException($"not JSON: {what} (line {line}, column {column})");
        }
    }
}
