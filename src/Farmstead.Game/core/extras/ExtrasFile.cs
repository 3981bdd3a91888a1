using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// What the game keeps that the save file has no place for: the interface size and the farm's
/// statistics, in a small JSON file of its own beside the save. A missing or damaged file gives the
/// defaults (zero counts) with a log line; the save is never touched.
/// </summary>
public sealed class ExtrasFile
{
    public const string FileName = "extras.json";

    public float uiScale = 1f;
    public readonly long[] counts = new long[(int)Stat.Count];
    public double playSeconds;
    /// <summary>When this farm was first played, as far as the game knows (local time); null before.</summary>
    public DateTime? firstPlayed;
    /// <summary>The delivery train was away from the station when this was written; it is back at every start.</summary>
    public bool trainAway;
    /// <summary>The order the train carried when this was written, or null; see <see cref="GameState.orderUnderWay"/>.</summary>
    public OrderUnderWay? orderUnderWay;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The stored extras; <paramref name="found"/> is false when there was no sound file to read.</summary>
    public static ExtrasFile Load(string dataFolder, Log log, out bool found)
    {
        var x = new ExtrasFile();
        found = false;
        var text = SafeFile.TryRead(PathIn(dataFolder), log);
        if (text is null) return x;
        try
        {
            var o = JsonTree.Parse(text);
            if (o.Kind != JsonKind.Object) throw new FormatException("not an object");
            var read = new ExtrasFile();
            if (o["uiScale"] is { } v && v.TryGetDouble(out double scale))
                read.uiScale = Math.Clamp((float)scale, Scene.MinUiScale, Scene.MaxUiScale);
            if (o["stats"] is { Kind: JsonKind.Object } stats)
            {
                for (int i = 0; i < read.counts.Length; i++)
                    if (stats[((Stat)i).ToString()] is { } c && c.TryGetInt64(out long n) && n >= 0) read.counts[i] = n;
            }
            if (o["playSeconds"] is { } ps && ps.TryGetDouble(out double secs) && secs >= 0)
                read.playSeconds = secs;
            if (o["firstPlayed"]?.String is { } when
                && DateTime.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var first))
                read.firstPlayed = first;
            if (o["trainAway"] is { } ta && ta.TryGetBool(out bool away)) read.trainAway = away;
            read.orderUnderWay = ReadOrder(o["orderUnderWay"]);
            found = true;
            return read;
        }
        catch (FormatException e)
        {
            SafeFile.SetAside(PathIn(dataFolder), $"damaged ({e.Message})", log);
            log.Warn($"{FileName}: the statistics start again from zero");
            return x;
        }
    }

    /// <summary>The note of the order under way; null when there is none or it is not whole.</summary>
    private static OrderUnderWay? ReadOrder(JsonTree? o)
    {
        if (o is not { Kind: JsonKind.Object }) return null;
        if (o["name"]?.String is not { } name) return null;
        if (o["coin"] is not { } c || !c.TryGetInt32(out int coin) || coin < 0) return null;
        if (o["xp"] is not { } x || !x.TryGetInt32(out int xp) || xp < 0) return null;
        return new OrderUnderWay { name = name, coin = coin, xp = xp };
    }

    // The writer is kept: the file is written every half minute of play.
    private JsonTreeWriter? _json;
    private string? _folder, _path, _temp;
    private static readonly string[] StatNames = MakeStatNames();

    private static string[] MakeStatNames()
    {
        var names = new string[(int)Stat.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Stat)i).ToString();
        return names;
    }

    public bool Save(string dataFolder, Log log)
    {
        if (!ReferenceEquals(dataFolder, _folder))
        {
            _folder = dataFolder;
            _path = PathIn(dataFolder);
            _temp = _path + ".tmp";
        }
        var w = _json ??= new JsonTreeWriter(indented: true);
        w.Clear();
        w.StartObject();
        w.Number("uiScale", Math.Round(uiScale, 2));
        w.StartObject("stats");
        for (int i = 0; i < counts.Length; i++) w.Number(StatNames[i], counts[i]);
        w.EndObject();
        w.Number("playSeconds", Math.Round(playSeconds, 1));
        if (firstPlayed is DateTime f)
        {
            Span<char> when = stackalloc char[40];
            f.TryFormat(when, out int n, "o", CultureInfo.InvariantCulture);
            w.String("firstPlayed", when[..n]);
        }
        if (trainAway) w.Bool("trainAway", true);
        if (orderUnderWay is { } order)
        {
            w.StartObject("orderUnderWay");
            w.String("name", order.name);
            w.Number("coin", order.coin);
            w.Number("xp", order.xp);
            w.EndObject();
        }
        w.EndObject();
        return SafeFile.TryWrite(_path!, w.Utf8(), log, _temp);
    }
}
