using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// How the records' layouts read the same records from JSON (the catalogue a new game starts from): every
/// member a layout has and nothing else, each of the type its field holds, null only where the field can be null.
/// What is wrong is a <see cref="FormatException"/> naming the member and where it is.
/// </summary>
internal static class SaveJson
{
    /// <summary>A list of records: null stays null, and so does a null item (the catalogue's checks name it).</summary>
    public static List<TChild>? List<TChild>(JsonTree e, string at, SaveLayout<TChild> layout) where TChild : class, new()
    {
        if (e.Kind == JsonKind.Null) return null;
        if (e.Kind != JsonKind.Array) throw Wrong(at, null, "a list", e);
        var items = e.Items;
        var list = new List<TChild>(items.Count);
        for (int i = 0; i < items.Count; i++)
            list.Add(items[i].Kind == JsonKind.Null ? null! : layout.ReadJson(items[i], $"{at}[{i}]"));
        return list;
    }

    public static List<string>? Strings(JsonTree e, string at)
    {
        if (e.Kind == JsonKind.Null) return null;
        if (e.Kind != JsonKind.Array) throw Wrong(at, null, "a list", e);
        var items = e.Items;
        var list = new List<string>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(Text(items[i], $"{at}[{i}]", null)!);
        return list;
    }

    public static string? Text(JsonTree e, string at, string? member) => e.Kind switch
    {
        JsonKind.Null => null,
        JsonKind.String => e.String,
        _ => throw Wrong(at, member, "a text", e),
    };

    public static int Int(JsonTree e, string at, string member) =>
        e.TryGetInt32(out int v) ? v : throw Wrong(at, member, "a whole number", e);

    public static float Float(JsonTree e, string at, string member) =>
        e.TryGetSingle(out float v) ? v : throw Wrong(at, member, "a number", e);

    public static bool Bool(JsonTree e, string at, string member) =>
        e.TryGetBool(out bool v) ? v : throw Wrong(at, member, "true or false", e);

    /// <summary>A date and time as the game writes them (ISO 8601), as local wall-clock time like the save's.</summary>
    public static DateTime Time(JsonTree e, string at, string member) =>
        e.String is { } s && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            ? DateTime.SpecifyKind(t, DateTimeKind.Local)
            : throw Wrong(at, member, "a date and time", e);

    public static FormatException Unknown(string member, string record, string at) =>
        new($"the JSON property '{member}' is not a member of {record} (at {at})");

    public static FormatException Wrong(string at, string? member, string expected, JsonTree e)
    {
        string where = member is null ? at : $"{at}.{member}";
        string found = e.Kind switch
        {
            JsonKind.Object => "an object",
            JsonKind.Array => "a list",
            JsonKind.String => "a text",
            JsonKind.Number => "the number " + e.NumberText,
            JsonKind.True => "true",
            JsonKind.False => "false",
            _ => "null",
        };
        return new FormatException($"{where} should be {expected}, not {found}");
    }
}
