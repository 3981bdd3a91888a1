using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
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
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            var read = new ExtrasFile();
            if (o["uiScale"] is JsonValue v && v.TryGetValue(out double scale) && double.IsFinite(scale))
                read.uiScale = Math.Clamp((float)scale, Scene.MinUiScale, Scene.MaxUiScale);
            if (o["stats"] is JsonObject stats)
            {
                for (int i = 0; i < read.counts.Length; i++)
                    if (stats[((Stat)i).ToString()] is JsonValue c && c.TryGetValue(out long n) && n >= 0) read.counts[i] = n;
            }
            if (o["playSeconds"] is JsonValue ps && ps.TryGetValue(out double secs) && double.IsFinite(secs) && secs >= 0)
                read.playSeconds = secs;
            if (o["firstPlayed"] is JsonValue fp && fp.TryGetValue(out string? when)
                && DateTime.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var first))
                read.firstPlayed = first;
            if (o["trainAway"] is JsonValue ta && ta.TryGetValue(out bool away)) read.trainAway = away;
            read.orderUnderWay = ReadOrder(o["orderUnderWay"]);
            found = true;
            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            SafeFile.SetAside(PathIn(dataFolder), $"damaged ({e.Message})", log);
            log.Warn($"{FileName}: the statistics start again from zero");
            return x;
        }
    }

    /// <summary>The note of the order under way; null when there is none or it is not whole.</summary>
    private static OrderUnderWay? ReadOrder(JsonNode? node)
    {
        if (node is not JsonObject o) return null;
        if (o["name"] is not JsonValue n || !n.TryGetValue(out string? name) || name is null) return null;
        if (o["coin"] is not JsonValue c || !c.TryGetValue(out int coin) || coin < 0) return null;
        if (o["xp"] is not JsonValue x || !x.TryGetValue(out int xp) || xp < 0) return null;
        return new OrderUnderWay { name = name, coin = coin, xp = xp };
    }

    // The writer and its buffer are kept: the file is written every half minute of play.
    private System.Buffers.ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;
    private string? _folder, _path, _temp;
    private static readonly JsonEncodedText[] StatNames = MakeStatNames();

    private static JsonEncodedText[] MakeStatNames()
    {
        var names = new JsonEncodedText[(int)Stat.Count];
        for (int i = 0; i < names.Length; i++) names[i] = JsonEncodedText.Encode(((Stat)i).ToString());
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
        _buffer ??= new System.Buffers.ArrayBufferWriter<byte>(1024);
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("uiScale", Math.Round(uiScale, 2));
        w.WriteStartObject("stats");
        for (int i = 0; i < counts.Length; i++) w.WriteNumber(StatNames[i], counts[i]);
        w.WriteEndObject();
        w.WriteNumber("playSeconds", Math.Round(playSeconds, 1));
        if (firstPlayed is DateTime f)
        {
            Span<char> when = stackalloc char[40];
            f.TryFormat(when, out int n, "o", CultureInfo.InvariantCulture);
            w.WriteString("firstPlayed", when[..n]);
        }
        if (trainAway) w.WriteBoolean("trainAway", true);
        if (orderUnderWay is { } order)
        {
            w.WriteStartObject("orderUnderWay");
            w.WriteString("name", order.name);
            w.WriteNumber("coin", order.coin);
            w.WriteNumber("xp", order.xp);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return SafeFile.TryWrite(_path!, _buffer.WrittenSpan, log, _temp);
    }
}
