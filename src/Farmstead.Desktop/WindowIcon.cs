using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>The window's icon, rasterised from the game's own SVG (Sprites/icons/app) when the window opens.</summary>
internal static unsafe class WindowIcon
{
    public const string SpritePath = "Sprites/icons/app";
    public const int Size = 256;

    /// <summary>The icon's pixels as straight (not premultiplied) RGBA, or null when the picture cannot be had.</summary>
    public static byte[]? Render(string svgFile, int size, out string? error)
    {
        using var svg = SvgRasterizer.Load(svgFile, out error);
        if (svg is null) return null;
        var pixels = new byte[size * size * 4];
        fixed (byte* p = pixels)
        {
            if (!svg.Draw((IntPtr)p, size, size, 0, 0, size / MathF.Max(1e-3f, svg.Width), size / MathF.Max(1e-3f, svg.Height), premultiplied: false))
            {
                error = "no raster surface";
                return null;
            }
        }
        return pixels;
    }

    /// <summary>The icon from the picture cache when it is there; rasterised (and kept there) when not.</summary>
    private static byte[]? Cached(string file, RasterCache? cache)
    {
        byte[]? hash = cache is null ? null : RasterCache.HashFile(file);
        byte[]? key = hash is null ? null : RasterCache.Key(hash, $"icon size={Size} straight");
        if (key is not null)
        {
            var kept = new byte[Size * Size * 4];
            if (cache!.TryRead(key, kept)) return kept;
        }
        var pixels = Render(file, Size, out _);
        if (pixels is not null && key is not null) cache!.Write(key, pixels);
        return pixels;
    }

    /// <summary>
    /// The icon's pixels, from the picture cache or rasterised (and kept there): made off the main thread, beside the
    /// window's opening and the first frames (a cold start's rasterising of it is kept off the main thread). Null,
    /// with a line in the log, when the picture cannot be had: a missing icon costs only that.
    /// </summary>
    public static byte[]? Pixels(FileAssetSource assets, Log log, RasterCache? cache = null)
    {
        var file = assets.Resolve(SpritePath, ".svg");
        byte[]? pixels;
        string? why = null;
        try
        {
            pixels = file is null ? null : Cached(file, cache);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            pixels = null;
            why = e.Message;
        }
        if (pixels is null) log.Warn($"no window icon ({SpritePath}.svg{(why is null ? "" : ": " + why)})");
        return pixels;
    }

    /// <summary>Sets the icon of the open window (on the main thread, the window's own).</summary>
    public static void Set(byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // GLFW copies the pixels, so the array may go once the call returns.
            Raylib.SetWindowIcon(image);
        }
        GC.KeepAlive(pixels);
    }
}
