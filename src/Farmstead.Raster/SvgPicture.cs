using Farmstead.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Farmstead.Raster;

/// <summary>
/// One SVG file parsed by Svg.Skia into an immutable picture that several threads may draw at once, each into
/// a buffer of its own. Dispose it when every drawing of it is done.
/// </summary>
public sealed class SvgPicture : IRasterPicture
{
    private readonly SKSvg _svg;

    private SvgPicture(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        Picture = picture;
    }

    /// <summary>The parsed picture (for drawing it elsewhere, as the tests do for their reference images).</summary>
    public SKPicture Picture { get; }

    public float Left => Picture.CullRect.Left;
    public float Top => Picture.CullRect.Top;
    public float Width => Picture.CullRect.Width;
    public float Height => Picture.CullRect.Height;

    /// <summary>Parses an SVG file; null, with the parser's reason, when it gives no picture.</summary>
    public static SvgPicture? Load(string file, out string? error)
    {
        error = null;
        var svg = new SKSvg();
        try
        {
            if (svg.Load(file) is null || svg.Picture is not { } picture)
            {
                error = "the SVG parser gave no picture";
                svg.Dispose();
                return null;
            }
            return new SvgPicture(svg, picture);
        }
        catch (Exception e)
        {
            error = e.Message;
            svg.Dispose();
            return null;
        }
    }

    public bool Draw(IntPtr pixels, int width, int height, float x, float y, float scaleX, float scaleY, bool premultiplied)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        using var surface = SKSurface.Create(info, pixels, width * 4);
        if (surface is null) return false;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var cull = Picture.CullRect;
        canvas.Translate(x, y);
        canvas.Scale(scaleX, scaleY);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(Picture);
        canvas.Flush();
        return true;
    }

    public void Dispose() => _svg.Dispose();
}
