using System.Net.Sockets;

namespace Farmstead.Desktop;

/// <summary>
/// The wake signal where there are no named pipes to use: the running copy listens on a local socket in the data
/// folder ("farmstead.sock", readable by its owner only) and takes one short fixed word from whoever connects,
/// read with bounds and a deadline; anything else is dropped. Where the system has no such sockets, or the
/// folder's path is too long for one, nothing listens and the second copy only says that the game is running.
/// </summary>
internal sealed class WakeSocket : WakeSignal
{
    public const string FileName = "farmstead.sock";
    // The system's limit on a socket's path, with room to spare.
    private const int MaxPath = 100;

    private readonly Socket _listener;
    private readonly string _path;
    private volatile bool _closed;

    private WakeSocket(Socket listener, string path)
    {
        _listener = listener;
        _path = path;
        StartListening(Listen);
    }

    /// <summary>Starts listening; null (with a note) where it cannot.</summary>
    public static new WakeSocket? Listen(string dataDir, out string? note)
    {
        note = null;
        var path = Path.Combine(dataDir, FileName);
        if (path.Length > MaxPath || !Socket.OSSupportsUnixDomainSockets)
        {
            note = "no wake signal: " + (Socket.OSSupportsUnixDomainSockets ? "the data folder's path is too long for a socket" : "no local sockets here");
            return null;
        }
        Socket? s = null;
        try
        {
            File.Delete(path); // one left by a copy that crashed; the lock says none runs now
            s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            s.Listen(4);
            return new WakeSocket(s, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            s?.Dispose();
            note = "no wake signal: " + e.Message;
            return null;
        }
    }

    /// <summary>Asks the copy running on the folder to come forward; true when it took the word.</summary>
    public static new bool Send(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (path.Length > MaxPath || !Socket.OSSupportsUnixDomainSockets || !File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.SendTimeout = 1000;
            var connect = s.ConnectAsync(new UnixDomainSocketEndPoint(path));
            if (!connect.Wait(1000)) return false;
            return s.Send(Word) == Word.Length;
        }
        catch (Exception e) when (e is SocketException or IOException or AggregateException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    private void Listen()
    {
        var buffer = new byte[16];
        while (!_closed)
        {
            try
            {
                using var peer = _listener.Accept();
                peer.ReceiveTimeout = 1000;
                int got = 0;
                // One short word, read with bounds and a deadline: a peer that says more or stalls is dropped.
                while (got < Word.Length)
                {
                    int n = peer.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
                    if (n <= 0) break;
                    got += n;
                }
                if (got == Word.Length && buffer.AsSpan(0, got).SequenceEqual(Word)) Request();
            }
            catch (SocketException) when (!_closed)
            {
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }

    public override void Dispose()
    {
        _closed = true;
        try { _listener.Dispose(); } catch (SocketException) { }
        try { File.Delete(_path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
