/*
 * Runs the real program with --version and checks the exit code, the printed line and the
 * three-part form of the number.
 */
using Farmstead.Game;
using Farmstead.Tests.Desktop;

namespace Farmstead.Tests.Ship;

public class VersionTests
{
    [Fact]
    public void The_version_option_prints_the_build_version_and_opens_no_window()
    {
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--version");
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("Farmstead " + GameVersion.Full, r.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
    }
}
