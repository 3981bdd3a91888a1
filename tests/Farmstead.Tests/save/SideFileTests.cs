using System.Runtime.InteropServices;
using Farmstead.Desktop;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// Every file the game reads beside the save is read as the save is: a named pipe, a link to an endless
/// device or a huge file in its place never hangs or floods the start; it is set aside with a log line and
/// the game starts on that file's defaults.
/// </summary>
public class SideFileTests
{
    public static readonly TheoryData<string, string> Cases = Build();

    private static TheoryData<string, string> Build()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { ExtrasFile.FileName, OnlineServices.SettingsFile, AdPreference.FileName, AdCountFile.FileName,
                     RunClockMark.FileName, DeviceAccount.FileName, WhatsNewNote.FileName, PrefsFile.FileName, "player.log" })
            foreach (var kind in new[] { "fifo", "zero", "huge" })
                data.Add(file, kind);
        return data;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Puts the hostile thing at <paramref name="path"/>.</summary>
    internal static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1L << 30); // sparse: no disk used
                break;
        }
    }

    /// <summary>Runs <paramref name="action"/>, failing (rather than hanging the run) when it takes longer than a start may.</summary>
    internal static T Within<T>(Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the start hung");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_side_file_that_is_a_pipe_an_endless_device_or_a_gigabyte_starts_the_game_on_its_defaults(string file, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var f = GameFixture.Start();
        try
        {
            f.Game.SetCoin(321);
            f.Host.Quit();
            var path = Path.Combine(f.DataDir, file);
            if (File.Exists(path)) File.Delete(path);
            Plant(path, kind);
            // The account is read only when a service is named (one that is not there: the sign-in fails quietly).
            if (file == DeviceAccount.FileName)
                File.WriteAllText(Path.Combine(f.DataDir, OnlineServices.SettingsFile), "{ \"server\": \"http://127.0.0.1:9\", \"timeoutSeconds\": 1 }");
            // The clock mark is read only on a machine whose running clock can say.
            f.Running = new ManualRunningClock(TimeSpan.FromHours(1));

            Within(() => { f.Reopen(TimeSpan.FromMinutes(1)); return 0; });

            Assert.Equal(321, f.Game.coin); // the farm as it was
            Assert.Equal(1f, f.Scene.UiScale);
            Assert.True(((AdController)f.Game.adController!).adsOn);
            Assert.Equal(AdAllowance.DiamondsPerDay, ((AdController)f.Game.adController!).Left(AdOffer.Diamonds));
            // The bad one is gone from its place, kept aside for whoever wants to look, and the log says so.
            if (file == "player.log" && kind == "zero")
            {
                // A character device in the log's place is written as a file (a null device is a way to keep no
                // log); only a pipe, which would hang the start, or a disk is moved aside.
                Assert.NotNull(new FileInfo(path).LinkTarget);
                return;
            }
            Assert.Equal("a regular file", File.Exists(path) ? BoundedFile.KindOf(path) : "a regular file");
            f.Host.Step();
            if (file is "player.log" or WhatsNewNote.FileName && kind == "huge")
            {
                // The log is written, never read, and of the version note only its first bytes are read: a large
                // old one is simply written anew.
                Assert.InRange(new FileInfo(path).Length, 1, 1 << 20);
                return;
            }
            Assert.NotEmpty(Directory.GetFileSystemEntries(f.DataDir, file + SafeFile.BrokenSuffix + "*"));
            var log = File.ReadAllText(Path.Combine(f.DataDir, "player.log"));
            Assert.Contains(file, log);
            Assert.Contains("set aside", log);
        }
        finally
        {
            f.Dispose();
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public void The_window_file_the_same_way(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("farmstead-window").FullName;
        Plant(Path.Combine(dir, WindowPlacement.FileName), kind);
        using var log = new Log(null, toStderr: false);
        Assert.Null(Within(() => WindowPlacement.Load(dir, log)));
        Assert.Contains("set aside", log.LastLine);
        Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName)));
    }

    [Fact]
    public void A_side_file_is_written_over_a_pipe_left_as_its_temporary_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("farmstead-side").FullName;
        var path = Path.Combine(dir, AdPreference.FileName);
        Plant(path + ".tmp", "fifo");
        Assert.True(Within(() => AdPreference.Save(dir, false)));
        Assert.False(AdPreference.Load(dir));
    }
}
