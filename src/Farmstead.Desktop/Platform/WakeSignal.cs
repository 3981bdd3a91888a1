namespace Farmstead.Desktop;

/// <summary>
/// How a second copy started on the same data folder asks the running one to come forward. Only the copy that
/// holds the folder's lock listens, so what a crashed copy left behind is simply replaced. On Linux the channel is
/// a named pipe in the data folder (<see cref="WakeFifo"/>), elsewhere a local socket (<see cref="WakeSocket"/>);
/// either takes one short fixed word and nothing else, and all a word can do is raise the request flag.
/// </summary>
internal abstract class WakeSignal : IDisposable
{
    /// <summary>The word a second copy sends, a line of its own.</summary>
    protected const string WordText = "show\n";

    /// <summary>The word's bytes, as both channels send and match them.</summary>
    protected static readonly byte[] Word = System.Text.Encoding.ASCII.GetBytes(WordText);

    private volatile bool _requested;

    /// <summary>Starts listening; null (with a note) where it cannot.</summary>
    public static WakeSignal? Listen(string dataDir, out string? note) =>
        OperatingSystem.IsLinux() ? WakeFifo.Listen(dataDir, out note) : WakeSocket.Listen(dataDir, out note);

    /// <summary>Asks the copy running on the folder to come forward; true when the word was handed over.</summary>
    public static bool Send(string dataDir) => OperatingSystem.IsLinux() ? WakeFifo.Send(dataDir) : WakeSocket.Send(dataDir);

    /// <summary>True once after a second copy asked.</summary>
    public bool TakeRequest()
    {
        if (!_requested) return false;
        _requested = false;
        return true;
    }

    /// <summary>Starts the channel's listening thread (a background thread: it never holds the game open).</summary>
    protected static Thread StartListening(ThreadStart listen)
    {
        var thread = new Thread(listen) { IsBackground = true, Name = "wake signal" };
        thread.Start();
        return thread;
    }

    /// <summary>Called by the listening thread when the word came.</summary>
    protected void Request() => _requested = true;

    public abstract void Dispose();
}
