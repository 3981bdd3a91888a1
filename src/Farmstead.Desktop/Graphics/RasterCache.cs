using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// Rasterised pictures kept on disk between runs, so that a start after the first one only reads pixels
/// back. (The hashes are xxHash's 128 bits: the cache guards against damage and staleness, not against
/// someone forging entries in the user's own folder, and a cryptographic hash would load OpenSSL at start.)
/// An entry is named by a key made of the picture file's content hash, the exact raster it holds
/// (scale, size, tile, padding, mipmaps), this rasteriser's version, Skia's and the game's; so a changed
/// picture, a new size or a new build simply finds no entry. Each entry carries a header with its key, its
/// length and a checksum of its pixels: an entry that is short, long, foreign or damaged is deleted and
/// rebuilt, never used. The folder is bounded: past <see cref="CapBytes"/> the entries used longest ago go
/// first. Every failure of the cache (a full disk, a read-only folder) only costs the rasterising it saves.
/// </summary>
internal sealed class RasterCache
{
    /// <summary>Bump when the rasteriser's output changes for the same input (filtering, mipmaps, padding).</summary>
    public const int RasterizerVersion = 1;
    public const long DefaultCapBytes = 512L * 1024 * 1024;
    /// <summary>The environment variable that moves the cache (tests, benchmarks, a player short of space).</summary>
    public const string FolderVariable = "FARMSTEAD_CACHE_DIR";
    /// <summary>Pictures larger than this are not hashed (nor cached): no picture of the game comes near it.</summary>
    public const long MaxPictureBytes = 16L * 1024 * 1024;

    private const uint Magic = 0x43525346;   // "FSRC"
    private const int KeyBytes = 16;
    // magic, format, key, payload length, checksum
    internal const int HeaderBytes = 4 + 4 + KeyBytes + 8 + 8;
    private const string Extension = ".px";

    private static readonly string BuildTag = string.Join('|', RasterizerVersion.ToString(CultureInfo.InvariantCulture),
        SkiaVersion(), Farmstead.Game.Core.GameVersion.Full);

    /// <summary>The versions of the SVG parser and Skia this build rasterises with, written into the game's own
    /// metadata by its build: asking the libraries themselves would load them, and a start that reads every
    /// picture from the cache never needs them.</summary>
    private static string SkiaVersion()
    {
        foreach (var a in typeof(RasterCache).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            if (a is System.Reflection.AssemblyMetadataAttribute { Key: "Rasteriser", Value: { } v }) return v;
        return "?";
    }

    private readonly Log? _log;
    private readonly object _sizeLock = new();
    private long _bytes = -1;   // unknown until the first scan
    private int _trimming;

    public RasterCache(string folder, long capBytes = DefaultCapBytes, Log? log = null)
    {
        Folder = folder;
        CapBytes = capBytes;
        _log = log;
    }

    public string Folder { get; }
    public long CapBytes { get; }
    public int Hits => _hits;
    public int Misses => _misses;
    public int Rebuilt => _rebuilt;
    private int _hits, _misses, _rebuilt;

    /// <summary>
    /// The cache's folder: the command line's, else <see cref="FolderVariable"/>, else the platform's cache
    /// folder (XDG_CACHE_HOME or ~/.cache on Linux, ~/Library/Caches on macOS, the local application data
    /// folder on Windows), each with Farmstead below it. Null when there is no such folder.
    /// </summary>
    public static string? DefaultFolder(string? given = null)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var env = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return local.Length == 0 ? null : Path.Combine(local, "Farmstead", "Cache");
        }
        if (OperatingSystem.IsMacOS()) return home.Length == 0 ? null : Path.Combine(home, "Library", "Caches", "Farmstead");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The XDG rule: a relative XDG_CACHE_HOME is ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Farmstead");
        return home.Length == 0 ? null : Path.Combine(home, ".cache", "Farmstead");
    }

    /// <summary>The content hash of a picture file (read with a bound); null when it cannot be read or is too large.</summary>
    public static byte[]? HashFile(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > MaxPictureBytes) return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return XxHash128.Hash(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The key of one raster of a picture: what it is of, what exactly it holds, and who made it.</summary>
    public static byte[] Key(ReadOnlySpan<byte> contentHash, string raster)
    {
        var text = Encoding.UTF8.GetBytes(raster + "|" + BuildTag);
        var all = new byte[contentHash.Length + text.Length];
        contentHash.CopyTo(all);
        text.CopyTo(all.AsSpan(contentHash.Length));
        return XxHash128.Hash(all);
    }

    /// <summary>What a tile of a plan holds, for its key.</summary>
    public static string Describe(RasterPlan plan, int tile, bool mips)
    {
        var t = plan.Tiles[tile];
        return string.Create(CultureInfo.InvariantCulture,
            $"tile scale={BitConverter.SingleToInt32Bits(plan.Scale)} size={plan.PixelWidth}x{plan.PixelHeight} at={t.X},{t.Y},{t.Width}x{t.Height} pad={plan.TilePad} mips={mips}");
    }

    private string PathOf(ReadOnlySpan<byte> key) => Path.Combine(Folder, Convert.ToHexStringLower(key) + Extension);

    /// <summary>
    /// Fills <paramref name="into"/> from the entry of <paramref name="key"/>: true when the entry exists and
    /// holds exactly that many bytes under a good checksum. A bad entry is deleted (and so rebuilt by the caller).
    /// </summary>
    public bool TryRead(ReadOnlySpan<byte> key, Span<byte> into) => TryRead(key, into, counted: true);

    /// <summary>As <see cref="TryRead(ReadOnlySpan{byte}, Span{byte})"/>; uncounted, a look that finds nothing is no miss
    /// (a second look after a miss, or a note beside the pictures).</summary>
    public bool TryRead(ReadOnlySpan<byte> key, Span<byte> into, bool counted)
    {
        string path = PathOf(key);
        bool bad = false;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is known before a byte is read: nothing longer or shorter is read at all.
            long length = RandomAccess.GetLength(handle);
            if (length != HeaderBytes + into.Length) bad = true;
            else
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                if (RandomAccess.Read(handle, header, 0) != HeaderBytes) bad = true;
                else if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                         || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != RasterizerVersion
                         || !header.Slice(8, KeyBytes).SequenceEqual(key)
                         || BinaryPrimitives.ReadInt64LittleEndian(header[(8 + KeyBytes)..]) != into.Length)
                    bad = true;
                else
                {
                    int read = 0;
                    while (read < into.Length)
                    {
                        int n = RandomAccess.Read(handle, into[read..], HeaderBytes + read);
                        if (n <= 0) break;
                        read += n;
                    }
                    ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[(16 + KeyBytes)..]);
                    bad = read != into.Length || XxHash3.HashToUInt64(into) != sum;
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (counted) Interlocked.Increment(ref _misses);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (counted) Interlocked.Increment(ref _misses);
            return false;
        }
        if (bad)
        {
            Interlocked.Increment(ref _rebuilt);
            if (counted) Interlocked.Increment(ref _misses);
            _log?.Warn($"picture cache entry {Path.GetFileName(path)} was damaged: rasterising it again");
            try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
        if (counted) Interlocked.Increment(ref _hits);
        // Used now: it is among the last to go when the folder is trimmed.
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return true;
    }

    /// <summary>A counted miss that a second look served after all (<see cref="TryRead(ReadOnlySpan{byte}, Span{byte}, bool)"/>):
    /// it counts as a read, so that the misses stay the pictures that were rasterised.</summary>
    public void Served()
    {
        Interlocked.Decrement(ref _misses);
        Interlocked.Increment(ref _hits);
    }

    /// <summary>Keeps <paramref name="payload"/> under <paramref name="key"/> (written whole under a temporary name, then renamed).</summary>
    public void Write(ReadOnlySpan<byte> key, ReadOnlySpan<byte> payload)
    {
        if (payload.Length + HeaderBytes > CapBytes) return;
        string path = PathOf(key);
        string temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], RasterizerVersion);
            key.CopyTo(header.Slice(8, KeyBytes));
            BinaryPrimitives.WriteInt64LittleEndian(header[(8 + KeyBytes)..], payload.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[(16 + KeyBytes)..], XxHash3.HashToUInt64(payload));
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, header, 0);
                RandomAccess.Write(handle, payload, HeaderBytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return;
        }
        bool over;
        lock (_sizeLock)
        {
            if (_bytes >= 0) _bytes += payload.Length + HeaderBytes;
            over = _bytes < 0 || _bytes > CapBytes;
        }
        if (over) Trim();
    }

    /// <summary>Deletes the entries used longest ago until the folder is within <see cref="CapBytes"/>.</summary>
    public void Trim()
    {
        if (Interlocked.Exchange(ref _trimming, 1) != 0) return;
        try
        {
            if (!Directory.Exists(Folder)) { lock (_sizeLock) _bytes = 0; return; }
            var entries = new DirectoryInfo(Folder).GetFiles("*" + Extension);
            long total = 0;
            foreach (var f in entries) total += f.Length;
            if (total > CapBytes)
            {
                Array.Sort(entries, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
                foreach (var f in entries)
                {
                    if (total <= CapBytes) break;
                    try
                    {
                        long len = f.Length;
                        f.Delete();
                        total -= len;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
            // Temporary files a killed run left behind.
            foreach (var t in new DirectoryInfo(Folder).GetFiles("*.tmp"))
                if (t.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                    try { t.Delete(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            lock (_sizeLock) _bytes = total;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        finally
        {
            Volatile.Write(ref _trimming, 0);
        }
    }
}
