/*
 * Starts the built game as separate processes on a temporary data folder and judges it by its exit
 * codes, its log and its files. StartGame leaves a copy running, with WaitForLog as the only way
 * to know how far it has got, while GameProcess.Run waits for a copy to end. The first test needs
 * both: one copy holds the folder while the second is turned away. Each test gets its own folder,
 * removed in Dispose.
 */
using System.Diagnostics;
using Farmstead.Game;

namespace Farmstead.Tests.Desktop;

/// <summary>The real binary on one data folder: a second copy stays out, and a stop signal saves.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("farmstead-folder-").FullName;

    public void Dispose()
    {
        // A file still held by a process that is just ending must not fail a test that has passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string SavePath => Path.Combine(_dir, SaveStore.FileName);

    /// <summary>
    /// Returns while the game is still running, so the caller has to end it. Both output streams
    /// are read and thrown away: they are redirected, and a full pipe that nobody reads would block
    /// the game.
    /// </summary>
    private static Process StartGame(params string[] args)
    {
        // The dotnet host running the tests is preferred, so the game gets the same one; the one
        // on the PATH is the fallback.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.Environment[Farmstead.Desktop.RasterCache.FolderVariable] = Path.Combine(Path.GetTempPath(), "farmstead-tests-picture-cache");
        psi.ArgumentList.Add(GameProcess.GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Polls for up to about a minute, 600 tries 100 ms apart. It searches the whole log each time,
    /// so a text written before the call counts as well. A read that collides with the game's
    /// writing is simply tried again.
    /// </summary>
    private void WaitForLog(string text)
    {
        var log = Path.Combine(_dir, "player.log");
        for (int i = 0; i < 600; i++)
        {
            try
            {
                if (File.Exists(log) && File.ReadAllText(log).Contains(text)) return;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        Assert.Fail($"the game never logged '{text}'");
    }

    [Fact]
    public void A_second_copy_on_the_folder_says_so_brings_the_first_forward_and_exits_touching_nothing_and_SIGTERM_saves_the_first()
    {
        GameProcess.RequireDisplay();
        if (!OperatingSystem.IsLinux()) return;
        using var first = StartGame("--data-dir", _dir, "--window", "800x600");
        try
        {
            // By now the first copy holds the folder and has written its save, which the snapshot
            // below needs: before[SavePath] throws if there is none.
            WaitForLog("first frame");
            // The lock file cannot even be read while the first copy holds it.
            // The wake signal's pipe (or socket) is no file to read either.
            bool Plain(string f) => !f.EndsWith(".lock", StringComparison.Ordinal) && !f.EndsWith(".sock", StringComparison.Ordinal)
                && !f.EndsWith(".wake", StringComparison.Ordinal);
            var before = Directory.GetFiles(_dir).Where(Plain).ToDictionary(f => f, File.ReadAllBytes);
            var savedAt = SaveCodec.Decode(before[SavePath]).exitTime;

            var second = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", _dir, "--frames", "5");
            Assert.Equal(3, second.ExitCode);
            // The message may come in any of the three languages, so one match is enough. Empty
            // lookups are left out because every text contains the empty string.
            var texts = new[] { "tr", "en", "sp" }.Select(code =>
                LanguageTable.Lookup(File.ReadAllText(Path.Combine(Core.LanguageFileTests.LanguageFile(code))), "already_running"));
            Assert.Contains(texts, t => t.Length > 0 && second.Stderr.Contains(t));
            // The same set of names also means no player-prev.log has appeared: the refused copy
            // must stop before it would set the running copy's log aside.
            Assert.Equal(before.Keys.Order(), Directory.GetFiles(_dir).Where(Plain).Order());
            // The running copy heard the second one and came forward.
            WaitForLog("another copy was started on this data folder");
            // The log is the one file allowed to change, as the first copy goes on writing to it;
            // the next check makes sure it has only grown.
            foreach (var (file, bytes) in before)
                if (!file.EndsWith("player.log", StringComparison.Ordinal)) Assert.Equal(bytes, File.ReadAllBytes(file));
            Assert.StartsWith(System.Text.Encoding.UTF8.GetString(before[Path.Combine(_dir, "player.log")]), File.ReadAllText(Path.Combine(_dir, "player.log")));

            Thread.Sleep(1200); // so the quit's save is dated clearly after the start's
            Process.Start("kill", ["-TERM", first.Id.ToString()])!.WaitForExit();
            Assert.True(first.WaitForExit(30_000), "the game did not end on SIGTERM");
            Assert.Equal(0, first.ExitCode);
            Assert.True(SaveCodec.Decode(File.ReadAllBytes(SavePath)).exitTime > savedAt, "SIGTERM ended the game without saving");
            Assert.Contains("SIGTERM received", File.ReadAllText(Path.Combine(_dir, "player.log")));
        }
        finally
        {
            // Disposing a Process does not end it, so after a failed check the game would
            // otherwise run on and hold the folder.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void The_last_sessions_log_is_kept_as_player_prev_log_and_the_display_settings_reach_the_window()
    {
        GameProcess.RequireDisplay();
        // Only two settings are written. The volumes and the windowed mode in the expected log
        // line are the defaults for keys the file lacks.
        File.WriteAllText(Path.Combine(_dir, PrefsFile.FileName), "{ \"vsync\": false, \"frameCap\": 30 }");
        var first = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", _dir, "--frames", "3");
        Assert.Equal(0, first.ExitCode);
        var firstLog = File.ReadAllText(Path.Combine(_dir, "player.log"));
        Assert.Contains("settings: music 1.00, effects 1.00, windowed, v-sync off, cap 30", firstLog);
        var second = GameProcess.Run(TimeSpan.FromSeconds(60), "--data-dir", _dir, "--frames", "3");
        Assert.Equal(0, second.ExitCode);
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(_dir, "player-prev.log")));
        Assert.NotEqual(firstLog, File.ReadAllText(Path.Combine(_dir, "player.log")));
    }
}
