namespace Farmstead.Desktop;

/// <summary>
/// One copy of the game per data folder: the first holds an exclusive lock on a file there, which the OS
/// drops when the process ends in any way, so a crash never leaves the folder locked. Two copies writing
/// one save would each overwrite the other's progress.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "farmstead.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// The folder's lock, or null when another running copy holds it. A folder where no lock file can be
    /// made (read-only) gives an empty lock: nothing can be written there by anyone anyway.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out string? note)
    {
        note = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder: a lock file already there can still be locked for reading.
        }
        catch (IOException) when (File.Exists(path) && IsHeld(path))
        {
            return null;
        }
        catch (IOException e)
        {
            note = "no lock on the data folder: " + e.Message;
            return new DataFolderLock(null);
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (IsHeld(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = "no lock on the data folder: " + e.Message;
            return new DataFolderLock(null);
        }
    }

    // A lock refused for any other reason (a full disk when creating the file) must not stop the game.
    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => _file?.Dispose();
}
