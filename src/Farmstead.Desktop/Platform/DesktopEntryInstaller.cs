using System.Diagnostics;
using System.Text;

namespace Farmstead.Desktop;

/// <summary>
/// Puts the game in the player's own application menu on Linux, without root: the menu entry (its Exec
/// pointing at this program where it stands), the icons and the AppStream data, copied from the build's
/// share/ folder into the player's data folder (XDG_DATA_HOME, else ~/.local/share). Uninstall takes
/// them away again. Nothing outside those files is touched.
/// </summary>
internal static class DesktopEntryInstaller
{
    public const string AppId = "org.farmstead.Farmstead";

    /// <summary>The per-user data folder the menus read, from XDG_DATA_HOME when it is absolute.</summary>
    public static string DataHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    /// <summary>The program a menu should start: the launcher beside the game (also when it runs through dotnet).</summary>
    public static string Program()
    {
        var launcher = Path.Combine(AppContext.BaseDirectory, "Farmstead");
        return File.Exists(launcher) ? launcher : Environment.ProcessPath ?? launcher;
    }

    /// <summary>Installs from shareDir for the program at exe into dataHome; 0 on success, 1 with a message on error.</summary>
    public static int Install(string shareDir, string exe, string dataHome, TextWriter output)
    {
        var entry = Path.Combine(shareDir, "applications", AppId + ".desktop");
        if (!File.Exists(entry))
        {
            output.WriteLine($"Farmstead: no menu entry in {shareDir} (this build carries none)");
            return 1;
        }
        if (ExecValue(exe) is not { } exec)
        {
            output.WriteLine($"Farmstead: the program's path cannot go in a menu entry (it holds a line break or a control character): {exe}");
            return 1;
        }
        try
        {
            var lines = File.ReadAllLines(entry).Select(l => l.StartsWith("Exec=", StringComparison.Ordinal) ? "Exec=" + exec : l);
            var applications = Path.Combine(dataHome, "applications");
            Directory.CreateDirectory(applications);
            WriteAtomically(Path.Combine(applications, AppId + ".desktop"), string.Join('\n', lines) + "\n");
            int icons = 0;
            var iconRoot = Path.Combine(shareDir, "icons");
            if (Directory.Exists(iconRoot))
                foreach (var icon in Directory.EnumerateFiles(iconRoot, AppId + ".*", SearchOption.AllDirectories))
                {
                    var target = Path.Combine(dataHome, "icons", Path.GetRelativePath(iconRoot, icon));
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    File.Copy(icon, target, overwrite: true);
                    icons++;
                }
            var metainfo = Path.Combine(shareDir, "metainfo", AppId + ".metainfo.xml");
            if (File.Exists(metainfo))
            {
                Directory.CreateDirectory(Path.Combine(dataHome, "metainfo"));
                File.Copy(metainfo, Path.Combine(dataHome, "metainfo", AppId + ".metainfo.xml"), overwrite: true);
            }
            Refresh(dataHome);
            output.WriteLine($"Farmstead is in your applications menu: {Path.Combine(applications, AppId + ".desktop")} ({icons} icons)");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"Farmstead: could not install the menu entry in {dataHome}: {e.Message}");
            return 1;
        }
    }

    public static int Uninstall(string dataHome, TextWriter output)
    {
        try
        {
            int removed = 0;
            foreach (var file in new[] { Path.Combine(dataHome, "applications", AppId + ".desktop"), Path.Combine(dataHome, "metainfo", AppId + ".metainfo.xml") })
                if (File.Exists(file)) { File.Delete(file); removed++; }
            var icons = Path.Combine(dataHome, "icons", "hicolor");
            if (Directory.Exists(icons))
                foreach (var icon in Directory.EnumerateFiles(icons, AppId + ".*", SearchOption.AllDirectories).ToList())
                {
                    File.Delete(icon);
                    removed++;
                }
            Refresh(dataHome);
            output.WriteLine(removed > 0 ? $"Farmstead's menu entry is removed ({removed} files)" : "Farmstead had no menu entry to remove");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"Farmstead: could not remove the menu entry from {dataHome}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The program's path as an Exec value: quoted as the menu-entry format asks (", `, $ and \ escaped
    /// inside the quotes, % doubled), then with the string escape of \. Null for a path that cannot be
    /// written safely (a line break or another control character).
    /// </summary>
    public static string? ExecValue(string exe)
    {
        if (exe.Any(char.IsControl)) return null;
        var quoted = new StringBuilder("\"");
        foreach (char c in exe)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            if (c == '%') quoted.Append('%');
            quoted.Append(c);
        }
        quoted.Append('"');
        return quoted.ToString().Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    private static void WriteAtomically(string path, string text)
    {
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, text, new UTF8Encoding(false));
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Asks the desktop's caches to look again, where those tools are installed; a menu finds the files without them too.</summary>
    private static void Refresh(string dataHome)
    {
        Run("update-desktop-database", "-q", Path.Combine(dataHome, "applications"));
        var hicolor = Path.Combine(dataHome, "icons", "hicolor");
        if (Directory.Exists(hicolor))
        {
            Directory.SetLastWriteTimeUtc(hicolor, DateTime.UtcNow);
            Run("gtk-update-icon-cache", "-q", "-t", "-f", hicolor);
        }
    }

    private static void Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return;
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit(10000);
        }
        catch (System.ComponentModel.Win32Exception) { } // not installed: nothing to refresh
    }
}
