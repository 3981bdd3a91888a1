using System.Diagnostics;
using Farmstead.Desktop;

namespace Farmstead.Tests.Desktop;

/// <summary>The named pipe a second copy wakes the running one through: the word wakes it, nothing else does, and
/// a pipe that is not the owner's alone, or no pipe at all, is never written to.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WakeSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("farmstead-wake-").FullName;
    private string PipePath => Path.Combine(_dir, WakeFifo.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static bool Woken(WakeSignal wake)
    {
        for (int i = 0; i < 100; i++)
        {
            if (wake.TakeRequest()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static void MakeFifo(string path, string mode) =>
        Assert.Equal(0, RunTool("mkfifo", "-m", mode, path));

    private static int RunTool(string name, params string[] args)
    {
        using var p = Process.Start(name, args);
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void The_word_wakes_the_running_copy_once_and_the_pipe_goes_with_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(PipePath, "left by a crash");
        var wake = WakeSignal.Listen(_dir, out var note);
        Assert.Null(note);
        Assert.NotNull(wake);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PipePath));
        Assert.False(wake.TakeRequest());
        Assert.True(WakeSignal.Send(_dir));
        Assert.True(Woken(wake));
        Assert.False(wake.TakeRequest());
        Assert.True(WakeSignal.Send(_dir));
        Assert.True(Woken(wake));
        wake.Dispose();
        Assert.False(File.Exists(PipePath));
        Assert.False(WakeSignal.Send(_dir));
    }

    // Whatever else is written into the pipe is dropped line by line; the word on a line of its own still wakes.
    [Fact]
    public void Only_the_word_on_a_line_of_its_own_wakes()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var wake = WakeSignal.Listen(_dir, out _)!;
        using (var pipe = new FileStream(PipePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0))
        {
            foreach (var junk in new[] { "show", "showx\n", "sho\n", "xshow\n", "SHOW\n", "\n\n", new string('s', 100_000) + "show\n" })
                pipe.Write(System.Text.Encoding.ASCII.GetBytes(junk));
            pipe.Write("\n"u8);
            Thread.Sleep(300);
            Assert.False(wake.TakeRequest());
            pipe.Write("show\n"u8);
        }
        Assert.True(Woken(wake));
    }

    // A second copy never waits on a pipe nobody reads, and never writes into one others could have placed or read.
    [Theory]
    [InlineData("fifo", "600")]
    [InlineData("fifo", "666")]
    [InlineData("fifo", "620")]
    [InlineData("file", "600")]
    [InlineData("link", "600")]
    [InlineData("none", "")]
    public void A_pipe_nobody_reads_or_one_not_the_owners_alone_is_not_written_to(string kind, string mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        string target = Path.Combine(_dir, "target");
        switch (kind)
        {
            case "fifo": MakeFifo(PipePath, mode); break;
            case "file": File.WriteAllText(PipePath, "notes"); File.SetUnixFileMode(PipePath, UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            case "link": MakeFifo(target, mode); File.CreateSymbolicLink(PipePath, target); break;
        }
        var watch = Stopwatch.StartNew();
        Assert.False(WakeSignal.Send(_dir));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), "sending waited for a reader");
        if (kind == "file") Assert.Equal("notes", File.ReadAllText(PipePath));
        if (kind == "fifo" && mode != "600")
        {
            // Someone reading it does not make it safe to write into.
            using var reader = new FileStream(PipePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            Assert.False(WakeSignal.Send(_dir));
        }
    }
}
