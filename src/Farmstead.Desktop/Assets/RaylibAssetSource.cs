using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// The assets folder for the window: a picture comes back at once with its size from the SVG header,
/// and its texture follows from the <see cref="TextureStreamer"/> when it is first drawn (or in the
/// background once the game is running).
/// </summary>
internal sealed class RaylibAssetSource : FileAssetSource
{
    private readonly TextureStreamer _streamer;

    public RaylibAssetSource(string root, TextureStreamer streamer) : base(root) => _streamer = streamer;

    public override Sprite? LoadSprite(string path)
    {
        var file = Resolve(path, ".svg");
        if (file is null) return null;
        var (w, h) = ReadSvgSize(ReadHeader(file));
        var tex = new SpriteTexture(path, file, w, h);
        _streamer.Add(tex);
        return new Sprite(path, w, h, texture: tex);
    }

    /// <summary>The start of the file, enough for the root element's size attributes.</summary>
    private static string ReadHeader(string file)
    {
        using var reader = new StreamReader(file);
        var buffer = new char[8192];
        int n = reader.ReadBlock(buffer, 0, buffer.Length);
        var text = new string(buffer, 0, n);
        // A root element longer than the block (very long attribute lists): read it all.
        return text.Contains("<svg", StringComparison.Ordinal) && text.IndexOf('>', text.IndexOf("<svg", StringComparison.Ordinal)) > 0
            ? text
            : File.ReadAllText(file);
    }
}
