
namespace Farmstead.Desktop;

/// <summary>
/// What a desktop <see cref="Farmstead.Engine.Sprite"/> carries as its texture: the SVG file, and once
/// rasterised and uploaded, its tiles. A sprite exists (with its size) before its pixels do; the
/// renderer draws it as soon as <see cref="IsReady"/>. Drawn larger than its pixels allow, it gets a
/// sharper pass, which replaces the old one once on the GPU.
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
    /// <summary>The tiles drawn now (a streamed picture's base); empty until the first upload.</summary>
    public GpuTile[] Tiles { get; internal set; } = [];
    public bool IsReady => Tiles.Length > 0;
    /// <summary>The sharp pass is on the GPU (or the picture failed): nothing more will come.</summary>
    public bool IsFinal => State is TextureState.Final or TextureState.Failed;

    // Streaming state, shared with the raster workers.
    internal volatile TextureState State;
    internal volatile bool Urgent;
    internal RasterJob[] Jobs = [];
    internal int JobsLeft;
    internal ParsedSvg? Svg;
    internal string? Error;
    /// <summary>The file's content hash for the picture cache, taken once (null when it could not be).</summary>
    internal byte[]? Hash;
    internal bool Hashed;
    /// <summary>The scale of the sharpest pass asked for, and whether it carries mipmaps (world pictures
    /// are drawn smaller as the camera zooms out; interface pictures are drawn at one size).</summary>
    internal float PlannedScale;
    internal bool PlannedMips;
    /// <summary>The scale of the tiles drawn now: a pass that arrives after a sharper one is dropped.</summary>
    internal float ShownScale;
    /// <summary>Set for a picture too big to keep sharp whole (the farm ground): it keeps a small base on
    /// the GPU and streams the sharp tiles of the part on screen.</summary>
    internal StreamedPicture? Streamed;
    /// <summary>The last frame that drew this picture or had it near the screen; one away for long is freed.</summary>
    internal int LastNear;

    public override string ToString() => Path;
}

internal enum TextureState { Idle, Queued, Final, Failed }

/// <summary>
/// The sharp levels of a streamed picture: level 0 at the scale of the closest zoom, each further level
/// 1/√2 of the one before, down to the base (which lives in the picture's own tiles). Only the tiles that
/// were drawn lately are kept; the rest are rasterised when they come on screen.
/// </summary>
internal sealed class StreamedPicture
{
    public StreamedPicture(float artWidth, float artHeight, float scale, float baseScale)
    {
        var scales = new List<float>();
        // Steps of a half octave: whatever the zoom, the level drawn is at most √2 finer than the screen,
        // so the tiles on screen hold at most twice the screen's pixels.
        for (float s = scale; s > baseScale * 1.01f && scales.Count < 16; s /= MathF.Sqrt(2)) scales.Add(s);
        Scales = scales.ToArray();
        Widths = new int[Scales.Length];
        Heights = new int[Scales.Length];
        for (int i = 0; i < Scales.Length; i++) (Widths[i], Heights[i]) = RasterPlan.SizeAt(artWidth, artHeight, Scales[i]);
    }

    public float[] Scales { get; }
    public int[] Widths { get; }
    public int[] Heights { get; }
    public readonly Dictionary<long, DetailTile> Tiles = new();
    /// <summary>The level drawn last (-1: none yet): while the tiles of a new level are on their way after a zoom,
    /// the old level's tiles still on the GPU show under them rather than the blurrier base.</summary>
    public int LastLevel = -1;
    public readonly List<long> Stale = new();

    public static long Key(int level, int col, int row) => ((long)level << 48) | ((long)col << 24) | (uint)row;
}

/// <summary>One sharp tile of a streamed picture: on its way (no texture yet) or on the GPU.</summary>
internal sealed class DetailTile
{
    public GpuTile? Gpu;
    public int LastDrawn;
    public bool Dropped;
    /// <summary>Could not be read or rasterised: nothing will come (a frame waiting for it stops waiting).</summary>
    public bool Failed;
}

/// <summary>One pass over a picture at one raster plan: its tiles, claimed one by one by the workers.</summary>
internal sealed class RasterJob
{
    public RasterJob(SpriteTexture owner, RasterPlan plan, bool final, bool mips = true, DetailTile? detail = null)
    {
        Owner = owner;
        Plan = plan;
        Final = final;
        Mips = mips;
        Detail = detail;
        Claimed = new int[plan.Tiles.Length];
        Pixels = new TilePixels?[plan.Tiles.Length];
        TilesLeft = plan.Tiles.Length;
    }

    public SpriteTexture Owner { get; }
    /// <summary>Set by the worker before the pass is handed back when the picture cache served a sharper plan of it.</summary>
    public RasterPlan Plan { get; set; }
    /// <summary>The screen's size when the pass was asked for.</summary>
    public (int Width, int Height) Screen { get; init; }
    /// <summary>The scale the frame that asked for the pass drew the picture at (the pass's own may leave room to grow).</summary>
    public float Drawn;
    /// <summary>The picture cache served another plan than the one asked for (<see cref="Plan"/> is that one).</summary>
    public bool Served;
    public bool Final { get; }
    public bool Mips { get; }
    /// <summary>For a sharp tile of a streamed picture: where its texture goes.</summary>
    public DetailTile? Detail { get; }
    public int[] Claimed { get; }
    public TilePixels?[] Pixels { get; }
    public int TilesLeft;
    public volatile bool Failed;
    /// <summary>Tiles already uploaded; a sharp pass goes up a tile per frame and is shown when complete.</summary>
    public int Uploaded;
    public GpuTile[]? Gpu;
}
