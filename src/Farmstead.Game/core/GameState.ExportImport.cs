using System.Globalization;
using System.Runtime.CompilerServices;

namespace Farmstead.Game.Core;

public partial class GameState
{
    /// <summary>The scene the game state lives in, loaded afresh after an import.</summary>
    public const string SceneName = "GameScene";

    public const string ExportsFolderName = "exports";
    public const string ExportExtension = ".save";
    public const string BeforeImportSuffix = ".before-import-";

    // What an import leaves for the scene that starts after it (the path of the farm it replaced), keyed by
    // the machine's platform object, which outlives the scene.
    private static readonly ConditionalWeakTable<Farmstead.Engine.Platform, string> ImportNotices = new();

    private bool _started;

    // Set once an imported save has been written: the farm in memory is the one it replaced and must
    // never be written over it.
    private bool _saveReplaced;

    /// <summary>
    /// True once start-up has loaded (or made) the game and restored the world: only then is the state in
    /// memory the player's farm, fit to be written over the save after an error.
    /// </summary>
    public bool IsStarted => _started;

    /// <summary>Where exports go and imports are looked for: "exports" in the data folder.</summary>
    public string ExportsFolder => Path.Combine(Store.DataFolder, ExportsFolderName);

    private void MarkStarted()
    {
        _started = true;
        if (ImportNotices.TryGetValue(Scene.Platform, out var kept))
        {
            ImportNotices.Remove(Scene.Platform);
            SetMessage("yok", "import_done", kept);
        }
    }

    /// <summary>
    /// Saves the game and writes a copy of the save to a new dated file in <see cref="ExportsFolder"/>; tells the
    /// player where. The path, or null (and a message) when it could not be written.
    /// </summary>
    public string? ExportSave()
    {
        string? target = null;
        try
        {
            if (!SaveGame()) throw new IOException("the game could not be saved first: " + Store.LastWriteError?.Message);
            Directory.CreateDirectory(ExportsFolder);
            target = FreeName(Path.Combine(ExportsFolder, "farmstead-" + Stamp()), ExportExtension);
            // A copy beside the target, renamed when whole: an export cut short never looks like a good file.
            var part = target + SaveStore.TempSuffix;
            File.Copy(Store.SavePath, part, overwrite: true);
            File.Move(part, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warn($"export: not written{(target is null ? "" : " to " + target)}: {e.Message}");
            if (target is not null) TryDeleteFile(target + SaveStore.TempSuffix);
            SetMessage("yok", "export_failed");
            return null;
        }
        Scene.Log.Info("export: save copied to " + target);
        SetMessage("yok", "export_done", target);
        return target;
    }

    /// <summary>The save files in <see cref="ExportsFolder"/>, newest first (none when there is no folder).</summary>
    public List<string> ImportCandidates()
    {
        var files = new List<string>();
        try
        {
            if (!Directory.Exists(ExportsFolder)) return files;
            foreach (var file in Directory.GetFiles(ExportsFolder))
                if (!file.EndsWith(SaveStore.TempSuffix, StringComparison.Ordinal)) files.Add(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warn("import: cannot list " + ExportsFolder + ": " + e.Message);
        }
        files.Sort((a, b) => File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a)));
        return files;
    }

    /// <summary>
    /// Takes over the save in <paramref name="file"/>: it is checked exactly as a start checks the save, the farm
    /// as it is now is kept beside the save under a dated name, the file becomes the save and the scene starts
    /// again from it. A file that fails the checks, or a copy that cannot be made, changes nothing and says so.
    /// </summary>
    public bool ImportSave(string file)
    {
        var (save, problem) = Store.Check(file);
        if (save is null)
        {
            Scene.Log.Warn($"import: refused {file}: {problem}");
            SetMessage("yok", "import_bad", Path.GetFileName(file));
            return false;
        }

        SaveGame(); // the farm as it is now, so that its kept copy is current; the last good save if this fails
        string? kept = null;
        try
        {
            if (File.Exists(Store.SavePath))
            {
                kept = FreeName(Store.SavePath + BeforeImportSuffix + Stamp(), "");
                File.Copy(Store.SavePath, kept);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Warn("import: the current save could not be kept, so nothing was imported: " + e.Message);
            SetMessage("yok", "import_failed");
            return false;
        }
        if (!Store.Write(save))
        {
            Scene.Log.Warn("import: the save could not be written: " + Store.LastWriteError?.Message);
            if (kept is not null) TryDeleteFile(kept);
            SetMessage("yok", "import_failed");
            return false;
        }

        Scene.Log.Info($"import: {file} is the save now; the previous one is kept at {kept}");
        _saveReplaced = true;
        ImportNotices.AddOrUpdate(Scene.Platform, kept ?? Store.BackupPath);
        // The new farm starts the way every farm starts: from the file, in a fresh scene.
        Scene.LoadScene(SceneName);
        return true;
    }

    private string Stamp() => Scene.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string FreeName(string stem, string extension)
    {
        string name = stem + extension;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}{extension}";
        return name;
    }

    private static void TryDeleteFile(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
