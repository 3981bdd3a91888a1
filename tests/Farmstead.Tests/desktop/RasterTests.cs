using Farmstead.Desktop;
using SkiaSharp;

namespace Farmstead.Tests.Desktop;

/// <summary>How pictures are cut into textures, and that a tiled picture comes out the same as a whole one.</summary>
public class RasterTests
{
    [Theory]
    [InlineData(2.25f, 2.3784f)]    // the ground at the closest zoom of a 900-pixel window: an eighth of an octave up
    [InlineData(2f, 2f)]            // a step itself stays
    [InlineData(0.47f, 0.5f)]       // an icon drawn smaller than its art
    [InlineData(5f, 3f)]            // never above the largest scale
    public void Wanted_scales_round_up_to_eighth_octave_steps(float wanted, float scale)
        => Assert.Equal(scale, RasterPlan.Quantise(wanted), 3);

    [Fact]
    public void A_streamed_picture_has_levels_half_an_octave_apart_and_their_tiles_cover_each_level_once()
    {
        var sp = new StreamedPicture(3800, 2600, 2.3784f, 0.33f);
        Assert.Equal(2.3784f, sp.Scales[0], 3);
        for (int i = 1; i < sp.Scales.Length; i++) Assert.Equal(sp.Scales[i - 1] / MathF.Sqrt(2), sp.Scales[i], 3);
        Assert.True(sp.Scales[^1] > 0.33f && sp.Scales[^1] / MathF.Sqrt(2) <= 0.34f, "the levels go down to the base");
        int level = sp.Scales.Length - 1;
        int w = sp.Widths[level], h = sp.Heights[level];
        Assert.Equal(RasterPlan.SizeAt(3800, 2600, sp.Scales[level]), (w, h));
        long area = 0;
        int cols = (w + RasterPlan.DetailContent - 1) / RasterPlan.DetailContent, rows = (h + RasterPlan.DetailContent - 1) / RasterPlan.DetailContent;
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < cols; c++)
        {
            var plan = RasterPlan.DetailTile(sp.Scales[level], w, h, c, r);
            var t = plan.Tiles[0];
            Assert.Equal((c * RasterPlan.DetailContent, r * RasterPlan.DetailContent), (t.X, t.Y));
            Assert.True(t.X + t.Width <= w && t.Y + t.Height <= h);
            Assert.Equal(RasterPlan.Pad, plan.TilePad);     // neighbours' pixels around every tile, so no seams show
            area += (long)t.Width * t.Height;
        }
        Assert.Equal((long)w * h, area);
    }

    [Fact]
    public void A_small_picture_is_one_texture_at_the_wanted_scale()
    {
        var plan = RasterPlan.For(120, 80, 2.7f);
        Assert.False(plan.IsTiled);
        Assert.Equal((324, 216), (plan.PixelWidth, plan.PixelHeight));
        Assert.Equal(0, plan.TilePad);
    }

    [Fact]
    public void The_ground_is_tiled_within_the_limits_and_its_tiles_cover_it_exactly_once()
    {
        var plan = RasterPlan.For(3800, 2600, 2.7f);
        Assert.True(plan.IsTiled);
        Assert.True((long)plan.PixelWidth * plan.PixelHeight <= RasterPlan.MaxPixels);
        Assert.True(plan.Scale > 1.4f, "the pixel budget still leaves the ground sharper than its art size");
        var covered = new int[plan.PixelWidth * plan.PixelHeight / 64 + 1];
        long area = 0;
        foreach (var t in plan.Tiles)
        {
            Assert.True(t.Width + 2 * RasterPlan.Pad <= RasterPlan.MaxTexture && t.Height + 2 * RasterPlan.Pad <= RasterPlan.MaxTexture);
            Assert.True(t.X >= 0 && t.Y >= 0 && t.X + t.Width <= plan.PixelWidth && t.Y + t.Height <= plan.PixelHeight);
            area += (long)t.Width * t.Height;
            foreach (var u in plan.Tiles)
                if (u != t) Assert.False(t.X < u.X + u.Width && u.X < t.X + t.Width && t.Y < u.Y + u.Height && u.Y < t.Y + t.Height, $"{t} overlaps {u}");
        }
        Assert.Equal((long)plan.PixelWidth * plan.PixelHeight, area);
    }

    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 4, 3, (16 + 4 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]    // 5x3, 2x1, 1x1
    [InlineData(1, 6, 3, (6 + 3 + 1) * 4)]     // 1x6, 1x3, 1x1
    public void Mip_chains_halve_down_to_one_pixel(int w, int h, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        Assert.Equal(bytes, MipChain.ByteCount(w, h));
    }

    private static string WriteSvg(string body, int w, int h)
    {
        var file = Path.Combine(Path.GetTempPath(), $"farmstead-raster-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 300 200\">{body}</svg>");
        return file;
    }

    private const string Scenery = """
        <rect width="300" height="200" fill="#2060a0"/>
        <circle cx="150" cy="100" r="70" fill="#f0c020" stroke="#402000" stroke-width="6"/>
        <path d="M0 200 L300 0" stroke="#ffffff" stroke-width="9"/>
        """;

    /// <summary>
    /// The start's JIT profile loads every library it names that the game's context can find: the rasteriser's must be
    /// out of its reach, in a context of its own, and the game must not name them (one direct use would pull them back
    /// into every start that plays a profile back).
    /// </summary>
    [Fact]
    public void The_rasteriser_lives_in_a_load_context_of_its_own_that_the_game_never_names()
    {
        var file = WriteSvg(Scenery, 30, 20);
        try
        {
            using var svg = SvgRasterizer.Load(file, out var error);
            Assert.True(svg is not null, error);
            var context = System.Runtime.Loader.AssemblyLoadContext.GetLoadContext(svg.GetType().Assembly);
            Assert.IsType<RasteriserContext>(context);
            Assert.Equal("Farmstead.Raster", svg.GetType().Assembly.GetName().Name);
            // The SVG parser and Skia came along into the same context, and the engine's interface is the game's own.
            Assert.Contains(context!.Assemblies, a => a.GetName().Name == "Svg.Skia");
            Assert.Contains(context.Assemblies, a => a.GetName().Name == "SkiaSharp");
            Assert.DoesNotContain(context.Assemblies, a => a.GetName().Name == "Farmstead.Engine");
        }
        finally { File.Delete(file); }

        var named = typeof(SvgRasterizer).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Farmstead.Raster", named);
        Assert.DoesNotContain("SkiaSharp", named);
        Assert.DoesNotContain("Svg.Skia", named);
        Assert.DoesNotContain(System.Runtime.Loader.AssemblyLoadContext.Default.Assemblies, a => a.GetName().Name == "Farmstead.Raster");
    }

    [Fact]
    public void Pixels_come_out_premultiplied_with_mipmaps_averaged()
    {
        var file = WriteSvg("""<rect x="0" y="0" width="150" height="200" fill="#ff0000" fill-opacity="0.5"/>""", 300, 200);
        try
        {
            using var svg = SvgRasterizer.Load(file, out var error);
            Assert.Null(error);
            var plan = RasterPlan.For(300, 200, 1f);
            using var px = SvgRasterizer.RenderTile(svg!, plan, 0);
            var p = px.AsSpan();
            int at = (100 * 300 + 20) * 4;
            Assert.InRange(p[at], 126, 129);   // red times its alpha
            Assert.Equal(0, p[at + 1]);
            Assert.InRange(p[at + 3], 126, 129);
            Assert.Equal(0, p[(100 * 300 + 250) * 4 + 3]); // the right half is empty
            // Level 1 (150x100) starts after level 0; its left half keeps the colour, its right half stays clear.
            var l1 = p[(300 * 200 * 4)..];
            Assert.InRange(l1[(50 * 150 + 10) * 4], 126, 129);
            Assert.Equal(0, l1[(50 * 150 + 140) * 4 + 3]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_picture_cut_into_tiles_matches_the_picture_drawn_whole()
    {
        var file = WriteSvg(Scenery, 3000, 2000);
        try
        {
            using var svg = SvgRasterizer.Load(file, out _);
            Assert.NotNull(svg);
            var plan = RasterPlan.For(3000, 2000, 1f);
            Assert.True(plan.IsTiled);
            using var whole = new SKBitmap(new SKImageInfo(3000, 2000, SKColorType.Rgba8888, SKAlphaType.Premul));
            Assert.True(svg.Draw(whole.GetPixels(), 3000, 2000, 0, 0, 3000 / svg.Width, 2000 / svg.Height, premultiplied: true));
            // Compared in 4x4 block averages: edge anti-aliasing may differ by a few levels between a
            // tile and the whole, but a tile placed a pixel off shifts whole edges and shows at once.
            double worst = 0, total = 0;
            int compared = 0;
            for (int i = 0; i < plan.Tiles.Length; i++)
            {
                using var tile = SvgRasterizer.RenderTile(svg, plan, i);
                var data = tile.AsSpan();
                var r = plan.Tiles[i];
                int pad = plan.TilePad;
                // Content and padding alike: the padding holds the neighbours' pixels.
                for (int y = 0; y + 4 <= tile.Height; y += 4)
                for (int x = 0; x + 4 <= tile.Width; x += 4)
                {
                    int gx = r.X - pad + x, gy = r.Y - pad + y;
                    if (gx < 0 || gy < 0 || gx + 4 > 3000 || gy + 4 > 2000) continue;
                    for (int c = 0; c < 3; c++)
                    {
                        int sumTile = 0, sumWhole = 0;
                        for (int dy = 0; dy < 4; dy++)
                        for (int dx = 0; dx < 4; dx++)
                        {
                            sumTile += data[((y + dy) * tile.Width + x + dx) * 4 + c];
                            var b = whole.GetPixel(gx + dx, gy + dy);
                            sumWhole += c == 0 ? b.Red : c == 1 ? b.Green : b.Blue;
                        }
                        double d = Math.Abs(sumTile - sumWhole) / 16.0;
                        worst = Math.Max(worst, d);
                        total += d;
                    }
                    compared++;
                }
            }
            Assert.True(compared > 300_000);
            double mean = total / (3.0 * compared);
            // A pixel's shift at the blue/white edges would put whole rows of blocks near 50.
            Assert.True(worst <= 20 && mean < 0.2, $"tiles differ from the whole picture: up to {worst:0.0} in a 4x4 block, {mean:0.000} on average");
        }
        finally { File.Delete(file); }
    }
}
