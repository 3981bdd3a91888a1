/*
 * Guards the translations by comparing the keys found in the game's source and catalogue with the
 * language files under assets. KeysTheGameUses gathers the keys by running the regular expressions
 * over the source text and adding by hand those that no pattern can see. One test checks that this
 * scan still finds known keys, and the others rely on it or compare the files with each other. The
 * files are read from the repository itself, so the tests must run from a folder below its root.
 */
using System.Text.RegularExpressions;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>
/// Every key the game looks up exists in all three language files. Keys are found in the source where
/// they are written: <c>Text("key")</c>, <c>SetMessage(picture, "key")</c>, <c>SetTutorialMessage("key", ...)</c>,
/// <c>LangLabel.Bind(label, "key")</c>, and constants whose name ends in "Key"; the catalogue's names,
/// the language codes, the time units and the tutorial messages are keys too.
/// </summary>
public partial class LanguageFileTests
{
    public static readonly string[] Codes = { "tr", "en", "sp" };

    public static string RepoRoot()
    {
        // The walk goes up from the test binaries and ends when Parent is null at the top of the
        // drive, which leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Farmstead.slnx not found above " + AppContext.BaseDirectory);
    }

    public static string LanguageFile(string code) => Path.Combine(RepoRoot(), "assets", "Languages", code + ".json");

    /// <summary>
    /// The word boundary keeps out longer names such as SetText. A key joined to something with +
    /// is not matched, because a comma or closing bracket must follow the string.
    /// </summary>
    [GeneratedRegex("""\bText\(\s*"([^"]+)"\s*[,)]""")]
    private static partial Regex TextCall();
    /// <summary>
    /// The lazy part skips the picture argument, even across line breaks, but cannot pass a
    /// semicolon into the next statement. The first string after a comma is taken as the key.
    /// </summary>
    [GeneratedRegex("""\bSetMessage\([^;]*?,\s*"([^"]+)"\s*[,)]""")]
    private static partial Regex MessageCall();
    [GeneratedRegex("""\bSetTutorialMessage\(\s*"([^"]+)"\s*,""")]
    private static partial Regex TutorialCall();
    /// <summary>
    /// The key must be the last argument, since only a closing bracket may follow it.
    /// </summary>
    [GeneratedRegex("""\bLangLabel\.Bind\([^;]*?,\s*"([^"]+)"\s*\)""")]
    private static partial Regex BindCall();
    [GeneratedRegex("""\b\w*Key\s*=\s*"([^"]+)"\s*;""")]
    private static partial Regex KeyConstant();

    public static SortedSet<string> KeysTheGameUses()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal) { "tr", "en", "sp", "h", "m", "s" };
        // These keys end in a number, tut0 to tut4. A further tutorial message needs this bound
        // raised, or its key goes unchecked unless a pattern finds it.
        for (int i = 0; i <= 4; i++) keys.Add("tut" + i);
        var src = Path.Combine(RepoRoot(), "src", "Farmstead.Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj also holds .cs files, which are not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var code = File.ReadAllText(file);
            foreach (var re in new[] { TextCall(), MessageCall(), TutorialCall(), BindCall(), KeyConstant() })
                foreach (Match m in re.Matches(code))
                    keys.Add(m.Groups[1].Value);
        }
        var catalogue = CatalogueLoader.Parse(File.ReadAllText(Path.Combine(RepoRoot(), "assets", "catalogue.json")));
        foreach (var r in catalogue.races) keys.Add(r.name!);
        foreach (var p in catalogue.products) keys.Add(p.name!);
        foreach (var b in catalogue.buildings) keys.Add(b.name!);
        return keys;
    }

    [Fact]
    public void The_scan_finds_the_keys_of_the_core()
    {
        var keys = KeysTheGameUses();
        // Without this check, a pattern that stopped matching would shrink the key set and let the
        // test below pass with less to look for.
        Assert.Superset(new SortedSet<string> { "congrats", "settings", "exit", "save_broken", "save_restored", "ok", "music", "cow", "bacon", "ambar" }, keys);
    }

    [Theory]
    [InlineData("tr")]
    [InlineData("en")]
    [InlineData("sp")]
    public void Every_key_the_game_uses_has_a_text_in_each_language(string code)
    {
        var table = LanguageTable.Parse(File.ReadAllText(LanguageFile(code)));
        Assert.NotEmpty(table);
        // A blank text counts as missing too. The keys are collected first so that one failure
        // names them all.
        var missing = KeysTheGameUses().Where(k => !table.TryGetValue(k, out var t) || string.IsNullOrWhiteSpace(t)).ToList();
        Assert.True(missing.Count == 0, $"{code}.json lacks: {string.Join(", ", missing)}");
    }

    [Fact]
    public void The_three_files_hold_the_same_keys_and_the_save_messages_take_the_path()
    {
        var tables = Codes.ToDictionary(c => c, c => LanguageTable.Parse(File.ReadAllText(LanguageFile(c))));
        // Sorting makes the order within the files irrelevant. Comparing both others with English
        // also proves them equal to each other, and catches keys the game does not use.
        Assert.Equal(tables["en"].Keys.Order(), tables["tr"].Keys.Order());
        Assert.Equal(tables["en"].Keys.Order(), tables["sp"].Keys.Order());
        foreach (var t in tables.Values)
        {
            // A text without the placeholder would still format without an error, but the path
            // would be lost.
            Assert.Contains("{0}", t["save_broken"]);
            Assert.Contains("{0}", t["save_restored"]);
        }
    }
}
