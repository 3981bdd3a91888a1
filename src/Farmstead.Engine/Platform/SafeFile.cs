namespace Farmstead.Engine;

/// <summary>
/// Small files beside the save, written so that a crash or a full disk never leaves half a file: a
/// temporary file first, flushed to the disk, then renamed over the old one.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; false (and the old file kept) when the disk refuses.</summary>
    public static bool TryWrite(string path, string text, Log? log) =>
        TryWrite(path, System.Text.Encoding.UTF8.GetBytes(text), log);

    /// <summary>Writes <paramref name="bytes"/> the same way; with the temporary file's path given
    /// (<paramref name="path"/> + ".tmp") a file written now and then makes no garbage for the paths.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, Log? log, string? tempPath = null)
    {
        string temp = tempPath ?? path + ".tmp";
        try
        {
            try
            {
                WriteAndMove(temp, path, bytes);
            }
            catch (DirectoryNotFoundException)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (string.IsNullOrEmpty(dir)) throw;
                Directory.CreateDirectory(dir);
                WriteAndMove(temp, path, bytes);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"could not write {Path.GetFileName(path)}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static void WriteAndMove(string temp, string path, ReadOnlySpan<byte> bytes)
    {
        using (var file = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(file, bytes, 0);
            RandomAccess.FlushToDisk(file);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The file's text, or null when it is missing or cannot be read (said in the log).</summary>
    public static string? TryRead(string path, Log? log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            // These files hold a handful of numbers; anything large is not ours.
            if (info.Length > 1 << 20)
            {
                log?.Warn($"{Path.GetFileName(path)} is {info.Length} bytes, far too large; ignored");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"could not read {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }
}
