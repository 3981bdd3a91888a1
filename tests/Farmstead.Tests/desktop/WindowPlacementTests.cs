/*
 * Saves a window placement to a fresh temporary folder and loads it back, feeds the loader broken
 * files, and fits a saved corner onto a given desktop size.
 */
using Farmstead.Desktop;
using Farmstead.Engine;

namespace Farmstead.Tests.Desktop;

/// <summary>The window's place between runs: kept, refused when damaged, kept on a smaller desktop.</summary>
public class WindowPlacementTests
{
    [Fact]
    public void A_placement_comes_back_as_it_was_left()
    {
        var dir = Directory.CreateTempSubdirectory("farmstead-window").FullName;
        using var log = new Log(null, toStderr: false);
        new WindowPlacement { Width = 1500, Height = 800, X = 40, Y = 60, Maximized = true }.Save(dir, log);
        var back = WindowPlacement.Load(dir, log)!;
        Assert.Equal((1500, 800, 40, 60, true), (back.Width, back.Height, back.X, back.Y, back.Maximized));
        Assert.False(File.Exists(Path.Combine(dir, WindowPlacement.FileName + ".tmp")));
    }

    /// <summary>
    /// The cases are cut-off JSON, an array for a root, a size of 10 by 10, text for a number and a
    /// missing width; each must give null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 1500")]
    [InlineData("[1, 2]")]
    [InlineData("{\"width\": 10, \"height\": 10}")]
    [InlineData("{\"width\": \"wide\", \"height\": 700}")]
    [InlineData("{\"height\": 700}")]
    public void A_damaged_file_is_ignored(string text)
    {
        var dir = Directory.CreateTempSubdirectory("farmstead-window").FullName;
        File.WriteAllText(Path.Combine(dir, WindowPlacement.FileName), text);
        using var log = new Log(null, toStderr: false);
        Assert.Null(WindowPlacement.Load(dir, log));
    }

    [Fact]
    public void A_corner_off_a_smaller_desktop_comes_back_onto_it()
    {
        // X is pulled back to 1800, which leaves 120 of the 1920 pixels for the window, and Y
        // rises to 0.
        var p = new WindowPlacement { X = 3000, Y = -50 };
        Assert.Equal((1800, 0), p.PlaceOn(1920, 1080));
        Assert.Null(new WindowPlacement().PlaceOn(1920, 1080));
    }
}
