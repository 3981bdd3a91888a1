/*
 * Reads a recorded frame from text, one record per line, with the first word choosing where the
 * rest goes. Lists keep file order, because draw calls refer to textures and fonts by position.
 * Calls stay as raw words until PeerWindow parses them.
 */
using System.Globalization;

namespace Farmstead.BarePeer;

/// <summary>A frame of the game's drawing as the game wrote it: the window, textures, fonts and calls.</summary>
public sealed class Recording
{
    public int Width, Height;
    public uint Flags;
    public int FrameCap;
    public int[] Codepoints = [];
    /// <summary>
    /// Shared by the text calls, each of which takes a start and a count into it.
    /// </summary>
    public int[] Glyphs = [];
    public List<(int w, int h, int mipmaps, int format)> Textures { get; } = new();
    public List<(int size, string file)> Fonts { get; } = new();
    /// <summary>The letters each font's atlas holds, by font; a font without its own list takes <see cref="Codepoints"/>.</summary>
    public Dictionary<int, int[]> FontCodepoints { get; } = new();
    public List<string[]> Calls { get; } = new();

    public static Recording Read(string path)
    {
        var r = new Recording();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "window": r.Width = Int(f[1]); r.Height = Int(f[2]); r.Flags = uint.Parse(f[3], CultureInfo.InvariantCulture); r.FrameCap = Int(f[4]); break;
                case "codepoints": r.Codepoints = f.Skip(1).Where(x => x.Length > 0).Select(Int).ToArray(); break;
                case "glyphs": r.Glyphs = f.Skip(1).Where(x => x.Length > 0).Select(Int).ToArray(); break;
                // f[1] is not read; a texture's index is its place among the texture lines.
                case "texture": r.Textures.Add((Int(f[2]), Int(f[3]), Int(f[4]), Int(f[5]))); break;
                // Rejoins a path split at its spaces: "font 0 32 My Font.ttf" gives 32 and "My
                // Font.ttf".
                case "font": r.Fonts.Add((Int(f[2]), string.Join(' ', f.Skip(3)))); break;
                case "fontcodepoints": r.FontCodepoints[Int(f[1])] = f.Skip(2).Where(x => x.Length > 0).Select(Int).ToArray(); break;
                // An unknown word, or a blank line, also lands here and throws only in
                // PeerWindow's Parse.
                default: r.Calls.Add(f); break;
            }
        }
        return r;
    }

    public static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    public static float Real(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
