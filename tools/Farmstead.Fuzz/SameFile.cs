namespace Farmstead.Fuzz;

/// <summary>
/// Whether a file holds exactly the given bytes, read in pieces into one buffer, so that checking a large
/// input adds next to nothing to what the game's start is measured to allocate.
/// </summary>
public static class SameFile
{
    [ThreadStatic] private static byte[]? _buffer;

    public static bool As(string path, byte[] bytes)
    {
        if (!File.Exists(path)) return false;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        if (file.Length != bytes.Length) return false;
        var buffer = _buffer ??= new byte[64 * 1024];
        int at = 0, n;
        while ((n = file.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (at + n > bytes.Length || !buffer.AsSpan(0, n).SequenceEqual(bytes.AsSpan(at, n))) return false;
            at += n;
        }
        return at == bytes.Length;
    }
}
