using System.Text;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// What the leaderboard side keeps beside the save, in "leaderboard.json" in the data folder: the gains
/// still to be written to the service (each with its write key, so a restart sends the same writes
/// again, never new ones), and the days whose board has given its medal. It is written whole (a
/// temporary file, then renamed, the folder synced) at every change, and read as the save is: a regular
/// file of at most <see cref="MaxBytes"/>; a damaged one is set aside with a log line and the game starts
/// with none.
/// </summary>
public sealed class OnlineLedger
{
    public const string FileName = "leaderboard.json";
    public const int MaxBytes = 64 * 1024;
    /// <summary>Boards whose medal is remembered; older ones can no longer be looked at anyway.</summary>
    public const int MaxMedalDays = 120;
    /// <summary>Gains kept at most; the service takes a day's gains for a day or so, so a long list is of days past.</summary>
    public const int MaxPending = 200;

    private readonly string? _path;
    private readonly Log? _log;
    private readonly List<PendingGain> _pending = new();
    private readonly List<string> _medalDays = new();

    private OnlineLedger(string? path, Log? log)
    {
        _path = path;
        _log = log;
    }

    /// <summary>A ledger kept in memory only (no data folder).</summary>
    public static OnlineLedger InMemory() => new(null, null);

    public IReadOnlyList<PendingGain> Pending => _pending;
    public IReadOnlyList<string> MedalDays => _medalDays;

    public static OnlineLedger Load(string dataDir, Log log)
    {
        var ledger = new OnlineLedger(Path.Combine(dataDir, FileName), log);
        ledger.Read();
        return ledger;
    }

    private void Read()
    {
        // A pipe, a device, a file too large: set aside by the side files' own rule, and the game starts with none.
        if (_path is null || SafeFile.TryRead(_path, _log, MaxBytes) is not { } text) return;
        string? problem;
        try { problem = Parse(text); }
        catch (FormatException e) { problem = e.Message; }
        if (problem is null) return;
        _pending.Clear();
        _medalDays.Clear();
        SafeFile.SetAside(_path, "damaged (" + problem + "); no pending gains are kept", _log);
    }

    /// <summary>Fills the ledger from the file's text; the reason it is refused, or null.</summary>
    private string? Parse(string text)
    {
        var root = JsonTree.Parse(text, maxDepth: 8);
        if (root.Kind != JsonKind.Object) return "not an object";
        if (root["pending"] is { } pending)
        {
            if (pending.Kind != JsonKind.Array) return "pending is not a list";
            foreach (var g in pending.Items)
            {
                if (_pending.Count >= MaxPending) break;
                if (g.Kind != JsonKind.Object) return "a pending gain is not an object";
                var day = g["day"]?.String;
                var key = g["key"]?.String;
                if (day is null || !IsDateKey(day) || key is null || !IsKey(key)) return "a pending gain has no good day or key";
                if (g["xp"] is not { } x || !x.TryGetInt32(out int xp) || xp < 0) return "a pending gain has no good xp";
                bool sent = g["sent"] is { Kind: JsonKind.True };
                _pending.Add(new PendingGain(day, xp, key, sent));
            }
        }
        if (root["medals"] is { } medals)
        {
            if (medals.Kind != JsonKind.Array) return "medals is not a list";
            foreach (var m in medals.Items)
            {
                if (m.String is not { } day || !IsDateKey(day)) return "a medal day is not a day";
                if (_medalDays.Count < MaxMedalDays && !_medalDays.Contains(day)) _medalDays.Add(day);
            }
        }
        return null;
    }

    public static bool IsDateKey(string s) => s.Length == 8 && s.All(char.IsAsciiDigit);
    private static bool IsKey(string s) => s.Length is >= 16 and <= 64 && s.All(char.IsAsciiLetterOrDigit);

    /// <summary>Adds a gain of a day: into the last gain of that day not yet sent, else as a new gain. Kept at once.</summary>
    public void AddGain(string dateKey, int xp)
    {
        var last = _pending.Count > 0 ? _pending[^1] : null;
        if (last is { Sent: false } && last.DateKey == dateKey) last.Xp += xp;
        else _pending.Add(new PendingGain(dateKey, xp, PendingGain.NewKey()));
        // Beyond the bound the oldest go: they are of days the service no longer takes.
        while (_pending.Count > MaxPending) _pending.RemoveAt(0);
        Save();
    }

    /// <summary>
    /// The first gain, made ready to go out: one larger than <paramref name="mostPerWrite"/> is split so
    /// that one write never carries more than play earns in a short while. Marked as sent and kept
    /// before it goes, so a kill during the write leaves its key to be sent again.
    /// </summary>
    public PendingGain? TakeFirst(int mostPerWrite)
    {
        if (_pending.Count == 0) return null;
        var first = _pending[0];
        if (!first.Sent && first.Xp > mostPerWrite)
        {
            _pending.Insert(1, new PendingGain(first.DateKey, first.Xp - mostPerWrite, PendingGain.NewKey()));
            first.Xp = mostPerWrite;
        }
        if (!first.Sent)
        {
            first.Sent = true;
            Save();
        }
        return first;
    }

    /// <summary>The gain is in the record (or was refused for good): it goes.</summary>
    public void Done(PendingGain gain)
    {
        if (_pending.Remove(gain)) Save();
    }

    public bool MedalGiven(string dateKey) => _medalDays.Contains(dateKey);

    /// <summary>Notes that the board of <paramref name="dateKey"/> gave its medal; kept at once.</summary>
    public void GiveMedal(string dateKey)
    {
        if (_medalDays.Contains(dateKey)) return;
        _medalDays.Add(dateKey);
        while (_medalDays.Count > MaxMedalDays) _medalDays.RemoveAt(0);
        Save();
    }

    public void Save()
    {
        if (_path is null) return;
        var w = new JsonTreeWriter(indented: true);
        w.StartObject();
        w.StartArray("pending");
        foreach (var g in _pending)
        {
            w.StartObject();
            w.String("day", g.DateKey);
            w.Number("xp", g.Xp);
            w.String("key", g.Key);
            w.Bool("sent", g.Sent);
            w.EndObject();
        }
        w.EndArray();
        w.StartArray("medals");
        foreach (var d in _medalDays) w.StringItem(d);
        w.EndArray();
        w.EndObject();
        // Written whole or not at all; when the disk refuses, the gains stay in memory and the next change tries again.
        SafeFile.TryWrite(_path, w.Utf8(), _log);
    }
}
