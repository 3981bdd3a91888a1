using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class LogTests
{
    [Fact]
    public void A_full_disk_loses_log_lines_but_never_throws_not_even_when_the_log_closes()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var log = new Log("/dev/full", toStderr: false); // every write there fails with "no space left"
        log.Info("lost");
        log.Warn("lost too");
        log.Dispose();
        Assert.Equal(2, log.Lines);
        // A device is written as a file, never moved out of the way like a pipe in the log's place.
        Assert.Equal("a character device", BoundedFile.KindOf("/dev/full"));
    }
}
