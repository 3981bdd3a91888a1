using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// The wake signal on Linux: a named pipe in the data folder ("farmstead.wake"), made by the running copy for its
/// owner alone and checked before use on both ends (a named pipe, its owner the user who runs the game, readable
/// and writable by that owner only; a link or anything else is refused). The running copy holds it open for
/// reading and writing, so its reads never wait for a writer nor see an end; a thread of its own reads it in
/// small fixed pieces and takes a line that is exactly the word as a request: any other line is dropped whole,
/// however long, and a request only raises a flag. The second copy opens it without waiting (when nobody reads
/// it, the open fails at once) and writes the word in one piece, or gives up at once when the pipe is full.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed class WakeFifo : WakeSignal
{
    public const string FileName = "farmstead.wake";

    private readonly int _fd;
    private readonly string _path;
    private readonly Thread _thread;
    private volatile bool _closed;
    private volatile bool _done;

    private WakeFifo(int fd, string path)
    {
        _fd = fd;
        _path = path;
        _thread = StartListening(Read);
    }

    /// <summary>Makes the pipe afresh (one a crashed copy left is replaced: the lock says none runs now) and starts reading it.</summary>
    public static new WakeFifo? Listen(string dataDir, out string? note)
    {
        note = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            File.Delete(path);
            if (mkfifo(path, OwnerOnly) != 0)
            {
                note = $"no wake signal: the named pipe {path} could not be made (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            // Whatever the umask took away or left: the owner's alone, readable and writable.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            int fd = open(path, ReadWrite | CloseOnExec);
            if (fd < 0)
            {
                note = $"no wake signal: the named pipe {path} could not be opened (error {Marshal.GetLastPInvokeError()})";
                return null;
            }
            if (Problem(fd, null, 0) is { } problem)
            {
                close(fd);
                note = $"no wake signal: {path} is {problem}";
                return null;
            }
            return new WakeFifo(fd, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            note = "no wake signal: " + e.Message;
            return null;
        }
    }

    /// <summary>Writes the word into the running copy's pipe; false at once when there is no such pipe, nobody reads it, or it is full.</summary>
    public static new bool Send(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // Checked before it is opened (a link or a device is never opened), and again once open.
            if (Problem(AtCurrentFolder, path, NoFollow) is not null) return false;
            int fd = open(path, WriteOnly | NonBlocking | CloseOnExec);
            if (fd < 0) return false;
            try
            {
                return Problem(fd, null, 0) is null && write(fd, Word, Word.Length) == Word.Length;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private void Read()
    {
        var buffer = new byte[64];
        // How much of the word the current line has matched; a line that strays from it is dropped to its end.
        int matched = 0;
        bool stray = false;
        try
        {
            while (!_closed)
            {
                int n = (int)read(_fd, buffer, buffer.Length);
                if (_closed) return;
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted) continue;
                    return;
                }
                for (int i = 0; i < n; i++)
                {
                    byte b = buffer[i];
                    if (b == (byte)'\n')
                    {
                        if (!stray && matched == Word.Length - 1) Request();
                        matched = 0;
                        stray = false;
                    }
                    else if (!stray && matched < Word.Length - 1 && b == Word[matched]) matched++;
                    else stray = true;
                }
            }
        }
        finally
        {
            _done = true;
        }
    }

    public override void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // The reading thread waits in a read: a line end from here wakes it (without waiting: this copy reads the pipe).
        if (!_done)
        {
            int w = open(_path, WriteOnly | NonBlocking | CloseOnExec);
            if (w >= 0)
            {
                write(w, [(byte)'\n'], 1);
                close(w);
            }
        }
        // The pipe is closed only once nothing reads it any more; if the thread could not be woken it keeps it.
        if (_thread.Join(1000)) close(_fd);
        try { File.Delete(_path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// What is wrong with the file (the open one when <paramref name="path"/> is null): null when it is a named pipe
    /// of the user who runs the game that only its owner may read and write.
    /// </summary>
    private static string? Problem(int fd, string? path, int flags)
    {
        var buffer = new byte[256];
        if (statx(fd, path ?? "", path is null ? EmptyPath : flags, StatxType | StatxMode | StatxUid, buffer) != 0) return "not to be found";
        // statx keeps one layout on every Linux architecture: the owner's id at byte 20, the mode's 16 bits at 28.
        uint owner = BitConverter.ToUInt32(buffer, 20);
        int mode = BitConverter.ToUInt16(buffer, 28);
        if ((mode & 0xF000) != 0x1000) return "not a named pipe";
        if (owner != getuid()) return "another user's";
        if ((mode & 0x1FF) != OwnerOnly) return "open to others than its owner";
        return null;
    }

    private const uint OwnerOnly = 0x180; // rw-------
    private const int ReadWrite = 2, WriteOnly = 1, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int AtCurrentFolder = -100, NoFollow = 0x100, EmptyPath = 0x1000;
    private const uint StatxType = 1, StatxMode = 2, StatxUid = 8;
    private const int Interrupted = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, byte[] buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, byte[] buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc")]
    private static extern uint getuid();
}
