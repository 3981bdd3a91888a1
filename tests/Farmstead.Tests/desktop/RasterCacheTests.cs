/*
 * Tests the disk cache that spares the game from rasterising its SVG pictures at each start. A key
 * is made from the hash of the picture's content and a description of the raster; TryRead fills a
 * buffer of the exact size or returns false, and after a miss the caller rasterises and calls
 * Write. The tests use small pictures or made-up bytes, and a new RasterCache on the same folder
 * stands for the next run. Hits, Misses and Rebuilt are counted per instance, so a fresh one
 * starts from zero.
 */
using Farmstead.Desktop;
using SkiaSharp;

namespace Farmstead.Tests.Desktop;

/// <summary>The rasterised pictures kept between runs: found again, never trusted when damaged, bounded, keyed by what they are.</summary>
public sealed class RasterCacheTests : IDisposable
{
    /// <summary>
    /// The width and height match the 40 by 30 given to RasterPlan.For in the tests.
    /// </summary>
    private const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="30"><rect x="4" y="4" width="30" height="20" fill="#c84"/></svg>""";
    private readonly string _dir = Directory.CreateTempSubdirectory("farmstead-raster-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// No test creates this folder: the first write has to.
    /// </summary>
    private string Folder => Path.Combine(_dir, "cache");

    private string WritePicture(string name, string svg)
    {
        var file = Path.Combine(_dir, name);
        File.WriteAllText(file, svg);
        return file;
    }

    /// <summary>
    /// Renders the plan's first tile straight from the file, past the cache, as the reference to
    /// compare with. The caller disposes the pixels.
    /// </summary>
    private static TilePixels Rasterise(string file, RasterPlan plan)
    {
        using var svg = SvgRasterizer.Load(file, out var error);
        Assert.True(svg is not null, error);
        return SvgRasterizer.RenderTile(svg!, plan, 0);
    }

    /// <summary>The window's icon is made off the main thread: rasterised once and kept, read back after, and a
    /// missing picture only a line in the log.</summary>
    [Fact]
    public void The_window_icon_is_rasterised_once_then_read_from_the_cache_and_a_missing_one_is_only_logged()
    {
        var root = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Sprites", "icons"));
        File.WriteAllText(Path.Combine(root, WindowIcon.SpritePath + ".svg"), Picture);
        using var log = new Farmstead.Engine.Log(null, toStderr: false);
        var cache = new RasterCache(Folder);
        var made = WindowIcon.Pixels(new Farmstead.Engine.FileAssetSource(root), log, cache);
        Assert.NotNull(made);
        // Four bytes for each pixel of a square icon.
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, made.Length);
        // The first call finds nothing, rasterises and stores. The second raises only Hits, so its
        // equal bytes came from the folder.
        Assert.Equal((0, 1), (cache.Hits, cache.Misses));
        var read = WindowIcon.Pixels(new Farmstead.Engine.FileAssetSource(root), log, cache);
        Assert.Equal(made, read);
        Assert.Equal(1, cache.Hits);

        Assert.Null(WindowIcon.Pixels(new Farmstead.Engine.FileAssetSource(Path.Combine(_dir, "none")), log, cache));
        Assert.Contains(log.RecentLines(), l => l.Contains("no window icon", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rasterised_tile_is_missed_once_then_read_back_byte_for_byte()
    {
        var file = WritePicture("barn.svg", Picture);
        var plan = RasterPlan.For(40, 30, 2f);
        // Whatever changes the pixels has to be part of this key, here the file's content, the
        // plan, the tile's number and whether smaller mip levels are included.
        var key = RasterCache.Key(RasterCache.HashFile(file)!, RasterCache.Describe(plan, 0, mips: true));
        using var made = Rasterise(file, plan);
        var cache = new RasterCache(Folder);
        var into = new byte[made.Bytes];
        Assert.False(cache.TryRead(key, into));
        cache.Write(key, made.AsSpan());

        var next = new RasterCache(Folder);     // the next run
        Assert.True(next.TryRead(key, into));
        Assert.True(made.AsSpan().SequenceEqual(into));
        Assert.Equal((1, 0, 0), (next.Hits, next.Misses, next.Rebuilt));
        // Asked for another size of buffer (another raster under the same key): not read at all.
        Assert.False(next.TryRead(key, new byte[made.Bytes - 4]));
    }

    /// <summary>
    /// Each name picks a case in the switch below; a new name needs its own case there, or the
    /// entry stays undamaged and the test fails.
    /// </summary>
    public static TheoryData<string> Damages => new() { "truncated", "a byte longer", "a pixel flipped", "another key in the header", "not a cache entry", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_deleted_and_rebuilt_never_used(string damage)
    {
        var cache = new RasterCache(Folder);
        var key = RasterCache.Key(new byte[16], "tile");
        var other = RasterCache.Key(new byte[16], "another tile");
        // The bytes differ from place to place, wrapping at 256 (i = 37 gives 259, stored as 3),
        // so shifted or missing data cannot pass for the original.
        var payload = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        cache.Write(key, payload);
        var entry = Directory.GetFiles(Folder).Single();
        var bytes = File.ReadAllBytes(entry);
        // Some damages change the length and others only the content. The flipped bit leaves size
        // and header intact, so only a check over the pixels can find it. The foreign key is
        // written at byte 8, where the header keeps its own.
        switch (damage)
        {
            case "truncated": bytes = bytes[..^100]; break;
            case "a byte longer": bytes = [.. bytes, 0]; break;
            case "a pixel flipped": bytes[^10] ^= 0x10; break;
            case "another key in the header": other.CopyTo(bytes, 8); break;
            case "not a cache entry": bytes[0] = (byte)'<'; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(entry, bytes);

        var into = new byte[payload.Length];
        Assert.False(cache.TryRead(key, into));
        // A damaged entry is counted in Rebuilt and its file is gone at once, which clears the way
        // for the Write that follows.
        Assert.Equal(1, cache.Rebuilt);
        Assert.False(File.Exists(entry));
        cache.Write(key, payload);
        Assert.True(cache.TryRead(key, into));
        Assert.Equal(payload, into);
    }

    /// <summary>
    /// The cap holds three entries, and the file's write time serves as the time of last use.
    /// Reading entry 0 makes it the newest, so writing 3 pushes out 1, writing 4 pushes out 2, and
    /// writing 5 pushes out 3. Entries 0, 4 and 5 remain.
    /// </summary>
    [Fact]
    public void The_folder_stays_within_its_bound_losing_the_entries_used_longest_ago()
    {
        const int size = 10_000;
        // The header counts towards the bound, so the cap is reckoned from the size on disk and
        // not from the pixels alone.
        long entry = size + RasterCache.HeaderBytes;
        var cache = new RasterCache(Folder, capBytes: 3 * entry);
        var keys = Enumerable.Range(0, 6).Select(i => RasterCache.Key(new byte[16], "tile " + i)).ToArray();
        var payload = new byte[size];
        var start = DateTime.UtcNow.AddHours(-1);
        for (int i = 0; i < 3; i++)
        {
            cache.Write(keys[i], payload);
            // Times are set by hand a minute apart, as writes this quick could share one timestamp
            // and leave the order to chance. The file's name begins with the key in lowercase hex.
            File.SetLastWriteTimeUtc(Directory.GetFiles(Folder, Convert.ToHexStringLower(keys[i]) + "*").Single(), start.AddMinutes(i));
        }
        // The oldest written is read now: it is the newest used, and stays.
        Assert.True(cache.TryRead(keys[0], payload));
        for (int i = 3; i < 6; i++)
        {
            cache.Write(keys[i], payload);
            // The last entry keeps its real time, since nothing is written after it that would
            // need the order.
            if (i < 5) File.SetLastWriteTimeUtc(Directory.GetFiles(Folder, Convert.ToHexStringLower(keys[i]) + "*").Single(), start.AddMinutes(10 + i));
        }
        var files = Directory.GetFiles(Folder);
        Assert.True(files.Sum(f => new FileInfo(f).Length) <= 3 * entry);
        var kept = keys.Select(k => new RasterCache(Folder).TryRead(k, new byte[size])).ToArray();
        Assert.Equal([true, false, false, false, true, true], kept);

        // A folder over its bound from an earlier run (a smaller cap now) is cut down when trimmed.
        var smaller = new RasterCache(Folder, capBytes: entry);
        // No write happens here, so the cut comes from Trim alone.
        smaller.Trim();
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Fact]
    public void The_key_changes_with_the_picture_and_with_every_part_of_the_raster()
    {
        var a = RasterCache.HashFile(WritePicture("a.svg", Picture))!;
        var b = RasterCache.HashFile(WritePicture("b.svg", Picture.Replace("#c84", "#c85")))!;
        var same = RasterCache.HashFile(WritePicture("same.svg", Picture))!;
        var plan = RasterPlan.For(40, 30, 2f);
        string Describe(RasterPlan p, bool mips = true) => RasterCache.Describe(p, 0, mips);
        var key = RasterCache.Key(a, Describe(plan));

        Assert.Equal(key, RasterCache.Key(same, Describe(plan)));       // the content, not the file's name
        Assert.NotEqual(key, RasterCache.Key(b, Describe(plan)));
        // Even a small change of scale, 2 to 2.1, must give another key, or pixels made for one
        // size would be used at another.
        Assert.NotEqual(key, RasterCache.Key(a, Describe(RasterPlan.For(40, 30, 2.1f))));
        Assert.NotEqual(key, RasterCache.Key(a, Describe(plan, mips: false)));
        // Tiles of one large picture share its hash, so only the tile's number, or a detail tile's
        // place, keeps their entries apart.
        var ground = RasterPlan.For(3800, 2600, 2.7f);
        Assert.NotEqual(RasterCache.Describe(ground, 0, true), RasterCache.Describe(ground, 1, true));
        Assert.NotEqual(Describe(RasterPlan.DetailTile(2f, 1000, 1000, 0, 0)), Describe(RasterPlan.DetailTile(2f, 1000, 1000, 1, 0)));
    }

    [Fact]
    public void A_picture_too_large_or_missing_is_not_cached_and_the_folder_given_wins()
    {
        Assert.Null(RasterCache.HashFile(Path.Combine(_dir, "missing.svg")));
        var big = Path.Combine(_dir, "big.svg");
        // SetLength makes the file one byte too large without writing its content.
        using (var f = File.Create(big)) f.SetLength(RasterCache.MaxPictureBytes + 1);
        Assert.Null(RasterCache.HashFile(big));
        Assert.Equal(Path.GetFullPath(Folder), RasterCache.DefaultFolder(Folder));
        // With no folder given the default may also be null, which passes here; if there is one,
        // it must end in the game's name.
        Assert.EndsWith("Farmstead", RasterCache.DefaultFolder(null) ?? "Farmstead");
    }
}
