/*
 * Installs the Linux menu entry, icons and metadata into a temporary folder and checks that a menu
 * would start the right program. The Exec value is parsed back the way a menu does it and compared
 * with the path given to the installer, including one full of characters that need escaping.
 * Outside validators check the files where they are installed, and the release in the metadata
 * must match the build and the change notes.
 */
using System.Diagnostics;
using System.Text;
using System.Xml.Linq;
using Farmstead.Desktop;
using Farmstead.Game;

namespace Farmstead.Tests.Ship;

public class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name; the folder
    /// is not made here, hence the check in Dispose.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "fs-entry-" + Guid.NewGuid());
    private static string Share => Path.Combine(AppContext.BaseDirectory, "share");

    public void Dispose()
    {
        if (Directory.Exists(_home)) Directory.Delete(_home, recursive: true);
    }

    [Theory]
    [InlineData("/opt/games/Farmstead/Farmstead")]
    [InlineData("/home/ayşe/My Games/Farm \"stead\" $HOME `x` 100% \\ok/Farmstead")]
    public void Installing_puts_the_entry_icons_and_metadata_in_the_players_own_folder_pointing_at_the_program(string exe)
    {
        var output = new StringWriter();
        Assert.Equal(0, DesktopEntryInstaller.Install(Share, exe, _home, output));

        var entry = Path.Combine(_home, "applications", "org.farmstead.Farmstead.desktop");
        // Single throws on a missing or a second Exec line, so an entry that starts something else
        // as well fails here.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal([exe], ParseExec(exec));                           // a menu starts exactly this program, however it is named
        foreach (var size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(_home, "icons", "hicolor", $"{size}x{size}", "apps", "org.farmstead.Farmstead.png")), $"{size}");
        Assert.True(File.Exists(Path.Combine(_home, "icons", "hicolor", "scalable", "apps", "org.farmstead.Farmstead.svg")));
        Assert.True(File.Exists(Path.Combine(_home, "metainfo", "org.farmstead.Farmstead.metainfo.xml")));
        if (Validator("desktop-file-validate", entry) is { } problem) Assert.Fail(problem);

        Assert.Equal(0, DesktopEntryInstaller.Uninstall(_home, output));
        // The enumeration throws if _home is gone, so uninstalling has to leave the folder itself
        // in place.
        Assert.Empty(Directory.EnumerateFiles(_home, "org.farmstead.Farmstead*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_program_path_with_a_line_break_is_refused_and_nothing_is_written()
    {
        var output = new StringWriter();
        // Written as it stands, the break would end the Exec line and turn the rest of the path
        // into a line of its own, so the installer must return 1 without making the applications
        // folder.
        Assert.Equal(1, DesktopEntryInstaller.Install(Share, "/tmp/x\nExec=rm -rf ~/Farmstead", _home, output));
        Assert.Contains("line break", output.ToString());
        Assert.False(Directory.Exists(Path.Combine(_home, "applications")));
    }

    [Fact]
    public void The_builds_entry_and_metadata_pass_their_validators_and_name_this_version()
    {
        if (Validator("desktop-file-validate", Path.Combine(Share, "applications", "org.farmstead.Farmstead.desktop")) is { } p1) Assert.Fail(p1);
        var metainfo = Path.Combine(Share, "metainfo", "org.farmstead.Farmstead.metainfo.xml");
        if (Validator("appstreamcli", "validate", "--no-net", metainfo) is { } p2) Assert.Fail(p2);
        // The newest release in the metadata and in the change notes is the version being built.
        var newest = XDocument.Load(metainfo).Descendants("release").First().Attribute("version")!.Value;
        // First takes document order, so the newest release has to stand at the top of the
        // metadata.
        Assert.Equal(GameVersion.Number, newest);
        Assert.Equal(GameVersion.Number, ChangelogTests.NewestVersion());
    }

    /// <summary>Runs a validator when it is installed (CI installs both); the problem it reports, or null.</summary>
    private static string? Validator(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            string text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{program} {string.Join(' ', args)}: {text}";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // A program that cannot be started counts as a pass, unless CI_NEEDS_VALIDATORS is
            // set, which turns its absence into a failure.
            return Environment.GetEnvironmentVariable("CI_NEEDS_VALIDATORS") is null ? null : program + " is not installed";
        }
    }

    /// <summary>An Exec value read as a menu reads it: the string escapes, then quoting and %% for %.</summary>
    private static List<string> ParseExec(string value)
    {
        // The first pass undoes the string escapes and the second the quoting, in that order:
        // \\$HOME in quotes becomes \$HOME after the first pass and $HOME after the second.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A lone backslash at the end has nothing to escape and is kept as it is.
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char n = value[++i];
                unescaped.Append(n switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => n });
            }
            else unescaped.Append(value[i]);
        }
        var args = new List<string>();
        var cur = new StringBuilder();
        // The any flag records that quotes were opened, so that an empty quoted argument still
        // counts as one.
        bool quoted = false, any = false;
        var s = unescaped.ToString();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < s.Length) cur.Append(s[++i]);
                else if (c == '"') quoted = false;
                else cur.Append(c);
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any || cur.Length > 0) args.Add(cur.ToString()); cur.Clear(); any = false; }
            else if (c == '%' && i + 1 < s.Length && s[i + 1] == '%') { cur.Append('%'); i++; }
            else cur.Append(c);
        }
        // No space need follow the last argument, so it is added here; "a b" c gives the two
        // arguments a b and c.
        if (any || cur.Length > 0) args.Add(cur.ToString());
        // %% inside quotes is a % too
        return args.Select(a => a.Replace("%%", "%", StringComparison.Ordinal)).ToList();
    }
}
