using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The player's "ads on or off" switch, kept in a small file of its own beside the save ("ads=on" or
/// "ads=off"), so the save file keeps its exact layout. A missing or unreadable file means on.
/// </summary>
public static class AdPreference
{
    public const string FileName = "ads.pref";

    public static bool Load(string dataDir, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path)) return true;
            return File.ReadAllText(path).Trim() != "ads=off";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn("ads: cannot read " + FileName + ": " + e.Message);
            return true;
        }
    }

    /// <summary>Writes the switch (to a temporary file, then renamed over the old one); false when it could not.</summary>
    public static bool Save(string dataDir, bool on, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(tmp, on ? "ads=on\n" : "ads=off\n");
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn("ads: cannot write " + FileName + ": " + e.Message);
            return false;
        }
    }
}
