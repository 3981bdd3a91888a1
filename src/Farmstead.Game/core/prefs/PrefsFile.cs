using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The player's sound and display settings in "settings.json" beside the save: the music and effects
/// volumes, full screen, v-sync and the frame cap. Read before the window opens and by the game; a
/// missing or damaged file gives the defaults with a log line, and a value out of range is brought into it.
/// </summary>
public sealed class PrefsFile
{
    public const string FileName = "settings.json";
    /// <summary>The frame caps offered, 0 for none.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };

    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public bool fullscreen;
    public bool vsync = true;
    public int frameCap = 60;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static PrefsFile Load(string dataFolder, Log log)
    {
        var p = new PrefsFile();
        var text = SafeFile.TryRead(PathIn(dataFolder), log);
        if (text is null) return p;
        try
        {
            if (JsonNode.Parse(text) is not JsonObject o) throw new JsonException("not an object");
            p.musicVolume = Volume(o["musicVolume"], p.musicVolume);
            p.effectsVolume = Volume(o["effectsVolume"], p.effectsVolume);
            if (o["fullscreen"] is JsonValue f && f.TryGetValue(out bool full)) p.fullscreen = full;
            if (o["vsync"] is JsonValue v && v.TryGetValue(out bool vs)) p.vsync = vs;
            if (o["frameCap"] is JsonValue c && c.TryGetValue(out int cap)) p.frameCap = NearestCap(cap);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"{FileName} is damaged ({e.Message}); the sound and display settings are the defaults");
            return new PrefsFile();
        }
        return p;
    }

    private static float Volume(JsonNode? node, float fallback) =>
        node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? (float)Math.Clamp(d, 0, 1) : fallback;

    /// <summary>The offered cap closest to a stored one (none stays none).</summary>
    public static int NearestCap(int cap)
    {
        if (cap <= 0) return 0;
        int best = FrameCaps[0];
        foreach (var c in FrameCaps)
            if (c > 0 && Math.Abs(c - cap) < Math.Abs(best - cap)) best = c;
        return best;
    }

    public bool Save(string dataFolder, Log log)
    {
        var o = new JsonObject
        {
            ["musicVolume"] = Math.Round(musicVolume, 2),
            ["effectsVolume"] = Math.Round(effectsVolume, 2),
            ["fullscreen"] = fullscreen,
            ["vsync"] = vsync,
            ["frameCap"] = frameCap,
        };
        return SafeFile.TryWrite(PathIn(dataFolder), o.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), log);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"music {musicVolume:0.00}, effects {effectsVolume:0.00}, {(fullscreen ? "full screen" : "windowed")}, v-sync {(vsync ? "on" : "off")}, cap {(frameCap == 0 ? "none" : frameCap)}");
}
