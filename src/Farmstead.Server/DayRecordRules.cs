using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Farmstead.Server;

/// <summary>
/// What a day record must look like: exactly "username" (a string; the service stores the account's own
/// name whatever it says), "xp" (a whole number from 0 to the most a day of play can earn) and "score"
/// (1 / xp, or 1 at 0 xp), under a dateKey close to today; and how fast a record may grow: no more than
/// a head start plus a pace per hour since the day's first write. Anything else is refused with a short
/// reason. Also the rule for display names, checked at sign-in.
/// </summary>
public sealed class DayRecordRules
{
    public const int MaxNameLength = 32;
    /// <summary>The "username" a body may carry (ignored, but still bounded so a body cannot carry a novel).</summary>
    public const int MaxBodyNameLength = 256;

    public DayRecordRules(int maxDailyXp, int xpHeadStart = 400, double xpPerHour = 1200)
    {
        MaxDailyXp = maxDailyXp;
        XpHeadStart = xpHeadStart;
        XpPerHour = xpPerHour;
    }

    public int MaxDailyXp { get; }
    /// <summary>XP a record may hold at its first write.</summary>
    public int XpHeadStart { get; }
    /// <summary>XP a record may gain per hour after its first write, on top of the head start.</summary>
    public double XpPerHour { get; }
    public double XpPerSecond => XpPerHour / 3600.0;

    public readonly record struct Parsed(int Xp, double Score);

    /// <summary>The most XP a record may hold <paramref name="secondsSinceFirstWrite"/> after the day's first write.</summary>
    public double MostXpAfter(long secondsSinceFirstWrite) =>
        Math.Min(MaxDailyXp, XpHeadStart + XpPerSecond * Math.Max(0, secondsSinceFirstWrite));

    /// <summary>Seconds until a record first written at <paramref name="firstAt"/> may hold <paramref name="xp"/>; null when it never may.</summary>
    public long? SecondsUntilAllowed(int xp, long firstAt, long now)
    {
        if (xp > MaxDailyXp || XpPerSecond <= 0) return null;
        double needed = (xp - XpHeadStart) / XpPerSecond - (now - firstAt);
        return Math.Max(1, (long)Math.Ceiling(needed));
    }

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

    /// <summary>A day as a number that sorts: yyyymmdd.</summary>
    public static int DayNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>Days the game may write: the players' local dates lie within a day of the service's UTC date.</summary>
    public static bool IsWritableDay(DateOnly day, DateTimeOffset utcNow)
    {
        var today = DateOnly.FromDateTime(utcNow.UtcDateTime);
        return day >= today.AddDays(-1) && day <= today.AddDays(1);
    }

    /// <summary>
    /// Why a display name cannot be used, or null when it can: 1 to 32 characters after trimming, of which
    /// at least one is a letter or a digit; no control, format (zero-width, direction overrides), private
    /// or unassigned characters, no lone surrogate, no line or paragraph separator, no space but the plain
    /// one and never two in a row, and none of the fillers that draw as nothing.
    /// </summary>
    public static string? NameProblem(string? name)
    {
        if (name is null) return "a name is needed";
        var trimmed = name.Trim();
        if (trimmed.Length == 0) return "a name is needed";
        bool visible = false;
        var e = StringInfo.GetTextElementEnumerator(trimmed);
        int elements = 0;
        char previous = '\0';
        for (int i = 0; i < trimmed.Length; i++)
        {
            char ch = trimmed[i];
            if (char.IsHighSurrogate(ch))
            {
                if (i + 1 >= trimmed.Length || !char.IsLowSurrogate(trimmed[i + 1])) return "a name cannot hold a broken character";
                var rune = new Rune(ch, trimmed[i + 1]);
                if (!Allowed(Rune.GetUnicodeCategory(rune), rune.Value)) return "a name cannot hold invisible or control characters";
                visible |= Rune.IsLetterOrDigit(rune);
                i++;
                previous = 'x';
                continue;
            }
            if (char.IsLowSurrogate(ch)) return "a name cannot hold a broken character";
            if (ch == ' ')
            {
                if (previous == ' ') return "a name cannot hold two spaces in a row";
            }
            else if (char.IsWhiteSpace(ch) || !Allowed(char.GetUnicodeCategory(ch), ch))
            {
                return "a name cannot hold invisible or control characters";
            }
            visible |= char.IsLetterOrDigit(ch);
            previous = ch;
        }
        while (e.MoveNext()) elements++;
        if (elements > MaxNameLength || trimmed.Length > 2 * MaxNameLength) return $"a name has at most {MaxNameLength} characters";
        if (!visible) return "a name needs a letter or a digit";
        if (!trimmed.IsNormalized(NormalizationForm.FormC)) return "a name must be in composed form";
        return null;
    }

    public static bool IsName(string? name) => NameProblem(name) is null;

    private static bool Allowed(UnicodeCategory c, int code) =>
        c is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
        // Letters that draw as nothing: the Hangul fillers, the Braille blank, the Khmer vowel inherents.
        && code is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or 0x034F);

    /// <summary>Checks a record body; the reason it is refused, or null (and <paramref name="record"/>) when it is good.</summary>
    public string? Check(JsonElement body, out Parsed record)
    {
        record = default;
        if (body.ValueKind != JsonValueKind.Object) return "a record is an object";
        bool username = false;
        int? xp = null;
        double? score = null;
        foreach (var p in body.EnumerateObject())
        {
            // A name that is not valid UTF-16 (a lone surrogate escaped in the JSON) cannot even be compared.
            if (!JsonText.TryGet(p, out var name)) return "the body holds a broken character";
            switch (name)
            {
                case "username" when p.Value.ValueKind == JsonValueKind.String && !username:
                    if (!JsonText.TryGet(p.Value, out var u)) return "the body holds a broken character";
                    if (u!.Length > MaxBodyNameLength) return "username is too long";
                    username = true;
                    break;
                case "xp" when p.Value.ValueKind == JsonValueKind.Number && xp is null:
                    if (!p.Value.TryGetInt32(out int x)) return "xp must be a whole number";
                    xp = x;
                    break;
                case "score" when p.Value.ValueKind == JsonValueKind.Number && score is null:
                    if (!p.Value.TryGetDouble(out double s) || !double.IsFinite(s)) return "score must be a number";
                    score = s;
                    break;
                default:
                    return $"unexpected member '{Shorten(name!)}'";
            }
        }
        if (!username || xp is null || score is null) return "a record has username, xp and score";
        if (xp < 0) return "xp cannot be negative";
        if (xp > MaxDailyXp) return "xp is more than one day of play can earn";
        double expected = xp == 0 ? 1.0 : 1.0 / xp.Value;
        if (Math.Abs(score.Value - expected) > 1e-9 * Math.Max(1, expected)) return "score must be 1 / xp";
        record = new Parsed(xp.Value, expected);
        return null;
    }

    private static string Shorten(string s)
    {
        var sb = new StringBuilder();
        foreach (char ch in s.Length <= 20 ? s : s[..20])
            sb.Append(char.IsControl(ch) || char.GetUnicodeCategory(ch) == UnicodeCategory.Format ? '?' : ch);
        return s.Length <= 20 ? sb.ToString() : sb + "..";
    }
}
