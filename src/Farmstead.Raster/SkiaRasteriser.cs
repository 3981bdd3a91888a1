using Farmstead.Engine;
using SkiaSharp;

namespace Farmstead.Raster;

/// <summary>
/// The game's rasteriser: SVG files parsed by Svg.Skia and drawn by Skia. The desktop game makes it by name, on the
/// first picture it must rasterise, so that nothing of this library is loaded (nor compiled ahead) before then.
/// </summary>
public sealed class SkiaRasteriser : IPictureRasteriser
{
    public IRasterPicture? Load(string file, out string? error) => SvgPicture.Load(file, out error);

    public bool Scale(IntPtr src, int sw, int sh, IntPtr dst, int dw, int dh)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        using var from = new SKPixmap(new SKImageInfo(sw, sh, SKColorType.Rgba8888, SKAlphaType.Premul), src, sw * 4);
        using var to = new SKPixmap(new SKImageInfo(dw, dh, SKColorType.Rgba8888, SKAlphaType.Premul), dst, dw * 4);
        return from.ScalePixels(to, sampling);
    }

    /// <summary>Skia's glyph and resource caches go back to the system.</summary>
    public void PurgeCaches() => SKGraphics.PurgeAllCaches();
}
