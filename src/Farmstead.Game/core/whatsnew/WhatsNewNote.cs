using System.Text;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// When the "what's new" panel shows: at the first start of a new version, to a player who already had
/// a farm (one still in the guided tour, or starting anew, has nothing to compare with). The version
/// last started is kept in last-version.txt beside the save, and the panel shows once per version.
/// </summary>
public static class WhatsNewNote
{
    public const string FileName = "last-version.txt";
    private const int MaxBytes = 64;

    /// <summary>The language key of a version's notes: "whats_new_0.1.0".</summary>
    public static string Key(string version) => "whats_new_" + version;

    public static bool ShouldShow(string? lastSeen, bool hadFarm, string current) => hadFarm && lastSeen != current;

    /// <summary>The version last started in the folder, or null when none was noted (or the note is unreadable).</summary>
    public static string? LastSeen(string folder, Log log)
    {
        var file = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(file)) return null;
            // A pipe here would hang the start: only a regular file is opened, anything else is set aside.
            if (BoundedFile.KindOf(file) is { } kind && kind != "a regular file")
            {
                SafeFile.SetAside(file, kind, log);
                return null;
            }
            using var fs = File.OpenRead(file);
            var buffer = new byte[MaxBytes];
            int n = fs.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            var text = Encoding.UTF8.GetString(buffer, 0, n).Trim();
            if (n == MaxBytes || text.Length == 0 || !text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-'))
            {
                log.Warn($"{FileName} holds no version; the change notes are shown as after an update");
                return "";
            }
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot read {FileName}: {e.Message}");
            return null;
        }
    }

    public static void Remember(string folder, string version, Log log)
    {
        var file = Path.Combine(folder, FileName);
        try
        {
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, version + "\n");
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot write {FileName}: {e.Message}");
        }
    }
}
