/*
 * Ties the change notes to the build by requiring their first numbered section to name the current
 * version.
 */
using System.Text.RegularExpressions;
using Farmstead.Game;

namespace Farmstead.Tests.Ship;

public class ChangelogTests
{
    private static string Repo()
    {
        // Tests run from the build output, so the search climbs to the folder holding
        // Farmstead.slnx; past the root, d is null and it throws.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !File.Exists(Path.Combine(d.FullName, "Farmstead.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>The version of the change notes' first section ("## 0.1.0 - 2026-12-25").</summary>
    public static string NewestVersion()
    {
        // Multiline lets ^ match at line starts, and the first match wins; a heading without a
        // three-part number is passed over.
        var m = Regex.Match(File.ReadAllText(Path.Combine(Repo(), "CHANGELOG.md")), @"^## \[?(\d+\.\d+\.\d+)\]?", RegexOptions.Multiline);
        return m.Success ? m.Groups[1].Value : "";
    }

    [Fact]
    public void The_change_notes_open_with_the_version_being_built()
    {
        Assert.Equal(GameVersion.Number, NewestVersion());
    }
}
