using System.Text.RegularExpressions;

namespace Farmstead.Tests.Desktop;

/// <summary>
/// A cold start in a real window: the scene built beside the window's opening, the first frame drawn with what is
/// ready, the rest of its pictures drawn as they come (and said in the log), and a damaged start profile in the
/// cache folder neither trusted nor kept (the start writes its own, which the next starts play back); a warm start's
/// first frame draws the ground sharp.
/// </summary>
public class StartupTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fs-start-" + Guid.NewGuid());

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_cold_start_with_a_damaged_profile_draws_its_first_frame_and_reports_when_its_pictures_are_all_drawn()
    {
        GameProcess.RequireDisplay();
        string cache = Path.Combine(_dir, "cache"), data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(cache);
        string profile = Path.Combine(cache, Farmstead.Desktop.StartupProfile.FileName);
        var garbage = new byte[4096];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(profile, garbage);

        var run = GameProcess.Run(TimeSpan.FromSeconds(120), "--data-dir", data, "--cache-dir", cache, "--window", "640x360", "--frames", "90");
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.True(run.ExitCode == 0, log + run.Stderr);

        var first = Regex.Match(log, @"first frame (\d+) ms after process start .*? (\d+) waited for(?:, (\d+) still coming)?;");
        Assert.True(first.Success, log);
        Assert.True(int.Parse(first.Groups[2].Value) > 0, log);
        // Pictures still on their way at the first frame are reported once they are all drawn, later than it.
        var all = Regex.Match(log, @"all first-frame pictures drawn (\d+) ms after process start \(frame (\d+)\)");
        if (first.Groups[3].Success)
        {
            Assert.True(all.Success, log);
            Assert.True(int.Parse(all.Groups[1].Value) >= int.Parse(first.Groups[1].Value) && int.Parse(all.Groups[2].Value) > 1, log);
        }
        else Assert.False(all.Success, log);
        Assert.DoesNotContain("[error]", log);

        // The damaged profile is not kept: this start, which rasterised, wrote its own in its place.
        Assert.True(File.Exists(profile), "a start that rasterised kept no JIT profile");
        Assert.NotEqual(garbage, File.ReadAllBytes(profile));

        // The next starts read their pictures from the cache and compile ahead from the profile of the start before
        // them (the first of them from the one that rasterised): neither loads the rasteriser's library, the SVG
        // parser or Skia.
        for (int i = 0; i < 2; i++)
        {
            string smaps = Path.Combine(_dir, $"warm{i}.smaps"), warm = Path.Combine(_dir, $"warm{i}");
            string threads = Path.Combine(_dir, $"warm{i}.threads");
            var env = new Dictionary<string, string>
            {
                ["FARMSTEAD_SMAPS_AT"] = "30", ["FARMSTEAD_SMAPS_FILE"] = smaps,
                ["FARMSTEAD_THREADS_AT"] = "10,39", ["FARMSTEAD_THREADS_FILE"] = threads,
            };
            run = GameProcess.Run(TimeSpan.FromSeconds(120), env, "--data-dir", warm, "--cache-dir", cache, "--window", "640x360", "--frames", "40");
            var warmLog = File.ReadAllText(Path.Combine(warm, "player.log"));
            Assert.True(run.ExitCode == 0, warmLog + run.Stderr);
            Assert.True(File.Exists(profile), warmLog);
            Assert.Contains(" 0 rasterised)", warmLog);
            var map = File.ReadAllText(smaps);
            Assert.DoesNotContain("Farmstead.Raster.dll", map);
            Assert.DoesNotContain("Svg.Skia.dll", map);
            Assert.DoesNotContain("SkiaSharp.dll", map);
            // Each thread's CPU between frames 10 and 39, one a line: the id, the name, the clock ticks.
            var lines = File.ReadAllLines(threads);
            Assert.Contains(lines, l => l.Split('\t')[1] == ".NET Finalizer");
            Assert.All(lines, l => Assert.Matches(@"^\d+\t[^\t]+\t(\d+\t(new)?|\?\tended)$", l));
        }
    }

    [Fact]
    public void A_warm_start_draws_the_grounds_sharp_tiles_in_its_first_frame()
    {
        GameProcess.RequireDisplay();
        string cache = Path.Combine(_dir, "cache");
        var cold = GameProcess.Run(TimeSpan.FromSeconds(120), "--data-dir", Path.Combine(_dir, "cold"), "--cache-dir", cache, "--window", "640x360", "--frames", "3");
        Assert.True(cold.ExitCode == 0, cold.Stderr);

        // Two frames: the first is the one recorded (the recording keeps the frame before the last).
        string data = Path.Combine(_dir, "warm"), recording = Path.Combine(_dir, "first.rec");
        var env = new Dictionary<string, string> { ["FARMSTEAD_RECORD_FRAME"] = recording };
        var run = GameProcess.Run(TimeSpan.FromSeconds(120), env, "--data-dir", data, "--cache-dir", cache, "--window", "640x360", "--frames", "2");
        var log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.True(run.ExitCode == 0, log + run.Stderr);
        Assert.Contains(" 0 rasterised)", log);
        Assert.DoesNotContain("still coming", log);

        // The ground is streamed: its sharp tiles are 256-pixel textures without mipmaps (every other picture of the frame
        // is drawn whole, with mipmaps in the world). A first frame that did not wait for them drew only the ground's base.
        var textures = File.ReadLines(recording).Where(l => l.StartsWith("texture ", StringComparison.Ordinal))
            .Select(l => l.Split(' ')).Select(f => (w: int.Parse(f[2]), h: int.Parse(f[3]), levels: int.Parse(f[4]))).ToList();
        int sharp = textures.Count(t => t is { w: <= 256, h: <= 256, levels: 1 } && (t.w == 256 || t.h == 256));
        Assert.True(sharp >= 4, $"the first frame drew {sharp} sharp tiles of the ground: {string.Join(", ", textures)}");
    }
}
