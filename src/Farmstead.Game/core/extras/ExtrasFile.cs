using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Farmstead.Engine;

namespace Farmstead.Game;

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
            found = true;
            return read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"{FileName} is damaged ({e.Message}); the statistics start again from zero");
            return x;
        }
    }

    public bool Save(string dataFolder, Log log)
    {
        var stats = new JsonObject();
        for (int i = 0; i < counts.Length; i++) stats[((Stat)i).ToString()] = counts[i];
        var o = new JsonObject
        {
            ["uiScale"] = Math.Round(uiScale, 2),
            ["stats"] = stats,
            ["playSeconds"] = Math.Round(playSeconds, 1),
        };
        if (firstPlayed is DateTime f) o["firstPlayed"] = f.ToString("o", CultureInfo.InvariantCulture);
        if (trainAway) o["trainAway"] = true;
        return SafeFile.TryWrite(PathIn(dataFolder), o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), log);
    }
}
