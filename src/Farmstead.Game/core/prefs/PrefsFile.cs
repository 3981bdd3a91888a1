using System.Globalization;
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
            var o = JsonTree.Parse(text);
            if (o.Kind != JsonKind.Object) throw new FormatException("not an object");
            p.musicVolume = Volume(o["musicVolume"], p.musicVolume);
            p.effectsVolume = Volume(o["effectsVolume"], p.effectsVolume);
            if (o["fullscreen"] is { } f && f.TryGetBool(out bool full)) p.fullscreen = full;
            if (o["vsync"] is { } v && v.TryGetBool(out bool vs)) p.vsync = vs;
            if (o["frameCap"] is { } c && c.TryGetInt32(out int cap)) p.frameCap = NearestCap(cap);
        }
        catch (FormatException e)
        {
            log.Warn($"{FileName} is damaged ({e.Message}); the sound and display settings are the defaults");
            return new PrefsFile();
        }
        return p;
    }

    private static float Volume(JsonTree? node, float fallback) =>
        node is not null && node.TryGetDouble(out double d) ? (float)Math.Clamp(d, 0, 1) : fallback;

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
        var w = new JsonTreeWriter(indented: true).StartObject()
            .Number("musicVolume", Math.Round(musicVolume, 2))
            .Number("effectsVolume", Math.Round(effectsVolume, 2))
            .Bool("fullscreen", fullscreen)
            .Bool("vsync", vsync)
            .Number("frameCap", frameCap)
            .EndObject();
        return SafeFile.TryWrite(PathIn(dataFolder), w.ToString(), log);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"music {musicVolume:0.00}, effects {effectsVolume:0.00}, {(fullscreen ? "full screen" : "windowed")}, v-sync {(vsync ? "on" : "off")}, cap {(frameCap == 0 ? "none" : frameCap)}");
}
