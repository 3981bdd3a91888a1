using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Parsed language files. A file's text is parsed once and its table kept, so the per-frame lookups of
/// the running timers cost a dictionary probe. A missing key (or an unreadable file) gives "".
/// </summary>
public static class LanguageTable
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static string? _lastText;
    private static Dictionary<string, string>? _lastTable;

    public static Dictionary<string, string> Get(string? languageText)
    {
        if (string.IsNullOrEmpty(languageText)) return Empty;
        lock (Gate)
        {
            if (ReferenceEquals(languageText, _lastText) && _lastTable is not null) return _lastTable;
            if (!Tables.TryGetValue(languageText, out var table))
            {
                table = Parse(languageText);
                // Only a handful of language files exist; keep the cache from growing without bound anyway.
                if (Tables.Count > 16) Tables.Clear();
                Tables[languageText] = table;
            }
            _lastText = languageText;
            _lastTable = table;
            return table;
        }
    }

    public static string Lookup(string? languageText, string key) =>
        Get(languageText).TryGetValue(key, out var v) ? v : "";

    public static Dictionary<string, string> Parse(string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var root = JsonTree.Parse(text, handEdited: true);
            foreach (var p in root.Members)
                if (p.Value.String is { } s) table[p.Key] = s;
        }
        catch (FormatException) { }
        return table;
    }

    private static readonly Dictionary<string, string> Empty = new();
}
