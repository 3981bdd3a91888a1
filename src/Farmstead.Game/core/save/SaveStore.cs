using Farmstead.Engine;
using System.Globalization;

namespace Farmstead.Game.Core;

/// <summary>
/// The one save slot in the data folder, written so that a crash or a full disk at any moment leaves the last
/// good save whole: the new bytes go to a temporary file beside it, are flushed to the disk, and only then
/// renamed over the save, whose previous content is kept as the backup. A file that cannot be read is never
/// written over: it is moved aside under a dated name first.
/// </summary>
public sealed class SaveStore
{
    public const string FileName = "gamesave180.save";
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string BrokenSuffix = ".broken-";

    private readonly Func<DateTime> _now;
    private readonly SaveCodec _codec = new();
    private readonly SaveValidator _validator = new();

    // True once the file at SavePath is known to be a good save or known to be absent, so that it may become
    // the backup. Until then a write first looks at what is there.
    private bool _savePathChecked;

    // The unreadable file could only be copied aside and still lies at SavePath: the next write replaces it
    // without making it the backup.
    private bool _badFileInPlace;

    // Set when an unreadable file could be neither moved nor copied aside: nothing is written over it.
    private bool _blocked;

    /// <param name="dataFolder">The persistent data folder.</param>
    /// <param name="now">The local wall clock, for the names of files moved aside.</param>
    public SaveStore(string dataFolder, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
        SavePath = Path.Combine(dataFolder, FileName);
        TempPath = SavePath + TempSuffix;
        BackupPath = SavePath + BackupSuffix;
        _now = now ?? (() => DateTime.Now);
    }

    public string DataFolder { get; }
    public string SavePath { get; }
    public string TempPath { get; }
    public string BackupPath { get; }

    /// <summary>Why the last <see cref="Write"/> returned false; null after a successful one.</summary>
    public Exception? LastWriteError { get; private set; }

    /// <summary>The last <see cref="Write"/> was refused because the state breaks a rule that has no mend.</summary>
    public bool LastWriteRefusedState { get; private set; }

    private readonly List<string> _repairs = new();

    /// <summary>
    /// What the last <see cref="Write"/> mended before writing, one line per broken rule (the rule, then the
    /// mend); empty when the state kept every rule. Each is a fault of the game that the caller reports.
    /// </summary>
    public IReadOnlyList<string> LastRepairs => _repairs;

    private readonly List<string> _readMends = new();

    /// <summary>
    /// What the last file read was mended in (pairs of flags no action makes, which a file may hold without
    /// being refused), one line each, for the log.
    /// </summary>
    public IReadOnlyList<string> LastReadMends => _readMends;

    public bool SaveExists => File.Exists(SavePath);

    /// <summary>
    /// Reads the save; falls back to the backup; moves every file it refuses aside. Never throws for what it
    /// finds on disk.
    /// </summary>
    public LoadResult Load()
    {
        _blocked = false;
        _badFileInPlace = false;
        if (TakeOverTemporarySave() is { } newest)
        {
            _savePathChecked = false; // whatever lies at the save's place is looked at before a write replaces it
            return new LoadResult(LoadStatus.Loaded, newest, null, null);
        }

        if (!File.Exists(SavePath))
        {
            _savePathChecked = true;
            if (!File.Exists(BackupPath)) return new LoadResult(LoadStatus.NoFile, null, null, null);

            // The save went missing after being moved aside (or by hand): the backup is the last good state.
            var (fromBackup, backupProblem) = TryRead(BackupPath);
            if (fromBackup is not null)
                return new LoadResult(LoadStatus.LoadedFromBackup, fromBackup, null, "the save file is missing");
            string? keptBackup = MoveAside(BackupPath).keptAt;
            return new LoadResult(LoadStatus.Broken, null, keptBackup ?? BackupPath, "backup: " + backupProblem);
        }

        var (save, problem) = TryRead(SavePath);
        if (save is not null)
        {
            _savePathChecked = true;
            return new LoadResult(LoadStatus.Loaded, save, null, null);
        }

        Save? backup = null;
        string? backupFault = null;
        if (File.Exists(BackupPath)) (backup, backupFault) = TryRead(BackupPath);

        string? kept = SetAsideSaveFile();
        if (backup is not null)
            return new LoadResult(LoadStatus.LoadedFromBackup, backup, kept ?? SavePath, problem);

        // The backup is no better: keep it too, rather than let the next write rotate it away.
        if (backupFault is not null) MoveAside(BackupPath);
        return new LoadResult(LoadStatus.Broken, null, kept ?? SavePath, problem);
    }

    /// <summary>
    /// Writes <paramref name="save"/> as the new save and keeps the previous one as the backup. A state that
    /// breaks a rule a start would refuse is first mended in place, in the least harmful way the rule knows
    /// (listed in <see cref="LastRepairs"/>), so that a running game never stops saving over one bad value.
    /// Returns false, with <see cref="LastWriteError"/> set and the files on disk as they were, when the disk
    /// refuses, when the state breaks a rule that has no mend or is larger than a save may be (it would not
    /// load again), or when an unreadable file could not be moved out of the way.
    /// </summary>
    public bool Write(Save save)
    {
        ArgumentNullException.ThrowIfNull(save);
        LastWriteError = null;
        LastWriteRefusedState = false;
        _repairs.Clear();
        if (_validator.Repair(save, _repairs) is { } problem)
        {
            LastWriteRefusedState = true;
            return Fail(new InvalidDataException("not saved, the state is broken beyond repair: " + problem));
        }
        if (!_savePathChecked) CheckBeforeOverwrite();
        if (_blocked)
            return Fail(new IOException($"{SavePath} cannot be read and could not be moved aside; not writing over it"));

        try
        {
            var bytes = _codec.Encode(save);
            // A file the next start would refuse must not take the place of one it can read.
            if (bytes.Length > SaveCodec.MaxFileBytes)
                return Fail(new InvalidDataException($"not saved, {bytes.Length} bytes is more than a save may hold"));
            Directory.CreateDirectory(DataFolder);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (_badFileInPlace || !File.Exists(SavePath))
                File.Move(TempPath, SavePath, overwrite: true);
            else
                File.Replace(TempPath, SavePath, BackupPath, ignoreMetadataErrors: true);
            // The rename is durable only once the folder is: a power cut could otherwise bring the old save back.
            SafeFile.SyncFolderOf(SavePath);
            _badFileInPlace = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            return Fail(e);
        }
    }

    /// <summary>
    /// Reads and checks any file exactly as a start reads the save: the size limit, the format, and the game's
    /// rules. The save, or null and why it was refused. Never throws for what it finds on disk.
    /// </summary>
    public (Save? save, string? problem) Check(string path) => TryRead(path);

    /// <summary>The name a refused file is moved to: its own name, ".broken-", the date and time, and a number if taken.</summary>
    public string BrokenName(string path)
    {
        string stem = path + BrokenSuffix + _now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = stem + "-" + n;
        return name;
    }

    // ----- helpers -----

    /// <summary>
    /// A write was cut short (a kill, a power cut). A temporary file is only ever written just before it is
    /// renamed over the save, so a complete, readable one is the newest save there is: the interrupted rename
    /// is finished (the save it replaces becomes the backup). A half-written one is thrown away; the save is
    /// untouched by a write until the rename.
    /// </summary>
    private Save? TakeOverTemporarySave()
    {
        if (!File.Exists(TempPath)) return null;
        var (temp, _) = TryRead(TempPath);
        if (temp is null)
        {
            TryDelete(TempPath);
            return null;
        }
        try
        {
            if (File.Exists(SavePath) && TryRead(SavePath).save is not null)
                File.Replace(TempPath, SavePath, BackupPath, ignoreMetadataErrors: true);
            else
            {
                if (File.Exists(SavePath)) MoveAside(SavePath);
                File.Move(TempPath, SavePath, overwrite: true);
            }
            return null; // now the save file, read as usual
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written keeps its files as they are: play on from the temporary save.
            return temp;
        }
    }

    /// <summary>A write before any load: the file there becomes the backup, so it must be a good one.</summary>
    private void CheckBeforeOverwrite()
    {
        if (File.Exists(SavePath) && TryRead(SavePath).save is null) SetAsideSaveFile();
        _savePathChecked = true;
    }

    /// <summary>Moves the unreadable save file aside; where it is kept now, or null if it stays where it was.</summary>
    private string? SetAsideSaveFile()
    {
        _savePathChecked = true;
        var (kept, moved) = MoveAside(SavePath);
        _badFileInPlace = kept is not null && !moved;
        _blocked = kept is null;
        return kept;
    }

    private (Save? save, string? problem) TryRead(string path)
    {
        try
        {
            var bytes = SaveFileReader.Read(path, SaveCodec.MaxFileBytes, out var refused);
            if (bytes is null) return (null, refused);
            var save = SaveCodec.Decode(bytes);
            if (_validator.FindProblem(save) is { } problem) return (null, problem);
            _readMends.Clear();
            _validator.Repair(save, _readMends);
            return (save, null);
        }
        catch (SaveFormatException e)
        {
            return (null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "cannot read the file: " + e.Message);
        }
    }

    /// <summary>
    /// Moves a refused file aside, or copies it there if it cannot be moved; where it went (null if neither
    /// worked) and whether it is gone from its old place.
    /// </summary>
    private (string? keptAt, bool moved) MoveAside(string path)
    {
        string target = BrokenName(path);
        try
        {
            File.Move(path, target);
            return (target, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        try
        {
            File.Copy(path, target);
            return (target, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, false);
        }
    }

    private bool Fail(Exception e)
    {
        LastWriteError = e;
        return false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
