using System.Globalization;

namespace Farmstead.Engine;

public enum SystemLanguage { English, Turkish, Spanish, Other }

/// <summary>Facts about the machine the game runs on: the persistent data folder and the system language.</summary>
public sealed class Platform
{
    public Platform(string persistentDataPath, SystemLanguage language)
    {
        PersistentDataPath = persistentDataPath;
        SystemLanguage = language;
    }

    public string PersistentDataPath { get; }
    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>The per-user data folder of this OS: XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// Application Support on macOS, %APPDATA% on Windows; with the game's folder inside.</summary>
    public static string DefaultDataPath()
    {
        string baseDir;
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else if (OperatingSystem.IsMacOS())
        {
            // .NET's ApplicationData is ~/.config on macOS; the platform's own place is Application Support.
            baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        return System.IO.Path.Combine(baseDir, "Farmstead");
    }

    /// <summary>The language of the user's environment (LANGUAGE / LC_ALL / LANG first, then the UI culture).</summary>
    public static SystemLanguage DetectLanguage()
    {
        foreach (var v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" or "C.UTF-8") continue;
            return FromCode(value);
        }
        return FromCode(CultureInfo.CurrentUICulture.Name);
    }

    public static SystemLanguage FromCode(string code)
    {
        var c = code.Trim().ToLowerInvariant();
        if (c.StartsWith("tr", StringComparison.Ordinal)) return SystemLanguage.Turkish;
        if (c.StartsWith("es", StringComparison.Ordinal)) return SystemLanguage.Spanish;
        if (c.StartsWith("en", StringComparison.Ordinal)) return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}
