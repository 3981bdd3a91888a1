using System.Buffers.Binary;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Farmstead.Engine;

/// <summary>
/// Assets read from the assets folder: text from .json/.txt files, sound lengths from .wav headers,
/// picture sizes from the SVG root's width and height. Backends subclass it to add textures and sound.
/// </summary>
public partial class FileAssetSource : IAssetSource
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

    [GeneratedRegex("<svg[^>]*?\\swidth=\"([0-9.]+)(?:px)?\"[^>]*?\\sheight=\"([0-9.]+)(?:px)?\"", RegexOptions.Singleline)]
    private static partial Regex SvgSizeRegex();

    [GeneratedRegex("<svg[^>]*?viewBox=\"\\s*[-0-9.]+[ ,]+[-0-9.]+[ ,]+([0-9.]+)[ ,]+([0-9.]+)\\s*\"", RegexOptions.Singleline)]
    private static partial Regex SvgViewBoxRegex();

    public static (float width, float height) ReadSvgSize(string svg)
    {
        var m = SvgSizeRegex().Match(svg);
        if (!m.Success) m = SvgViewBoxRegex().Match(svg);
        if (!m.Success) return (100, 100);
        return (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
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
