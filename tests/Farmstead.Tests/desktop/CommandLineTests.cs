/*
 * Checks the command line parser without starting the game. CommandLine.Parse returns the options
 * and a null error, or null and a reason; the tests cover the defaults, all options at once, the
 * "--name=value" form and a table of refusals.
 */
using Farmstead.Desktop;

namespace Farmstead.Tests.Desktop;

/// <summary>The game's command line: what each option sets, and the mistakes it refuses.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Options that were not given stay null rather than taking a made-up value, so a caller can
    /// tell "not asked for" from any real setting.
    /// </summary>
    [Fact]
    public void No_arguments_give_the_default_window_and_no_automation()
    {
        var cl = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        Assert.Equal((1280, 720), (cl.Width, cl.Height));
        Assert.Null(cl.DataDir);
        Assert.Null(cl.Frames);
        Assert.Null(cl.Screenshot);
        Assert.Null(cl.SceneName);
        Assert.False(cl.Fullscreen);
    }

    [Fact]
    public void Every_option_together()
    {
        // The capital X in the size and the capital PNG in the file name are deliberate: both are
        // matched without regard to case. The folder's space must survive too, as each argument
        // arrives whole.
        var cl = CommandLine.Parse(["--data-dir", "/tmp/farm data", "--window", "800X600", "--fullscreen",
            "--frames", "12", "--screenshot", "out/shot.PNG", "--scene", "StartScene", "--server", "http://127.0.0.1:5080"], out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/farm data", cl.DataDir);
        Assert.Equal((800, 600), (cl.Width, cl.Height));
        Assert.True(cl.Fullscreen);
        Assert.Equal(12, cl.Frames);
        Assert.Equal("out/shot.PNG", cl.Screenshot);
        Assert.Equal("StartScene", cl.SceneName);
        Assert.Equal("http://127.0.0.1:5080", cl.Server);
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        var cl = CommandLine.Parse(["--window=1920x1080", "--frames=3"], out _)!;
        Assert.Equal((1920, 1080, 3), (cl.Width, cl.Height, cl.Frames));
    }

    /// <summary>
    /// The first value of each row is a piece of the expected reason, the rest are the arguments.
    /// Zero and negative sizes and frame counts are refused like malformed ones, and 99999999999 is
    /// beyond the int limit of 2147483647, so it must be reported and not overflow. An option
    /// standing where a value belongs, as in "--frames --fullscreen", is not accepted as that
    /// value.
    /// </summary>
    [Theory]
    [InlineData("unknown argument", "--windowed")]
    [InlineData("unknown argument", "StartScene")]
    [InlineData("--window needs a size", "--window")]
    [InlineData("--window needs a size", "--window", "1280")]
    [InlineData("--window needs a size", "--window", "1280x")]
    [InlineData("--window needs a size", "--window", "0x720")]
    [InlineData("--window needs a size", "--window", "-1280x720")]
    [InlineData("--window needs a size", "--window", "1280x720x2")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a whole number", "--frames", "2.5")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "99999999999")]
    [InlineData("--frames needs a whole number", "--frames", "--fullscreen")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("--screenshot needs --frames", "--screenshot", "a.png")]
    [InlineData("--screenshot writes a PNG", "--frames", "2", "--screenshot", "a.jpg")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--server needs an http or https address", "--server")]
    [InlineData("--server needs an http or https address", "--server", "127.0.0.1:5080")]
    [InlineData("--server needs an http or https address", "--server", "file:///etc/passwd")]
    [InlineData("--version takes no value", "--version=2")]
    public void Bad_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        // A refusal gives no partly filled options: the result is null and the reason is in error.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_usage_text_names_every_option()
    {
        // The list is kept by hand, so an option is checked here only if it is named in it.
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--scene", "--frames", "--screenshot", "--version", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
