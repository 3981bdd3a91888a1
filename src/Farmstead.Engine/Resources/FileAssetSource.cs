using System.Buffers.Binary;
using System.Globalization;

namespace Farmstead.Engine;

/// <summary>
/// Assets read from the assets folder: text from .json/.txt files, sound lengths from .wav headers,
/// picture sizes from the SVG root's width and height. Backends subclass it to add textures and sound.
/// </summary>
public class FileAssetSource : IAssetSource
{
    public FileAssetSource(string root) => Root = root;

    public string Root { get; }

    /// <summary>The file for a resource path and one of the extensions, or null. Refuses paths that leave the root.</summary>
    public string? Resolve(string path, params string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path)) return null;
        foreach (var ext in extensions)
        {
            var file = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    public virtual Sprite? LoadSprite(string path)
    {
        var file = Resolve(path, ".svg");
        if (file is null) return null;
        var (w, h) = ReadSvgSize(File.ReadAllText(file));
        return new Sprite(path, w, h);
    }

    public virtual string? LoadText(string path)
    {
        var file = Resolve(path, ".json", ".txt");
        return file is null ? null : File.ReadAllText(file);
    }

    public virtual AudioClip? LoadAudio(string path)
    {
        var file = Resolve(path, AudioExtensions);
        if (file is null) return null;
        return new AudioClip(path, file.EndsWith(".ogg", StringComparison.Ordinal) ? OggLength(file) : WavLength(file));
    }

    /// <summary>The sound files the game reads, in the order they are looked for.</summary>
    public static readonly string[] AudioExtensions = [".wav", ".ogg"];

    /// <summary>
    /// A picture's size in art pixels from its root tag: its width and height attributes (a number, "px" allowed),
    /// else the last two numbers of its viewBox, else 100 x 100. Plain parsing of the tag's text (every sprite's
    /// size is read at start; this keeps the pattern library out of it).
    /// </summary>
    public static (float width, float height) ReadSvgSize(string svg)
    {
        for (int at = svg.IndexOf("<svg", StringComparison.Ordinal); at >= 0; at = svg.IndexOf("<svg", at + 4, StringComparison.Ordinal))
        {
            int end = svg.IndexOf('>', at);
            if (end < 0) end = svg.Length;
            var tag = svg.AsSpan(at + 4, end - at - 4);
            if (SizeAttributes(tag) is { } size) return size;
        }
        for (int at = svg.IndexOf("<svg", StringComparison.Ordinal); at >= 0; at = svg.IndexOf("<svg", at + 4, StringComparison.Ordinal))
        {
            int end = svg.IndexOf('>', at);
            if (end < 0) end = svg.Length;
            if (ViewBoxSize(svg.AsSpan(at + 4, end - at - 4)) is { } size) return size;
        }
        return (100, 100);
    }

    /// <summary>A width attribute and a height attribute after it, each a plain number (px allowed), each after a space.</summary>
    private static (float, float)? SizeAttributes(ReadOnlySpan<char> tag)
    {
        for (int i = 0; (i = NextAttribute(tag, "width=\"", i)) >= 0; i++)
        {
            if (Number(tag[(i + 7)..], allowPx: true) is not { } w) continue;
            for (int j = i + 7; (j = NextAttribute(tag, "height=\"", j)) >= 0; j++)
                if (Number(tag[(j + 8)..], allowPx: true) is { } h) return (w, h);
        }
        return null;
    }

    /// <summary>viewBox="x y W H" (spaces or commas between, spaces inside the quotes): W and H.</summary>
    private static (float, float)? ViewBoxSize(ReadOnlySpan<char> tag)
    {
        for (int i = 0; (i = tag[i..].IndexOf("viewBox=\"", StringComparison.Ordinal) is var k and >= 0 ? i + k : -1) >= 0; i++)
        {
            var rest = tag[(i + 9)..];
            int close = rest.IndexOf('"');
            if (close < 0) continue;
            var inside = rest[..close].Trim();
            Span<Range> parts = stackalloc Range[5];
            int n = inside.SplitAny(parts, " ,", StringSplitOptions.RemoveEmptyEntries);
            if (n != 4 || !Plain(inside[parts[0]], signed: true) || !Plain(inside[parts[1]], signed: true)
                || !Plain(inside[parts[2]], signed: false) || !Plain(inside[parts[3]], signed: false)) continue;
            return (float.Parse(inside[parts[2]], CultureInfo.InvariantCulture), float.Parse(inside[parts[3]], CultureInfo.InvariantCulture));
        }
        return null;
    }

    /// <summary>The next place at or after <paramref name="from"/> where <paramref name="name"/> starts right after white space.</summary>
    private static int NextAttribute(ReadOnlySpan<char> tag, string name, int from)
    {
        for (int i = from; i < tag.Length; i++)
        {
            int k = tag[i..].IndexOf(name, StringComparison.Ordinal);
            if (k < 0) return -1;
            i += k;
            if (i > 0 && char.IsWhiteSpace(tag[i - 1])) return i;
        }
        return -1;
    }

    /// <summary>Digits and dots up to the closing quote (optionally "px" before it).</summary>
    private static float? Number(ReadOnlySpan<char> value, bool allowPx)
    {
        int close = value.IndexOf('"');
        if (close < 0) return null;
        var text = value[..close];
        if (allowPx && text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        if (!Plain(text, signed: false)) return null;
        return float.Parse(text, CultureInfo.InvariantCulture);
    }

    private static bool Plain(ReadOnlySpan<char> text, bool signed)
    {
        if (text.IsEmpty) return false;
        foreach (char c in text)
            if (!(char.IsAsciiDigit(c) || c == '.' || (signed && c == '-'))) return false;
        return true;
    }

    /// <summary>Length in seconds of a PCM WAV file, from its fmt and data chunks.</summary>
    public static float WavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[12];
            if (fs.Read(head) < 12) return 0;
            int byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (fs.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    fs.ReadExactly(fmt);
                    byteRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[8..]);
                    fs.Seek(size - 16, SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    return byteRate > 0 ? size / (float)byteRate : 0;
                }
                else fs.Seek(size, SeekOrigin.Current);
            }
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Length in seconds of an Ogg Vorbis file: the sample rate from the identification header on the
    /// first page, the sample count from the granule position of the last page (found in the file's tail).
    /// </summary>
    public static float OggLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> head = stackalloc byte[64];
            int n = fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (n < 28 || !head[..4].SequenceEqual("OggS"u8)) return 0;
            int segments = head[26];
            int packet = 27 + segments;
            if (n < packet + 16 || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return 0;
            uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head[(packet + 12)..]);
            if (rate == 0) return 0;
            int tail = (int)Math.Min(fs.Length, 65536);
            var buffer = new byte[tail];
            fs.Seek(-tail, SeekOrigin.End);
            fs.ReadExactly(buffer);
            for (int i = tail - 27; i >= 0; i--)
            {
                if (buffer[i] != 'O' || !buffer.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
                long granule = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
                return granule > 0 ? (float)(granule / (double)rate) : 0;
            }
        }
        catch (IOException) { }
        return 0;
    }
}
