using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The rewarded ads paid today, per offer, and when the next day begins; kept beside the save in
/// "ads-count.json" (written as the other side files are), so a restart does not give a fresh allowance.
/// A missing file starts at zero; a damaged one is set aside and starts at zero too.
/// </summary>
public sealed class AdCountFile
{
    public const string FileName = "ads-count.json";

    public readonly int[] watched = new int[(int)AdOffer.Count];
    /// <summary>The local moment the counts start again; the earliest date until the first count.</summary>
    public DateTime nextDay = DateTime.MinValue;

    public static AdCountFile Load(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var text = SafeFile.TryRead(path, log);
        var counts = new AdCountFile();
        if (text is null) return counts;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            if (o["nextDay"] is not JsonValue d || !d.TryGetValue(out string? day)
                || !DateTime.TryParse(day, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next))
                throw new JsonException("no next day");
            var read = new AdCountFile { nextDay = DateTime.SpecifyKind(next, DateTimeKind.Local) };
            for (int i = 0; i < read.watched.Length; i++)
                if (o[Name((AdOffer)i)] is JsonValue c && c.TryGetValue(out int n))
                    read.watched[i] = Math.Clamp(n, 0, 1000);
            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SafeFile.SetAside(path, $"damaged ({e.Message})", log);
            return counts;
        }
    }

    public bool Save(string dataFolder, Log log)
    {
        var o = new JsonObject { ["nextDay"] = nextDay.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture) };
        for (int i = 0; i < watched.Length; i++) o[Name((AdOffer)i)] = watched[i];
        return SafeFile.TryWrite(Path.Combine(dataFolder, FileName), o.ToJsonString(), log);
    }

    private static string Name(AdOffer offer) => offer switch
    {
        AdOffer.Diamonds => "diamonds",
        AdOffer.Mine => "mine",
        _ => "shortage",
    };

    /// <summary>The same dates with the clock moved by <paramref name="by"/>.</summary>
    public void Shift(TimeSpan by)
    {
        if (nextDay == DateTime.MinValue) return;
        long ticks = Math.Clamp(nextDay.Ticks + by.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        nextDay = new DateTime(ticks, DateTimeKind.Local);
    }
}
