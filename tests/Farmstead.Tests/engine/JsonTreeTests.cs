/*
 * Feeds literal JSON text to JsonTree.Parse and checks the tree that comes back, the
 * FormatException for refused text, and the output of JsonTreeWriter. Reading is strict by
 * default; comments and trailing commas pass only with handEdited set. Lookups and the TryGet
 * methods answer a wrong kind or a missing member with null or false instead of throwing, so
 * callers can probe a tree freely. The last test closes the loop by parsing what the writer made.
 */
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

/// <summary>The small JSON reader and writer the game's own files go through.</summary>
public class JsonTreeTests
{
    [Fact]
    public void A_document_reads_back_as_written()
    {
        var t = JsonTree.Parse("""
            { "a": 1, "b": -2.5e3, "c": "x\"\\\/\b\f\n\r\t\u00e7\ud83d\ude00", "d": [true, false, null, {}, []],
              "e": { "f": "ğ" }, "a": 7 }
            """);
        Assert.Equal(JsonKind.Object, t.Kind);
        Assert.True(t["a"]!.TryGetInt32(out int a));
        Assert.Equal(7, a); // a member written twice is the last one
        Assert.True(t["b"]!.TryGetDouble(out double b));
        Assert.Equal(-2500, b);
        // The value is the whole number -2500, yet it is written with a fraction and an exponent,
        // so it is not taken as an int.
        Assert.False(t["b"]!.TryGetInt32(out _));
        Assert.Equal("x\"\\/\b\f\n\r\t\u00e7\ud83d\ude00", t["c"]!.String);
        Assert.Equal([JsonKind.True, JsonKind.False, JsonKind.Null, JsonKind.Object, JsonKind.Array], t["d"]!.Items.Select(i => i.Kind));
        Assert.Equal("ğ", t["e"]!["f"]!.String);
        Assert.Null(t["missing"]);
        // Asking an array for a member by name gives null, just as a missing member of an object
        // does.
        Assert.Null(t["d"]!["a"]);
        Assert.Null(t["a"]!.String);
        Assert.False(t["c"]!.TryGetBool(out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{\"a\": 1,}")]
    [InlineData("[1, 2,]")]
    [InlineData("{a: 1}")]
    [InlineData("{'a': 1}")]
    [InlineData("[01]")]
    [InlineData("[1.]")]
    [InlineData("[.5]")]
    [InlineData("[1e]")]
    [InlineData("[+1]")]
    [InlineData("[-]")]
    [InlineData("[NaN]")]
    [InlineData("[tru]")]
    [InlineData("[\"a]")]
    [InlineData("[\"\\x\"]")]
    [InlineData("[\"\\u12\"]")]
    [InlineData("[\"a\tb\"]")]
    [InlineData("{} {}")]
    [InlineData("// note\n{}")]
    [InlineData("{} /* note */")]
    public void What_is_not_strict_JSON_is_refused_saying_where(string text)
    {
        // Among the cases, "[\"a\tb\"]" holds a real tab inside a string, which JSON allows only
        // as an escape.
        var e = Assert.Throws<FormatException>(() => JsonTree.Parse(text));
        Assert.Contains("line", e.Message);
    }

    [Fact]
    public void Hand_edited_files_may_hold_comments_and_trailing_commas()
    {
        var t = JsonTree.Parse("// the farm\n{ \"a\": [1, 2, /* three */ 3,], \"b\": { \"c\": 1, }, }\n/* end */", handEdited: true);
        Assert.Equal(3, t["a"]!.Items.Count);
        // The hand-edited mode stays limited: a comment left open and an empty place between two
        // commas are still errors.
        Assert.Throws<FormatException>(() => JsonTree.Parse("{ \"a\": 1 /* open", handEdited: true));
        Assert.Throws<FormatException>(() => JsonTree.Parse("[1,,2]", handEdited: true));
    }

    [Fact]
    public void Nesting_is_bounded()
    {
        // Deep(3) gives "[[[]]]", so n is the exact depth.
        string Deep(int n) => new string('[', n) + new string(']', n);
        Assert.Equal(JsonKind.Array, JsonTree.Parse(Deep(JsonTree.MaxDepth)).Kind);
        Assert.Throws<FormatException>(() => JsonTree.Parse(Deep(JsonTree.MaxDepth + 1)));
        // Input this deep has to end in the same catchable exception; a stack overflow would take
        // down the whole test process.
        Assert.Throws<FormatException>(() => JsonTree.Parse(Deep(100_000)));
        Assert.Throws<FormatException>(() => JsonTree.Parse(Deep(9), maxDepth: 8));
    }

    [Theory]
    [InlineData("2147483647", true, 2147483647L)]
    [InlineData("2147483648", false, 2147483648L)]
    [InlineData("-0", true, 0L)]
    [InlineData("1e2", false, null)]
    [InlineData("1.0", false, null)]
    [InlineData("99999999999999999999", false, null)]
    public void Whole_numbers_are_those_written_whole_that_fit(string number, bool isInt, long? asLong)
    {
        // 2147483647 is the largest int, so one more fits only a long. A null asLong marks numbers
        // that not even a long takes, by their size or by how they are written.
        var t = JsonTree.Parse(number);
        Assert.Equal(isInt, t.TryGetInt32(out _));
        Assert.Equal(asLong is not null, t.TryGetInt64(out long l));
        if (asLong is long expected) Assert.Equal(expected, l);
        Assert.True(t.TryGetDouble(out _));
    }

    [Fact]
    public void Numbers_beyond_a_float_or_double_are_no_numbers_to_take()
    {
        // A float ends near 3.4e38 and a double near 1.8e308, so 1e39 fits only the double and
        // 1e400 neither.
        Assert.False(JsonTree.Parse("1e39").TryGetSingle(out _));
        Assert.True(JsonTree.Parse("1e39").TryGetDouble(out _));
        Assert.False(JsonTree.Parse("1e400").TryGetDouble(out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_the_writer_writes_the_reader_reads(bool indented)
    {
        var w = new JsonTreeWriter(indented);
        string odd = "quote \" back \\ line \n tab \t bell \u0007 ç ğ 😀";
        w.StartObject().Number("n", -12L).Number("d", 0.1).Bool("b", true).String("s", odd)
            .StartObject("o").Number("x", 1L).EndObject()
            .StartArray("l").StringItem("a").StartObject().Bool("y", false).EndObject().EndArray()
            .StartArray("empty").EndArray()
            .EndObject();
        var text = w.ToString();
        // GetString keeps a byte order mark as a character, so equality also shows that Utf8
        // writes none.
        Assert.Equal(text, Encoding.UTF8.GetString(w.Utf8()));
        var t = JsonTree.Parse(text);
        Assert.True(t["n"]!.TryGetInt64(out long n) && n == -12);
        Assert.True(t["d"]!.TryGetDouble(out double d) && d == 0.1);
        Assert.Equal(JsonKind.True, t["b"]!.Kind);
        Assert.Equal(odd, t["s"]!.String);
        Assert.True(t["o"]!["x"]!.TryGetInt32(out int x) && x == 1);
        Assert.Equal("a", t["l"]!.Items[0].String);
        Assert.Equal(JsonKind.False, t["l"]!.Items[1]["y"]!.Kind);
        Assert.Empty(t["empty"]!.Items);
        // The string s holds a line break too; it must be written as an escape, or the unindented
        // text would contain one.
        Assert.Equal(indented, text.Contains('\n'));
        // After Clear the same writer starts a new document with nothing left of the old one.
        w.Clear();
        Assert.Equal("{}", w.StartObject().EndObject().ToString());
    }
}
