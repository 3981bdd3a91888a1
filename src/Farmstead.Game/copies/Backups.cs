using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>
/// The dated copies of the save in "backups" beside it: one for every hour of play and one for every day
/// played, the newest <see cref="Keep"/> of each. A copy's name says what it is and when it was made:
/// "hourly-YYYYMMDD-HHMMSS-hN.save" (N hours of play) and "daily-YYYYMMDD.save". A copy is written beside
/// its name and renamed when whole, so a copy cut short is never listed.
/// </summary>
public static class Backups
{
    public const string FolderName = "backups";
    public const int Keep = 10;
    public const double HourSeconds = 3600;
    public const string Hourly = "hourly-", Daily = "daily-", Extension = ".save";

    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>One copy: its file, kind, when it was made and (once read) the farm's level and coins.</summary>
    public sealed record Entry(string Path, bool IsDaily, DateTime When, int PlayHour);

    /// <summary>The copies there are, newest first; names that are not ours are left out.</summary>
    public static List<Entry> List(string dataFolder, Log? log)
    {
        var list = new List<Entry>();
        var folder = FolderIn(dataFolder);
        try
        {
            if (!Directory.Exists(folder)) return list;
            foreach (var file in Directory.GetFiles(folder, "*" + Extension))
                if (Parse(file) is { } e) list.Add(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn("backups: cannot list " + folder + ": " + e.Message);
        }
        list.Sort((a, b) => b.When.CompareTo(a.When));
        return list;
    }

    public static Entry? Parse(string file)
    {
        var name = Path.GetFileName(file);
        if (!name.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var stem = name[..^Extension.Length];
        if (stem.StartsWith(Daily, StringComparison.Ordinal))
            return DateTime.TryParseExact(stem[Daily.Length..], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                ? new Entry(file, true, day, -1) : null;
        if (!stem.StartsWith(Hourly, StringComparison.Ordinal)) return null;
        var rest = stem[Hourly.Length..];
        int h = rest.LastIndexOf("-h", StringComparison.Ordinal);
        if (h < 0) return null;
        if (!DateTime.TryParseExact(rest[..h], "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)) return null;
        if (!int.TryParse(rest[(h + 2)..], NumberStyles.None, CultureInfo.InvariantCulture, out int hour)) return null;
        return new Entry(file, false, when, hour);
    }

    /// <summary>Whether an hourly copy is due: the whole hours of play differ from the newest copy's
    /// (also when the play time started again from zero).</summary>
    public static bool HourlyDue(List<Entry> existing, double playSeconds)
    {
        int hour = (int)(playSeconds / HourSeconds);
        if (hour < 1) return false;
        foreach (var e in existing)
            if (!e.IsDaily) return e.PlayHour != hour;
        return true;
    }

    /// <summary>Whether today has no daily copy yet.</summary>
    public static bool DailyDue(List<Entry> existing, DateTime now)
    {
        foreach (var e in existing)
            if (e.IsDaily && e.When.Date == now.Date) return false;
        return true;
    }

    /// <summary>Copies <paramref name="save"/> as an hourly or a daily copy, then keeps the newest of that kind.
    /// The copy's path, or null when it could not be made (said in the log; the game plays on).</summary>
    public static string? Make(string dataFolder, string save, bool daily, DateTime now, double playSeconds, Log log)
    {
        var folder = FolderIn(dataFolder);
        string name = daily
            ? Daily + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Extension
            : Hourly + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-h" + ((int)(playSeconds / HourSeconds)).ToString(CultureInfo.InvariantCulture) + Extension;
        var target = Path.Combine(folder, name);
        var part = target + SaveStore.TempSuffix;
        try
        {
            if (!File.Exists(save)) return null;
            Directory.CreateDirectory(folder);
            File.Copy(save, part, overwrite: true);
            File.Move(part, target, overwrite: true);
            SafeFile.NoteWritten();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"backups: could not write {name}: {e.Message}");
            try { File.Delete(part); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
        log.Info("backups: " + name);
        Prune(dataFolder, daily, log);
        return target;
    }

    /// <summary>Deletes the oldest copies of a kind beyond <see cref="Keep"/>.</summary>
    public static void Prune(string dataFolder, bool daily, Log log)
    {
        int seen = 0;
        foreach (var e in List(dataFolder, log))
        {
            if (e.IsDaily != daily || ++seen <= Keep) continue;
            try { File.Delete(e.Path); }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException) { log.Warn($"backups: could not remove {Path.GetFileName(e.Path)}: {x.Message}"); }
        }
    }
}
