using System.Runtime.InteropServices;

namespace Farmstead.Engine;

/// <summary>
/// Reads a file's bytes without trusting what the folder holds: only a regular file (a link is followed to
/// what it names) is opened, so a named pipe cannot hang the game, and never more than the size limit is
/// read, whatever length the file reports, so a link to an endless device cannot fill the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null with the reason when it is not a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        if (KindOf(path) is { } kind && kind != "a regular file")
        {
            problem = "not a regular file but " + kind;
            return null;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(file.Length, 0) + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = file.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes)
        {
            problem = $"more than {maxBytes} bytes, far too large";
            return null;
        }
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>
    /// What the path names after links, in words, when the OS can say; null when it cannot (the bounded
    /// read still protects the game then).
    /// </summary>
    public static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return "a folder";
            return (attributes & FileAttributes.Device) != 0 ? "a device" : "a regular file";
        }
        int mode;
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            mode = BitConverter.ToUInt16(buffer, 28);
        }
        else if (OperatingSystem.IsMacOS())
        {
            var buffer = new byte[256];
            try
            {
                if (stat(path, buffer) != 0) return null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
            // Apple's 64-bit stat: a 32-bit device number, then the 16-bit mode.
            mode = BitConverter.ToUInt16(buffer, 4);
        }
        else return null;
        return (mode & 0xF000) switch
        {
            0x8000 => "a regular file",
            0x4000 => "a folder",
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "an unknown kind of file",
        };
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;

    // statx keeps one layout on every Linux architecture (unlike stat): the mode is the 16 bits at byte 28.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int stat(string path, byte[] buffer);
}
