using System.Security.Cryptography;
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// This computer's online identity, in "account.json" in the data folder: the display name the player
/// chose once and a random device key that the service knows only by its hash. The file is readable
/// by its owner alone, like the save.
/// </summary>
public sealed class DeviceAccount
{
    public const string FileName = "account.json";
    public const int MaxNameLength = 24;

    public DeviceAccount(string name, string deviceKey)
    {
        Name = name;
        DeviceKey = deviceKey;
    }

    public string Name { get; }
    public string DeviceKey { get; }

    /// <summary>
    /// The account of this data folder, or null when there is none or it cannot be read. A file that is not
    /// an account (not a regular file, too large, damaged) is set aside with a log line: a new name is asked.
    /// </summary>
    public static DeviceAccount? Load(string dataDir, Log? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        var text = SafeFile.TryRead(path, log);
        if (text is null) return null;
        try
        {
            var root = JsonTree.Parse(text);
            if (root.Kind != JsonKind.Object) throw new FormatException("not an object");
            var name = root["name"]?.String;
            var key = root["deviceKey"]?.String;
            if (name is { Length: > 0 } && key is { Length: >= 32 }) return new DeviceAccount(name, key);
            throw new FormatException("no name or device key");
        }
        catch (FormatException e)
        {
            SafeFile.SetAside(path, "damaged (" + e.Message + ")", log);
            return null;
        }
    }

    /// <summary>A new account with a fresh key, written to the data folder (temporary file, then renamed).</summary>
    public static DeviceAccount Create(string dataDir, string name)
    {
        var account = new DeviceAccount(CleanName(name), Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp";
        var json = new JsonTreeWriter(indented: false).StartObject().String("name", account.Name).String("deviceKey", account.DeviceKey).EndObject().ToString();
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(tmp, options))
        using (var w = new StreamWriter(f))
        {
            w.Write(json);
            w.Flush();
            f.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
        SafeFile.SyncFolderOf(path);
        return account;
    }

    /// <summary>
    /// The name as it is kept: trimmed, without control, format (zero-width, direction), private or broken
    /// characters, every run of spaces made one plain space, at most <see cref="MaxNameLength"/> characters
    /// (the service refuses a name with any of those).
    /// </summary>
    public static string CleanName(string name)
    {
        var chars = new System.Text.StringBuilder();
        foreach (var rune in name.Trim().EnumerateRunes())
        {
            if (chars.Length >= MaxNameLength) break;
            if (Rune.IsWhiteSpace(rune))
            {
                if (chars.Length > 0 && chars[^1] != ' ') chars.Append(' ');
                continue;
            }
            var c = Rune.GetUnicodeCategory(rune);
            if (rune == Rune.ReplacementChar || c is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                    or System.Globalization.UnicodeCategory.PrivateUse or System.Globalization.UnicodeCategory.OtherNotAssigned
                    or System.Globalization.UnicodeCategory.Surrogate)
                continue;
            if (chars.Length + rune.Utf16SequenceLength > MaxNameLength) break;
            chars.Append(rune.ToString());
        }
        return chars.ToString().Trim().Normalize(System.Text.NormalizationForm.FormC);
    }
}
