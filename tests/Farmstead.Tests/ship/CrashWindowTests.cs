using Farmstead.Game;
using Farmstead.Tests.Desktop;
using SkiaSharp;

namespace Farmstead.Tests.Ship;

/// <summary>The real game in a window meets an error mid-play: it saves, reports and says so in the window.</summary>
public class CrashWindowTests
{
    [Fact]
    public void An_error_in_play_saves_writes_the_report_shows_the_message_and_exits_with_3()
    {
        GameProcess.RequireDisplay();
        var dir = Path.Combine(Path.GetTempPath(), $"farmstead-crash-{Guid.NewGuid():N}");
        var data = Path.Combine(dir, "data");
        var png = Path.Combine(dir, "message.png");
        try
        {
            var run = GameProcess.Run(TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["FARMSTEAD_CRASH_AT_FRAME"] = "5" },
                "--window", "1280x720", "--frames", "30", "--screenshot", png, "--data-dir", data);

            Assert.True(run.ExitCode == 3, $"exit {run.ExitCode}:\n{run.Stderr}");
            var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
            var text = File.ReadAllText(report);
            Assert.Contains("Version: " + GameVersion.Full, text);
            Assert.Contains("FARMSTEAD_CRASH_AT_FRAME", text);
            Assert.Contains("first frame", text); // a line of the log from before the error
            Assert.Contains("Save: saved to", text);
            Assert.True(new SaveStore(data).Check(Path.Combine(data, SaveStore.FileName)).save is not null);
            Assert.Contains(report, run.Stderr);

            // The message fills the window: a light card on a dark frame, with dark writing on it.
            using var picture = SKBitmap.Decode(png);
            Assert.NotNull(picture);
            var card = picture.GetPixel(640, 600);
            var frame = picture.GetPixel(10, 10);
            Assert.True(card.Red > 200 && frame.Red < 90, $"card {card}, frame {frame}");
            int ink = 0;
            for (int x = 60; x < 900; x++) if (picture.GetPixel(x, 100).Red < 120) ink++;
            Assert.True(ink > 50, $"{ink} dark pixels on the title's line");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
