using SkiaSharp;
using Svg.Skia;

namespace Farmstead.Desktop;

/// <summary>
/// SVG to premultiplied RGBA through Svg.Skia. Parsing gives an immutable picture that several threads
/// may play back at once; each tile gets its own CPU surface drawn straight into the tile's buffer.
/// </summary>
internal static unsafe class SvgRasterizer
{
    /// <summary>Parses an SVG file. The returned object owns the picture; dispose it when every tile is done.</summary>
    public static SKSvg? Load(string file, out string? error)
    {
        error = null;
        var svg = new SKSvg();
        try
        {
            if (svg.Load(file) is null)
            {
                error = "the SVG parser gave no picture";
                svg.Dispose();
                return null;
            }
            return svg;
        }
        catch (Exception e)
        {
            error = e.Message;
            svg.Dispose();
            return null;
        }
    }

    /// <summary>Each mipmap level from the one above it, halving with a linear filter (a 2x2 average).</summary>
    private static void BuildMips(TilePixels pixels)
    {
        byte* src = pixels.Data;
        int sw = pixels.Width, sh = pixels.Height;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 4;
            using var from = new SKPixmap(new SKImageInfo(sw, sh, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)src, sw * 4);
            using var to = new SKPixmap(new SKImageInfo(dw, dh, SKColorType.Rgba8888, SKAlphaType.Premul), (IntPtr)dst, dw * 4);
            if (!from.ScalePixels(to, sampling)) MipChain.BuildLevel(src, sw, sh, dst);
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>Rasterises one tile of the plan, with its padding, and builds its mipmaps (unless told not to).</summary>
    public static TilePixels RenderTile(SKPicture picture, RasterPlan plan, int index, bool mips = true)
    {
        var t = plan.Tiles[index];
        int pad = plan.TilePad;
        int w = t.Width + 2 * pad, h = t.Height + 2 * pad;
        var pixels = new TilePixels(w, h, mips);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var surface = SKSurface.Create(info, (IntPtr)pixels.Data, w * 4))
            {
                if (surface is null) throw new InvalidOperationException($"no raster surface for {w}x{h}");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                var cull = picture.CullRect;
                canvas.Translate(pad - t.X, pad - t.Y);
                canvas.Scale(plan.PixelWidth / MathF.Max(1e-3f, cull.Width), plan.PixelHeight / MathF.Max(1e-3f, cull.Height));
                canvas.Translate(-cull.Left, -cull.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            if (pixels.Levels > 1) BuildMips(pixels);
            return pixels;
        }
        catch
        {
            pixels.Dispose();
            throw;
        }
    }
}
