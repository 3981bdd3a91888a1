using Svg.Skia;

namespace Farmstead.Desktop;

/// <summary>
/// What a desktop <see cref="Farmstead.Engine.Sprite"/> carries as its texture: the SVG file, and once
/// rasterised and uploaded, its tiles. A sprite exists (with its size) before its pixels do; the
/// renderer draws it as soon as <see cref="IsReady"/>. A big picture first gets a quick low-resolution
/// pass, which the sharp tiles replace when they are all on the GPU.
/// </summary>
internal sealed class SpriteTexture
{
    public SpriteTexture(string path, string file, float artWidth, float artHeight)
    {
        Path = path;
        File = file;
        ArtWidth = artWidth;
        ArtHeight = artHeight;
    }

    public string Path { get; }
    public string File { get; }
    public float ArtWidth { get; }
    public float ArtHeight { get; }
    /// <summary>The tiles drawn now (the preview's or the sharp ones); empty until the first upload.</summary>
    public GpuTile[] Tiles { get; internal set; } = [];
    public bool IsReady => Tiles.Length > 0;
    /// <summary>The sharp pass is on the GPU (or the picture failed): nothing more will come.</summary>
    public bool IsFinal => State is TextureState.Final or TextureState.Failed;

    // Streaming state, shared with the raster workers.
    internal volatile TextureState State;
    internal volatile bool Urgent;
    internal RasterJob[] Jobs = [];
    internal int JobsLeft;
    internal Lazy<SKSvg?>? Svg;
    internal string? Error;

    public override string ToString() => Path;
}

internal enum TextureState { Idle, Queued, Final, Failed }

/// <summary>One pass over a picture at one raster plan: its tiles, claimed one by one by the workers.</summary>
internal sealed class RasterJob
{
    public RasterJob(SpriteTexture owner, RasterPlan plan, bool final)
    {
        Owner = owner;
        Plan = plan;
        Final = final;
        Claimed = new int[plan.Tiles.Length];
        Pixels = new TilePixels?[plan.Tiles.Length];
        TilesLeft = plan.Tiles.Length;
    }

    public SpriteTexture Owner { get; }
    public RasterPlan Plan { get; }
    public bool Final { get; }
    public int[] Claimed { get; }
    public TilePixels?[] Pixels { get; }
    public int TilesLeft;
    public volatile bool Failed;
    /// <summary>Tiles already uploaded; a sharp pass goes up a tile per frame and is shown when complete.</summary>
    public int Uploaded;
    public GpuTile[]? Gpu;
}
