using System.Globalization;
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
            var o = JsonTree.Parse(text);
            if (o.Kind != JsonKind.Object) throw new FormatException("not an object");
            if (o["nextDay"]?.String is not { } day
                || !DateTime.TryParse(day, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var next))
                throw new FormatException("no next day");
            var read = new AdCountFile { nextDay = DateTime.SpecifyKind(next, DateTimeKind.Local) };
            for (int i = 0; i < read.watched.Length; i++)
                if (o[Name((AdOffer)i)] is { } c && c.TryGetInt32(out int n))
                    read.watched[i] = Math.Clamp(n, 0, 1000);
            return read;
        }
        catch (FormatException e)
        {
            SafeFile.SetAside(path, $"damaged ({e.Message})", log);
            return counts;
        }
    }

    public bool Save(string dataFolder, Log log)
    {
        var w = new JsonTreeWriter(indented: false).StartObject().String("nextDay", nextDay.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture));
        for (int i = 0; i < watched.Length; i++) w.Number(Name((AdOffer)i), watched[i]);
        return SafeFile.TryWrite(Path.Combine(dataFolder, FileName), w.EndObject().ToString(), log);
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
