/*
 * Breaks the game on purpose and checks what the crash reporter saves, writes and tells the
 * player. A small component throws either in a running frame or while the scene starts, and the
 * caught exception is handed to the reporter with the scene it came from. A farm that was running
 * is saved; one that was still starting must leave the file on disk alone. The last test passes no
 * scene, so there is nothing to save and no player's language to use.
 */
using Farmstead.Desktop;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Ship;

/// <summary>An error no component caught: the report beside the log, the save, and the words for the player.</summary>
public class CrashReportTests
{
    /// <summary>
    /// Update throws only on an object named thrower, while OnEnable throws wherever armed is set,
    /// so one class can break a running frame or a start-up.
    /// </summary>
    private sealed class Thrower : Component
    {
        public bool armed;
        protected internal override void OnEnable()
        {
            if (armed) throw new InvalidOperationException("the thrower broke on enable");
        }

        protected internal override void Update()
        {
            if (gameObject.Name == "thrower") throw new InvalidOperationException("the thrower broke in its frame");
        }
    }

    private static Exception Catch(Action step) => Assert.ThrowsAny<Exception>(step);

    [Fact]
    public void An_error_in_a_frame_saves_the_farm_and_writes_the_report_beside_the_log()
    {
        using var f = GameFixture.Start(language: SystemLanguage.Spanish);
        f.Game.SetCoin(777); // not yet on disk: only the crash's save can keep it
        f.Scene.Log.Info("the line before the error");
        var broken = new GameObject("thrower", f.Scene);
        broken.AddComponent<Thrower>();

        var error = Catch(() => f.Frame());
        // The injected clock fixes the time stamp, which is why the report's file name can be
        // checked exactly.
        var outcome = new CrashReporter(f.DataDir, f.Scene.Log, () => new DateTime(2026, 3, 10, 9, 30, 0)).Handle(error, f.Scene);

        Assert.True(outcome.Saved);
        Assert.Equal(Path.Combine(f.DataDir, "crash-20260310-093000.txt"), outcome.ReportPath);
        var report = File.ReadAllText(outcome.ReportPath!);
        Assert.Contains("Version: " + GameVersion.Full, report);
        Assert.Contains("the thrower broke in its frame", report);
        Assert.Contains(nameof(Thrower), report); // the stack, not only the message
        Assert.Contains("the line before the error", report);
        Assert.Contains("Save: saved to " + f.SavePath, report);
        // In the player's language, with the report's path.
        Assert.Equal(f.T("crash_title"), outcome.Title);
        Assert.Equal(new[] { f.T("crash_saved"), f.T("crash_report"), outcome.ReportPath!, f.T("crash_close") }, outcome.Lines);

        // Reopening reads the farm from disk, so the coins prove that the crash's save was written
        // and can be loaded.
        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.Equal(777, f.Game.coin);
    }

    [Fact]
    public void An_error_during_start_up_leaves_the_save_on_disk_as_it_was_and_a_second_error_writes_no_second_report()
    {
        using var first = GameFixture.Start();
        first.Game.SetCoin(345);
        first.Host.Quit();
        // Read after quitting, these bytes are the baseline that the failed start must leave
        // untouched.
        var before = File.ReadAllBytes(first.SavePath);

        // The restore switches the music on as its last step: an error there comes halfway through start-up.
        var error = Catch(() => first.Reopen(TimeSpan.FromMinutes(1), beforeStart: gs =>
        {
            // The object is switched off first so that OnEnable waits until the restore switches
            // it on; by then armed is set.
            gs.main_music.SetActive(false);
            gs.main_music.AddComponent<Thrower>().armed = true;
        }));
        Assert.False(first.Game.IsStarted);
        var reporter = new CrashReporter(first.DataDir, first.Scene.Log);
        var outcome = reporter.Handle(error, first.Scene);

        Assert.False(outcome.Saved);
        Assert.Contains("had not finished starting", outcome.SaveNote);
        Assert.Equal(before, File.ReadAllBytes(first.SavePath));
        Assert.Contains(first.T("crash_not_saved"), outcome.Lines);
        Assert.True(File.Exists(outcome.ReportPath));

        // The second error goes to the same reporter, which returns no path, and the folder still
        // holds one report.
        var again = reporter.Handle(new InvalidOperationException("later"), first.Scene);
        Assert.Null(again.ReportPath);
        Assert.Single(Directory.GetFiles(first.DataDir, CrashReporter.FilePrefix + "*"));
    }

    [Fact]
    public void Without_a_scene_the_message_is_in_english_and_the_report_still_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), "farmstead-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Scoped to the try block, the log is closed before the finally block deletes its
            // folder.
            using var log = new Log(Path.Combine(dir, "player.log"), toStderr: false);
            log.Info("starting");
            var outcome = new CrashReporter(dir, log).Handle(new IOException("no window"), scene: null);
            Assert.False(outcome.Saved);
            Assert.Equal("Farmstead stopped because of an error.", outcome.Title);
            Assert.Contains("no window", File.ReadAllText(outcome.ReportPath!));
            Assert.Equal(dir, Path.GetDirectoryName(outcome.ReportPath));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
