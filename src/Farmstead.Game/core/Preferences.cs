using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The player's comforts that the save file has no place for (the interface size), kept in a small
/// JSON file of their own beside it. A missing or damaged file gives the defaults and a log line; the
/// save is never touched.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    public float uiScale = 1f;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static Preferences Load(string dataFolder, Log log)
    {
        var p = new Preferences();
        var text = SafeFile.TryRead(PathIn(dataFolder), log);
        if (text is null) return p;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            if (o["uiScale"] is JsonValue v && v.TryGetValue(out double scale) && double.IsFinite(scale))
                p.uiScale = Math.Clamp((float)scale, Scene.MinUiScale, Scene.MaxUiScale);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"{FileName} is damaged ({e.Message}); using the default interface size");
        }
        return p;
    }

    public bool Save(string dataFolder, Log log)
    {
        var o = new JsonObject { ["uiScale"] = Math.Round(uiScale, 2) };
        return SafeFile.TryWrite(PathIn(dataFolder), o.ToJsonString(), log);
    }

    /// <summary>"100 %" style text for a scale.</summary>
    public static string Percent(float scale) => ((int)MathF.Round(scale * 100)).ToString(CultureInfo.InvariantCulture) + " %";
}
