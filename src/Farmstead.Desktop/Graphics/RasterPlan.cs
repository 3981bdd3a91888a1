namespace Farmstead.Desktop;

/// <summary>A tile's content rectangle in the picture's raster pixels.</summary>
internal readonly record struct TileRect(int X, int Y, int Width, int Height);

/// <summary>
/// How one SVG picture becomes textures: the raster scale (art pixels to texture pixels) and the tiles.
/// A picture is one texture at the size it is drawn at; one too big for that at its closest zoom (the
/// farm ground) is streamed: a small base, and sharp tiles of the part on screen. Tiles carry a few
/// pixels of their neighbours' content around them so that filtering shows no seams.
/// </summary>
internal sealed class RasterPlan
{
    /// <summary>Neighbour pixels kept around each tile of a tiled picture.</summary>
    public const int Pad = 4;
    /// <summary>Largest texture side we upload; every GL 3.3 driver we target takes at least this.</summary>
    public const int MaxTexture = 4096;
    /// <summary>Content side of a tile: with its padding a tile is 2048 pixels.</summary>
    public const int TileContent = 2048 - 2 * Pad;
    /// <summary>Pictures above this many raster pixels are tiled even when they would fit one texture.</summary>
    public const long TileAbovePixels = 2048L * 2048L;
    /// <summary>Upper bound of raster pixels for one picture (96 MB of RGBA before mipmaps).</summary>
    public const long MaxPixels = 24L * 1024 * 1024;

    /// <summary>Content side of a tile of a streamed picture's sharp levels (with its padding, 256 pixels).</summary>
    public const int DetailContent = 256 - 2 * Pad;
    /// <summary>Raster pixels of a streamed picture's base level, always on the GPU: it shows wherever the
    /// sharp tiles have not arrived yet, and alone when the picture is drawn small.</summary>
    public const long BasePixels = 128L * 1024L;
    /// <summary>The largest raster scale a picture gets, however close it is drawn.</summary>
    public const float MaxScale = 3f;

    private readonly int _pad;

    private RasterPlan(float scale, int width, int height, TileRect[] tiles, int pad = -1)
    {
        Scale = scale;
        PixelWidth = width;
        PixelHeight = height;
        Tiles = tiles;
        _pad = pad >= 0 ? pad : tiles.Length > 1 ? Pad : 0;
    }

    /// <summary>
    /// The scale a picture is rasterised at for a wanted one: rounded up to an eighth step of a power of
    /// two, so that a picture drawn a little larger now and then (a bounce, a new window size) is not
    /// rasterised again for every small change, and never above <see cref="MaxScale"/>.
    /// </summary>
    public static float Quantise(float wanted)
    {
        float s = Math.Clamp(wanted, 1f / 64, MaxScale);
        float q = MathF.Pow(2, MathF.Ceiling(MathF.Log2(s) * 8 - 0.001f) / 8);
        return MathF.Min(q, MaxScale);
    }

    /// <summary>One tile of a streamed picture's level: the level is <paramref name="width"/> x
    /// <paramref name="height"/> raster pixels, the tile carries <see cref="Pad"/> pixels of its neighbours.</summary>
    public static RasterPlan DetailTile(float scale, int width, int height, int col, int row)
    {
        int x = col * DetailContent, y = row * DetailContent;
        var rect = new TileRect(x, y, Math.Min(DetailContent, width - x), Math.Min(DetailContent, height - y));
        return new RasterPlan(scale, width, height, [rect], Pad);
    }

    /// <summary>The raster size of a picture at a scale (at least a pixel each way).</summary>
    public static (int width, int height) SizeAt(float artWidth, float artHeight, float scale) =>
        (Math.Max(1, (int)MathF.Ceiling(MathF.Max(1, artWidth) * scale - 0.01f)), Math.Max(1, (int)MathF.Ceiling(MathF.Max(1, artHeight) * scale - 0.01f)));

    public float Scale { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public TileRect[] Tiles { get; }
    public int TilePad => _pad;
    public bool IsTiled => Tiles.Length > 1;

    public static RasterPlan For(float artWidth, float artHeight, float wantedScale, long maxPixels = MaxPixels)
    {
        artWidth = MathF.Max(1, artWidth);
        artHeight = MathF.Max(1, artHeight);
        float scale = wantedScale;
        double pixels = (double)artWidth * artHeight * scale * scale;
        if (pixels > maxPixels) scale = (float)Math.Sqrt(maxPixels / ((double)artWidth * artHeight));
        int w, h;
        while (true)
        {
            w = Math.Max(1, (int)MathF.Ceiling(artWidth * scale - 0.01f));
            h = Math.Max(1, (int)MathF.Ceiling(artHeight * scale - 0.01f));
            // Rounding up may pass the budget by a row or two: step the scale down until it fits.
            if ((long)w * h <= maxPixels || w * h <= 1) break;
            scale *= 0.999f;
        }

        if (w <= MaxTexture && h <= MaxTexture && (long)w * h <= TileAbovePixels)
            return new RasterPlan(scale, w, h, [new TileRect(0, 0, w, h)]);

        int cols = (w + TileContent - 1) / TileContent, rows = (h + TileContent - 1) / TileContent;
        var tiles = new TileRect[cols * rows];
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
        {
            int x = c * TileContent, y = r * TileContent;
            tiles[r * cols + c] = new TileRect(x, y, Math.Min(TileContent, w - x), Math.Min(TileContent, h - y));
        }
        return new RasterPlan(scale, w, h, tiles);
    }
}
