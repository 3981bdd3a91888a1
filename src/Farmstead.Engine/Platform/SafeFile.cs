using System.Globalization;
using System.Runtime.InteropServices;

namespace Farmstead.Engine;

/// <summary>
/// Small files beside the save, written so that a crash or a full disk never leaves half a file (a temporary
/// file first, flushed to the disk, renamed over the old one, and the folder synced so that the rename
/// holds), and read as the save is: a regular file only, of a bounded size, and one that is not is set
/// aside with a log line so the game starts on its defaults.
/// </summary>
public static class SafeFile
{
    /// <summary>These files hold a handful of numbers and names; anything larger is not ours.</summary>
    public const int MaxSideFileBytes = 64 * 1024;

    /// <summary>What a refused file's new name carries: its own name, this, the date and time.</summary>
    public const string BrokenSuffix = ".broken-";

    private static long _written;

    /// <summary>Files this process has put in place (written and renamed, or copied), counted as each lands. A
    /// frame that wrote one is an event, not a steady frame: the allocation check tells them apart by this.</summary>
    public static long FilesWritten => Interlocked.Read(ref _written);

    /// <summary>Counts a file put in place by other means than this class (a copy, say).</summary>
    public static void NoteWritten() => Interlocked.Increment(ref _written);

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; false (and the old file kept) when the disk refuses.</summary>
    public static bool TryWrite(string path, string text, Log? log) =>
        TryWrite(path, System.Text.Encoding.UTF8.GetBytes(text), log);

    /// <summary>Writes <paramref name="bytes"/> the same way; with the temporary file's path given
    /// (<paramref name="path"/> + ".tmp") a file written now and then makes no garbage for the paths.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, Log? log, string? tempPath = null, UnixFileMode? mode = null)
    {
        string temp = tempPath ?? path + ".tmp";
        try
        {
            try
            {
                WriteAndMove(temp, path, bytes, mode);
            }
            catch (DirectoryNotFoundException)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (string.IsNullOrEmpty(dir)) throw;
                Directory.CreateDirectory(dir);
                WriteAndMove(temp, path, bytes, mode);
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

    private static void WriteAndMove(string temp, string path, ReadOnlySpan<byte> bytes, UnixFileMode? mode)
    {
        // A temporary file left there goes first: it may be a pipe (which would hang the write) or carry
        // wider access than this file should have.
        if (File.Exists(temp) || IsLink(temp)) File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (mode is { } m && !OperatingSystem.IsWindows()) options.UnixCreateMode = m;
        using (var file = new FileStream(temp, options))
        {
            file.Write(bytes);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        SyncFolderOf(path);
    }

    /// <summary>
    /// The file's text, or null when it is missing or cannot be read. One that is not a regular file or is
    /// larger than <paramref name="maxBytes"/> is set aside (said in the log), so the next start does not
    /// meet it again.
    /// </summary>
    public static string? TryRead(string path, Log? log, int maxBytes = MaxSideFileBytes)
    {
        try
        {
            if (!File.Exists(path) && !IsLink(path)) return null;
            var bytes = BoundedFile.Read(path, maxBytes, out var problem);
            if (bytes is null)
            {
                SetAside(path, problem ?? "unreadable", log);
                return null;
            }
            return System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"could not read {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }

    // A link to nothing is no file, but a link to a device is one to refuse.
    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Moves a refused file out of the way, to its name with <see cref="BrokenSuffix"/> and the date, and says
    /// so with <paramref name="why"/>; where it went, or null when it could not be moved (then it stays, and is
    /// refused again next time).
    /// </summary>
    public static string? SetAside(string path, string why, Log? log)
    {
        string name = Path.GetFileName(path);
        // Only what the game's folder itself holds is moved: a link (not what it names), a pipe, a socket or a
        // plain file. A device or a folder standing there is refused but never moved.
        if (!IsLink(path) && BoundedFile.KindOf(path) is { } kind && kind is not ("a regular file" or "a named pipe" or "a socket"))
        {
            log?.Warn($"{name} is {why}; it is {kind}, so it is left where it is and its defaults are used");
            return null;
        }
        string stem = path + BrokenSuffix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 2; File.Exists(target) || Directory.Exists(target) || IsLink(target); n++) target = stem + "-" + n;
        try
        {
            File.Move(path, target);
            log?.Warn($"{name} is {why}; set aside as {Path.GetFileName(target)}, its defaults are used");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"{name} is {why} and could not be set aside ({e.Message}); its defaults are used");
            return null;
        }
    }

    /// <summary>
    /// Makes a rename in the folder of <paramref name="path"/> durable: until the folder itself is synced, a
    /// power cut can bring back the old file. Done where the system allows it (Linux, macOS); Windows writes
    /// a rename through its journal.
    /// </summary>
    public static void SyncFolderOf(string path)
    {
        NoteWritten();
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir)) return;
        try
        {
            int fd = open(dir, 0 /* read only: a folder opens so */);
            if (fd < 0) return;
            try { fsync(fd); }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
