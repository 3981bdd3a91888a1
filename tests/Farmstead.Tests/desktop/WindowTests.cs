using Farmstead.Engine;
using Farmstead.Game;
using SkiaSharp;

namespace Farmstead.Tests.Desktop;

/// <summary>
/// The game in a real window (under xvfb-run in CI): it draws the start scene, writes the screenshot
/// of its last frame and exits cleanly. The checks read the picture's pixels.
/// </summary>
public class WindowTests : IClassFixture<ScreenshotFixture>
{
    private readonly ScreenshotFixture _fixture;

    public WindowTests(ScreenshotFixture fixture) => _fixture = fixture;

    [Fact]
    public void The_game_runs_its_frames_writes_the_screenshot_and_exits_cleanly()
    {
        var shot = _fixture.Get();
        Assert.Equal(0, shot.Run.ExitCode);
        Assert.Equal((ScreenshotFixture.Width, ScreenshotFixture.Height), (shot.Picture.Width, shot.Picture.Height));
        var log = File.ReadAllText(Path.Combine(shot.DataDir, "player.log"));
        Assert.Contains("first frame", log);
        Assert.Contains("screenshot written", log);
    }

    [Fact]
    public void The_ground_is_drawn_through_the_camera()
    {
        var shot = _fixture.Get();
        var groundGo = shot.Layout.Scene.Find("/ana_resim")!;
        var sprite = groundGo.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(sprite.Sprite);
        var onScreen = ScreenshotFixture.WorldToScreen(shot, sprite.Bounds);

        // The ground picture drawn straight by Skia where the camera puts it: the window must match it
        // wherever no UI covers it (16 px block averages, so filtering differences do not count).
        var file = Path.Combine(ScreenshotFixture.AssetsRoot(), "Sprites/sprites/ana_normal.svg");
        using var svg = Farmstead.Desktop.SvgRasterizer.Load(file, out var error);
        Assert.True(svg is not null, error);
        // Drawn premultiplied over nothing and read as opaque: the picture over black, as the window's clear colour.
        using var reference = new SKBitmap(new SKImageInfo(ScreenshotFixture.Width, ScreenshotFixture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        Assert.True(svg!.Draw(reference.GetPixels(), ScreenshotFixture.Width, ScreenshotFixture.Height, onScreen.X, onScreen.Y,
            onScreen.Width / svg.Width, onScreen.Height / svg.Height, premultiplied: true));

        var covered = new[] { ScreenshotFixture.ScreenRect(shot, "/Canvas/UI/baslik"), ScreenshotFixture.ScreenRect(shot, "/Canvas/UI/banner") };
        const int block = 16;
        var diffs = new List<double>();
        for (int by = 0; by + block <= ScreenshotFixture.Height; by += block)
        for (int bx = 0; bx + block <= ScreenshotFixture.Width; bx += block)
        {
            if (covered.Any(r => bx + block > r.X - 12 && bx < r.XMax + 12 && by + block > r.Y - 12 && by < r.YMax + 12)) continue;
            double dr = 0, dg = 0, db = 0;
            for (int y = by; y < by + block; y++)
            for (int x = bx; x < bx + block; x++)
            {
                var a = shot.Picture.GetPixel(x, y);
                var b = reference.GetPixel(x, y);
                dr += a.Red - b.Red; dg += a.Green - b.Green; db += a.Blue - b.Blue;
            }
            int n = block * block;
            diffs.Add((Math.Abs(dr) + Math.Abs(dg) + Math.Abs(db)) / (3.0 * n));
        }
        Assert.True(diffs.Count > 1000, "most of the screen is ground");
        diffs.Sort();
        double median = diffs[diffs.Count / 2], p95 = diffs[(int)(diffs.Count * 0.95)];
        Assert.True(median < 4 && p95 < 12, $"the window's ground differs from the picture: median {median:0.0}, 95th percentile {p95:0.0} (of 255)");
    }

    [Fact]
    public void The_greeting_shows_real_turkish_and_spanish_letters()
    {
        var shot = _fixture.Get();
        var rect = ScreenshotFixture.ScreenRect(shot, "/Canvas/UI/banner/greeting");
        var text = shot.Layout.Scene.Find("/Canvas/UI/banner/greeting")!.GetComponent<Text>()!;
        Assert.Equal(StartScene.Greeting, text.text);
        float size = text.FontSize * Canvas.ScaleFactor(ScreenshotFixture.Width, ScreenshotFixture.Height);

        var letters = GlyphShapes.Find(shot.Picture, rect, count: 5);
        var (g, s, dotless, dotted, n) = (letters[0], letters[1], letters[2], letters[3], letters[4]);
        float baseline = new[] { dotless.Bottom, dotted.Bottom, n.Bottom }.Order().ElementAt(1);
        float xTop = dotless.Top;
        string Info() => $"size {size:0.0}, baseline {baseline}, x-height top {xTop}; " + string.Join("; ", letters.Select(l => l.ToString()));

        // ı: one stroke of x-height, no dot (a missing glyph draws '?', which has two parts).
        Assert.True(dotless.Runs.Count == 1, "ı has a single stroke: " + Info());
        Assert.InRange(dotless.Bottom - dotless.Top, 0.3f * size, 0.7f * size);
        // İ: a dot over a stem that is taller than the small letters and stands on the baseline.
        Assert.True(dotted.Runs.Count == 2, "İ is a dot and a stem: " + Info());
        var stem = dotted.Runs[1];
        Assert.True(stem.Top < xTop - 0.1f * size && Math.Abs(stem.Bottom - baseline) <= 0.06f * size, "İ's stem is a capital: " + Info());
        Assert.True(dotted.Runs[0].Bottom - dotted.Runs[0].Top < 0.2f * size, "İ's dot is small: " + Info());
        // ñ: a small tilde above an n of x-height.
        Assert.True(n.Runs.Count == 2, "ñ is a tilde and an n: " + Info());
        Assert.True(Math.Abs(n.Runs[1].Top - xTop) <= 0.08f * size && n.Runs[0].Bottom < xTop, "ñ's tilde sits above its n: " + Info());
        Assert.True(n.Runs[0].Bottom - n.Runs[0].Top < 0.2f * size, "ñ's tilde is flat: " + Info());
        // ğ: a breve above, and the g's tail below the baseline.
        Assert.True(g.Runs.Count >= 2 && g.Runs[0].Bottom < xTop, "ğ has a breve: " + Info());
        Assert.True(g.Bottom > baseline + 0.12f * size, "ğ descends below the line: " + Info());
        // ş: an s of x-height with its cedilla below the baseline.
        Assert.True(Math.Abs(s.Top - xTop) <= 0.08f * size, "ş is a small letter: " + Info());
        Assert.True(s.Bottom > baseline + 0.08f * size, "ş has a cedilla below the line: " + Info());
    }

    [Fact]
    public void Every_letter_a_frame_draws_is_in_the_atlas_it_is_drawn_from_and_the_atlases_hold_only_what_is_needed()
    {
        var shot = _fixture.Get();
        var lines = File.ReadAllLines(shot.Recording).Select(l => l.Split(' ')).ToList();
        var atlases = lines.Where(f => f[0] == "fontcodepoints").ToDictionary(f => int.Parse(f[1]), f => f.Skip(2).Select(int.Parse).ToHashSet());
        var drawn = lines.Single(f => f[0] == "glyphs").Skip(1).Where(x => x.Length > 0).Select(int.Parse).ToArray();
        var texts = lines.Where(f => f[0] == "X" && f[1] != "-1").ToList();
        Assert.NotEmpty(texts);
        Assert.Equal(lines.Count(f => f[0] == "font"), atlases.Count);
        foreach (var x in texts)
        {
            var atlas = atlases[int.Parse(x[1])];
            var letters = drawn.AsSpan(int.Parse(x[2]), int.Parse(x[3])).ToArray();
            var missing = letters.Where(c => Farmstead.Desktop.Glyphs.CanDraw(c) && !atlas.Contains(c)).ToArray();
            Assert.True(missing.Length == 0, $"drawn without their glyphs: {string.Join(' ', missing.Select(char.ConvertFromUtf32))}");
        }
        // Made with the three languages' letters, not every letter an atlas may take.
        Assert.All(atlases.Values, a => Assert.True(a.Count < Farmstead.Desktop.Glyphs.Codepoints.Length / 2, $"{a.Count} letters in an atlas"));
    }

    [Fact]
    public void A_bad_argument_prints_the_usage_and_exits_with_2()
    {
        var bad = GameProcess.Run(TimeSpan.FromSeconds(30), "--frames", "zero");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frames needs a whole number", bad.Stderr);
        Assert.Contains("Usage: Farmstead", bad.Stderr);

        var scene = GameProcess.Run(TimeSpan.FromSeconds(30), "--scene", "Nowhere");
        Assert.Equal(2, scene.ExitCode);
        Assert.Contains("no scene named 'Nowhere'", scene.Stderr);
    }
}
