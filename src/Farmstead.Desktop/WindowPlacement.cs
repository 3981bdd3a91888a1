using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// The window's size, position and maximised state between runs, in "window.json" beside the save.
/// A size given on the command line wins; a damaged file is ignored with a log line.
/// </summary>
public sealed class WindowPlacement
{
    public const string FileName = "window.json";
    public int Width = CommandLine.DefaultWidth, Height = CommandLine.DefaultHeight;
    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X, Y;
    public bool Maximized;

    public static WindowPlacement? Load(string dataDir, Log log)
    {
        var path = Path.Combine(dataDir, FileName);
        var text = SafeFile.TryRead(path, log);
        if (text is null) return null;
        try
        {
            var o = JsonTree.Parse(text);
            if (o.Kind != JsonKind.Object) throw new FormatException("not an object");
            var p = new WindowPlacement
            {
                Width = o["width"] is { } w && w.TryGetInt32(out int width) ? width : throw new FormatException("no width"),
                Height = o["height"] is { } h && h.TryGetInt32(out int height) ? height : throw new FormatException("no height"),
                Maximized = o["maximized"] is { } m && m.TryGetBool(out bool b) && b,
            };
            if (o["x"] is { } x && o["y"] is { } y && x.TryGetInt32(out int px) && y.TryGetInt32(out int py))
            {
                p.X = px;
                p.Y = py;
            }
            if (p.Width is < 320 or > 16384 || p.Height is < 240 or > 16384) throw new FormatException($"size {p.Width}x{p.Height} out of range");
            return p;
        }
        catch (FormatException e)
        {
            SafeFile.SetAside(path, $"damaged ({e.Message})", log);
            return null;
        }
    }

    public void Save(string dataDir, Log log)
    {
        var w = new JsonTreeWriter(indented: false).StartObject().Number("width", Width).Number("height", Height).Bool("maximized", Maximized);
        if (X is int x && Y is int y) w.Number("x", x).Number("y", y);
        SafeFile.TryWrite(Path.Combine(dataDir, FileName), w.EndObject().ToString(), log);
    }

    /// <summary>Keeps a remembered corner on the desktop of this run (a monitor may have gone since).</summary>
    public (int x, int y)? PlaceOn(int desktopWidth, int desktopHeight)
    {
        if (X is not int x || Y is not int y || desktopWidth <= 0 || desktopHeight <= 0) return null;
        // At least a corner of the title bar must stay reachable.
        x = Math.Clamp(x, 0, Math.Max(0, desktopWidth - 120));
        y = Math.Clamp(y, 0, Math.Max(0, desktopHeight - 80));
        return (x, y);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}{(Maximized ? " maximised" : "")}");
}
