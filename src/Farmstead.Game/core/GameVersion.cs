using System.Reflection;

namespace Farmstead.Game.Core;

/// <summary>The game's version, from the build (Directory.Build.props), with the commit it was built from when known.</summary>
public static class GameVersion
{
    static GameVersion()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = info.IndexOf('+');
        Number = plus < 0 ? info : info[..plus];
        string commit = plus < 0 ? "" : info[(plus + 1)..];
        Commit = commit.Length > 7 ? commit[..7] : commit;
    }

    /// <summary>"0.1.0".</summary>
    public static string Number { get; }

    /// <summary>The short commit id the build came from, or "" when the build did not know it.</summary>
    public static string Commit { get; }

    /// <summary>"0.1.0 (1a2b3c4)", or just the number.</summary>
    public static string Full => Commit.Length == 0 ? Number : $"{Number} ({Commit})";

    /// <summary>What the settings menu shows: "v0.1.0".</summary>
    public static string Label => "v" + Number;
}
