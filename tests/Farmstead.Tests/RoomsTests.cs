/*
 * Scans the game's C# sources as plain text and fails when a folder breaks the room rules.
 * SourceFiles pairs each file with its top folder, Uses runs three patterns over the text to build
 * a map from room to rooms used plus a list of problems, and each fact checks one part of that
 * result. Nothing is cached, so every fact reads the tree again. A qualified name inside a comment
 * or string counts as a use too.
 */
using System.Text.RegularExpressions;
using Farmstead.Tests.Core;

namespace Farmstead.Tests;

/// <summary>
/// The game's folders are its rooms: each folder of src/Farmstead.Game is one namespace, core uses no other
/// room, and no two rooms use each other both ways. A room uses another only through a using directive or a
/// name qualified with the other's namespace, so reading those is reading the dependencies.
/// </summary>
public partial class RoomsTests
{
    /// <summary>Each top folder and its namespace under Farmstead.Game.</summary>
    public static readonly Dictionary<string, string> Rooms = new()
    {
        ["core"] = "Core", ["crops"] = "Crops", ["livestock"] = "Livestock", ["orders"] = "Orders",
        ["staff"] = "Staff", ["mine"] = "Mine", ["online"] = "Online", ["input"] = "Input",
        ["scenes"] = "Scenes", ["copies"] = "Copies", ["lessons"] = "Lessons",
    };

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
    [GeneratedRegex(@"^\s*(global\s+)?using\s+(?:static\s+)?Farmstead\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
    /// <summary>
    /// The closing dot is required, so "Farmstead.Game.Crops.Field" yields Crops while "using
    /// Farmstead.Game.Crops;" yields nothing here and is left to UsingLine.
    /// </summary>
    [GeneratedRegex(@"\bFarmstead\.Game\.(\w+)\.")]
    private static partial Regex QualifiedName();

    static string GameSource() => Path.Combine(LanguageFileTests.RepoRoot(), "src", "Farmstead.Game");

    static IEnumerable<(string Path, string Room)> SourceFiles()
    {
        var root = GameSource();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Build output has no room and would be reported as a problem.
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            // A file lying directly in the root yields its own file name as the room, which is no
            // key of Rooms, so Uses reports it.
            yield return (rel, rel.Split('/')[0]);
        }
    }

    /// <summary>Which rooms each room uses, from every file's usings and qualified names.</summary>
    public static Dictionary<string, HashSet<string>> Uses(out List<string> problems)
    {
        problems = new();
        // Each room gets its set up front, so looking one up cannot throw even for a room without
        // files.
        var uses = Rooms.Values.ToDictionary(r => r, _ => new HashSet<string>());
        foreach (var (rel, top) in SourceFiles())
        {
            if (!Rooms.TryGetValue(top, out var room))
            {
                problems.Add($"{rel}: outside every room (put it in one of {string.Join(", ", Rooms.Keys)})");
                continue;
            }
            var text = File.ReadAllText(Path.Combine(GameSource(), rel));
            var ns = NamespaceLine().Match(text);
            if (!ns.Success || ns.Groups[1].Value != "Farmstead.Game." + room)
                problems.Add($"{rel}: namespace {(ns.Success ? ns.Groups[1].Value : "(none)")}, not Farmstead.Game.{room}");
            foreach (Match m in UsingLine().Matches(text))
            {
                if (m.Groups[1].Success) problems.Add($"{rel}: a global using opens {m.Groups[2].Value} to every room");
                if (m.Groups[2].Value != room) uses[room].Add(m.Groups[2].Value);
            }
            // The captured word may be a type directly under Farmstead.Game, hence the check
            // against the known rooms.
            foreach (Match m in QualifiedName().Matches(text))
                if (m.Groups[1].Value != room && Rooms.ContainsValue(m.Groups[1].Value)) uses[room].Add(m.Groups[1].Value);
        }
        return uses;
    }

    /// <summary>
    /// Also fails on files outside every room and on global usings, since both land in the same
    /// list.
    /// </summary>
    [Fact]
    public void Every_file_is_in_the_namespace_of_its_room()
    {
        Uses(out var problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Core_uses_no_other_room()
    {
        var uses = Uses(out _);
        Assert.True(uses["Core"].Count == 0, "core uses " + string.Join(", ", uses["Core"]));
    }

    [Fact]
    public void No_two_rooms_use_each_other_both_ways()
    {
        var uses = Uses(out _);
        var both = new List<string>();
        // The ordinal comparison reports a pair once: Core and Crops are listed from Core's side
        // and skipped from Crops'.
        foreach (var (a, used) in uses)
            foreach (var b in used)
                if (string.CompareOrdinal(a, b) < 0 && uses.TryGetValue(b, out var back) && back.Contains(a)) both.Add($"{a} <-> {b}");
        Assert.True(both.Count == 0, "rooms that use each other: " + string.Join(", ", both));
    }
}
