using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// SVG to premultiplied RGBA tiles through the rasteriser's library (Farmstead.Raster: the SVG parser and Skia):
/// each tile is drawn straight into its own buffer, and its mipmap levels are made from it. That library is loaded
/// by name, in a context of its own, on the first picture to rasterise, and none of the game's own code names its
/// types: a start from the picture cache never loads it, and neither does one that plays back the JIT profile of a
/// start that rasterised (the profile names the library, but its playback looks for libraries only among the
/// game's own, and this one is not there: see <see cref="RasteriserContext"/>).
/// </summary>
internal static unsafe class SvgRasterizer
{
    private const string LibraryType = "Farmstead.Raster.SkiaRasteriser";

    private static readonly Lazy<IPictureRasteriser> Library = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The rasteriser's library, loaded in a context of its own (see <see cref="RasteriserContext"/>).</summary>
    private static IPictureRasteriser Open()
    {
        var context = new RasteriserContext(Path.Combine(AppContext.BaseDirectory, RasteriserContext.FolderName));
        var library = context.LoadFromAssemblyName(new System.Reflection.AssemblyName(RasteriserContext.LibraryName));
        var type = library.GetType(LibraryType, throwOnError: true)!;
        return (IPictureRasteriser)Activator.CreateInstance(type)!;
    }

    /// <summary>Parses an SVG file. The returned object owns the picture; dispose it when every tile is done.</summary>
    public static IRasterPicture? Load(string file, out string? error) => Library.Value.Load(file, out error);

    /// <summary>Each mipmap level from the one above it, halving with a linear filter (a 2x2 average).</summary>
    private static void BuildMips(TilePixels pixels)
    {
        byte* src = pixels.Data;
        int sw = pixels.Width, sh = pixels.Height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 4;
            if (!Library.Value.Scale((IntPtr)src, sw, sh, (IntPtr)dst, dw, dh)) MipChain.BuildLevel(src, sw, sh, dst);
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Rasterises one tile of the plan, with its padding, and builds its mipmaps (unless told not to).</summary>
    public static TilePixels RenderTile(IRasterPicture picture, RasterPlan plan, int index, bool mips = true)
    {
        var t = plan.Tiles[index];
        int pad = plan.TilePad;
        int w = t.Width + 2 * pad, h = t.Height + 2 * pad;
        var pixels = new TilePixels(w, h, mips);
        try
        {
            float sx = plan.PixelWidth / MathF.Max(1e-3f, picture.Width), sy = plan.PixelHeight / MathF.Max(1e-3f, picture.Height);
            if (!picture.Draw((IntPtr)pixels.Data, w, h, pad - t.X, pad - t.Y, sx, sy, premultiplied: true))
                throw new InvalidOperationException($"no raster surface for {w}x{h}");
            if (pixels.Levels > 1) BuildMips(pixels);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }

    /// <summary>What only rasterising needed goes back to the system (nothing when nothing was rasterised).</summary>
    public static void PurgeCaches()
    {
        if (Library.IsValueCreated) Library.Value.PurgeCaches();
    }
}
