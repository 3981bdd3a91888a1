using System.Globalization;
using System.Text.Json;

namespace Farmstead.Server;

/// <summary>
/// What a day record must look like: exactly "username" (1 to 32 characters), "xp" (a whole number from
/// 0 to the most one day of play can earn) and "score" (1 / xp, or 1 at 0 xp), under a dateKey close
/// to today. Anything else is refused with a short reason.
/// </summary>
public sealed class DayRecordRules
{
    public const int MaxNameLength = 32;

    public DayRecordRules(int maxDailyXp) => MaxDailyXp = maxDailyXp;

    public int MaxDailyXp { get; }

    public readonly record struct Parsed(string Username, int Xp, double Score);

    public static bool IsUserId(string s)
    {
        if (s.Length is 0 or > 64) return false;
        foreach (char ch in s)
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_')) return false;
        return true;
    }

    /// <summary>A dateKey: MMddyyyy of a real date.</summary>
    public static bool TryParseDay(string s, out DateOnly day) =>
        DateOnly.TryParseExact(s, "MMddyyyy", CultureInfo.InvariantCulture, DateTimeStyles.None, out day) && s.Length == 8;

    /// <summary>Days the game may write: the players' local dates lie within a day of the service's UTC date.</summary>
    public static bool IsWritableDay(DateOnly day, DateTimeOffset utcNow)
    {
        var today = DateOnly.FromDateTime(utcNow.UtcDateTime);
        return day >= today.AddDays(-1) && day <= today.AddDays(1);
    }

    public static bool IsName(string? name) =>
        name is not null && name.Trim().Length is > 0 and <= MaxNameLength && !name.Any(char.IsControl);

    public string? Check(JsonElement body, out Parsed record)
    {
        record = default;
        if (body.ValueKind != JsonValueKind.Object) return "a record is an object";
        string? username = null;
        int? xp = null;
        double? score = null;
        foreach (var p in body.EnumerateObject())
        {
            switch (p.Name)
            {
                case "username" when p.Value.ValueKind == JsonValueKind.String && username is null:
                    username = p.Value.GetString();
                    break;
                case "xp" when p.Value.ValueKind == JsonValueKind.Number && xp is null:
                    if (!p.Value.TryGetInt32(out int x)) return "xp must be a whole number";
                    xp = x;
                    break;
                case "score" when p.Value.ValueKind == JsonValueKind.Number && score is null:
                    score = p.Value.GetDouble();
                    break;
                default:
                    return $"unexpected member '{Shorten(p.Name)}'";
            }
        }
        if (username is null || xp is null || score is null) return "a record has username, xp and score";
        if (!IsName(username)) return $"username must have 1 to {MaxNameLength} characters";
        if (xp < 0) return "xp cannot be negative";
        if (xp > MaxDailyXp) return "xp is more than one day of play can earn";
        double expected = xp == 0 ? 1.0 : 1.0 / xp.Value;
        if (Math.Abs(score.Value - expected) > 1e-9 * Math.Max(1, expected)) return "score must be 1 / xp";
        record = new Parsed(username, xp.Value, expected);
        return null;
    }

    private static string Shorten(string s) => s.Length <= 20 ? s : s[..20] + "..";
}
