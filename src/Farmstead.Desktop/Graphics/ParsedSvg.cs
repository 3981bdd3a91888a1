using System.Runtime.CompilerServices;
using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// A picture's parsed SVG, read the first time one of its passes must be rasterised and shared by the passes
/// still pending. Every use of the rasteriser's library sits behind this class, which is made only on
/// the rasterising path: a start that reads every picture from the cache never loads those libraries.
/// </summary>
internal sealed class ParsedSvg
{
    private readonly Lazy<IRasterPicture?> _svg;

    [MethodImpl(MethodImplOptions.NoInlining)]
    public ParsedSvg(SpriteTexture owner)
    {
        string file = owner.File;
        _svg = new Lazy<IRasterPicture?>(() =>
        {
            var svg = SvgRasterizer.Load(file, out var error);
            if (svg is null) owner.Error = error;
            return svg;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Rasterises one tile of the pass (parsing the file on first use); null when the picture cannot be read.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public TilePixels? Render(RasterPlan plan, int tile, bool mips) =>
        _svg.Value is { } picture ? SvgRasterizer.RenderTile(picture, plan, tile, mips) : null;

    /// <summary>Frees the parsed document, when it was parsed at all.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Release()
    {
        if (_svg.IsValueCreated) _svg.Value?.Dispose();
    }

    /// <summary>What only rasterising needed goes back to the system (called once the workers are at rest after rasterising).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void PurgeCaches() => SvgRasterizer.PurgeCaches();
}
