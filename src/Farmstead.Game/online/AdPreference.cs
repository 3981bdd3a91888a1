using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The player's "ads on or off" switch, kept in a small file of its own beside the save ("ads=on" or
/// "ads=off"), so the save file keeps its exact layout. A missing or unreadable file means on.
/// </summary>
public static class AdPreference
{
    public const string FileName = "ads.pref";

    public static bool Load(string dataDir, Log? log = null)
    {
        var text = SafeFile.TryRead(Path.Combine(dataDir, FileName), log);
        return text is null || text.Trim() != "ads=off";
    }

    /// <summary>Writes the switch (to a temporary file, then renamed over the old one); false when it could not.</summary>
    public static bool Save(string dataDir, bool on, Log? log = null)
    {
        return SafeFile.TryWrite(Path.Combine(dataDir, FileName), on ? "ads=on\n" : "ads=off\n", log);
    }
}
