/*
 * Checks how sprites, texts and sounds are loaded from a folder of assets, and what comes back
 * when a path names nothing. The constructor writes a small asset tree into a temporary folder of
 * its own, plus one file just outside the asset root for the tests that try to leave it. The
 * resource cache sits in front of the asset source: it keeps what was loaded, remembers misses,
 * and turns exceptions into null and a log line. Dispose removes the folder after each case.
 */
using System.Text;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class ResourceTests : IDisposable
{
    /// <summary>
    /// The random part gives each instance a folder of its own, so test classes running in parallel
    /// cannot meet in it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fs-assets-" + Guid.NewGuid());
    private readonly string _root;
    private readonly EngineFixture _f;

    public ResourceTests()
    {
        // Must be set before the first Write, which builds its file paths from it.
        _root = Path.Combine(_folder, "assets");
        Write("Sprites/products/cow_milk.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"150px\"><rect/></svg>");
        Write("Sprites/icons/gear.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 32\"></svg>");
        Write("Languages/tr.json", "{\"ok\":\"Tamam\"}");
        Write("secret.txt", "inside");
        // Written directly, because Write only places files under the asset root. The folder
        // itself exists by now, created along with the root by the writes above.
        File.WriteAllText(Path.Combine(_folder, "outside.txt"), "outside the assets");
        // The length follows from these two numbers: 12000 bytes at 8000 bytes a second are 1.5 s.
        WriteWav("Sounds/tren1.wav", byteRate: 8000, dataBytes: 12000);
        _f = new EngineFixture(_root);
    }

    public void Dispose()
    {
        // The fixture goes first, so the engine is shut down before its asset folder disappears.
        _f.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Write(string relative, string content)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    /// <summary>
    /// Builds a mono WAV of 8-bit samples. One sample is one byte, so the sample rate and the byte
    /// rate are the same number and are written one after the other. The sound itself is
    /// silence-free of meaning: only its length is checked.
    /// </summary>
    private void WriteWav(string relative, int byteRate, int dataBytes)
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + dataBytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // The reader has to use the chunk's size, here 4, to get past it, and cannot assume that
        // "fmt " follows directly after "WAVE".
        w.Write(Encoding.ASCII.GetBytes("LIST")); w.Write(4); w.Write(Encoding.ASCII.GetBytes("INFO"));   // a chunk to skip
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16);
        w.Write((short)1); w.Write((short)1); w.Write(byteRate); w.Write(byteRate); w.Write((short)1); w.Write((short)8);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(dataBytes); w.Write(new byte[dataBytes]);
    }

    [Fact]
    public void Resources_load_by_path_without_extension_and_are_kept()
    {
        var res = _f.Scene.Resources;
        var milk = res.LoadSprite("Sprites/products/cow_milk")!;
        Assert.Equal((200f, 150f), (milk.Width, milk.Height));
        // A width of 200 gives 2 world units, so 100 picture units make one unit in the world.
        Assert.Equal(2f, milk.WorldWidth);
        var gear = res.LoadSprite("Sprites/icons/gear")!;
        // This picture has no width or height, so its size is taken from the last two numbers of
        // the viewBox.
        Assert.Equal((64f, 32f), (gear.Width, gear.Height));
        Assert.Equal("{\"ok\":\"Tamam\"}", res.LoadText("Languages/tr"));
        Assert.Equal(1.5f, res.LoadAudio("Sounds/tren1")!.Length, 4);
        // The same instance must come back, not merely an equal one: the second load is answered
        // from the cache.
        Assert.Same(milk, res.LoadSprite("Sprites/products/cow_milk"));
    }

    [Theory]
    [InlineData("Sprites/products/nothing")]
    [InlineData("Sprites/products/cow_milk.svg")]    // the extension is not part of the path
    [InlineData("Languages")]                        // a folder is not a file
    [InlineData("../outside")]
    [InlineData("Sprites/../../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    [InlineData(null)]
    public void A_path_that_names_nothing_gives_null_and_at_most_a_log_line(string? path)
    {
        var res = _f.Scene.Resources;
        int before = _f.Scene.Log.Lines;
        Assert.Null(res.LoadText(path));
        Assert.Null(res.LoadSprite(path));
        Assert.Null(res.LoadAudio(path));
        int after = _f.Scene.Log.Lines;
        // Three loads were made, so three lines are the most. Paths may also be turned down
        // silently, which is why zero is allowed.
        Assert.InRange(after - before, 0, 3);
        Assert.Null(res.LoadText(path));               // asked again: answered from the cache, no new line
        Assert.Equal(after, _f.Scene.Log.Lines);
    }

    [Fact]
    public void The_file_source_refuses_paths_that_leave_its_root()
    {
        var source = new FileAssetSource(_root);
        // A file inside the root does resolve with the same extension, so the refusals below are
        // due to where the paths lead.
        Assert.NotNull(source.Resolve("secret", ".txt"));
        Assert.Null(source.Resolve("../outside", ".txt"));
        // An absolute path needs its own case: Path.Combine drops the root when its second part is
        // rooted, so simply joining the two would lead straight to the outside file.
        Assert.Null(source.Resolve(Path.Combine(_folder, "outside"), ".txt"));
        Assert.Null(source.LoadText("Sprites/../secret"));
    }

    /// <summary>
    /// Stands in for a failing disk and for unreadable content, with a different exception type for
    /// each, so the cache may not rely on catching just one of them.
    /// </summary>
    private sealed class BrokenSource : IAssetSource
    {
        public Sprite? LoadSprite(string path) => throw new IOException("disk gone");
        public string? LoadText(string path) => throw new InvalidDataException("bad bytes");
        public AudioClip? LoadAudio(string path) => null;
    }

    [Fact]
    public void A_source_that_throws_gives_null_and_a_log_line()
    {
        var res = new ResourceCache(new BrokenSource(), _f.Scene.Log);
        Assert.Null(res.LoadSprite("Sprites/x"));
        Assert.Null(res.LoadText("Languages/en"));
        // The sprite failed first and the text last, so the last line must name the text's path.
        Assert.Contains("Languages/en", _f.Scene.Log.LastLine);
    }

    /// <summary>
    /// The four viewBox numbers are x, y, width and height, split by spaces or commas, so "-1.5, 0
    /// 200 150" gives 200 by 150. An attribute such as stroke-width must not be mistaken for width.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"></svg>", 100f, 100f)]
    [InlineData("<svg width=\"120\" height=\"80.5\">", 120f, 80.5f)]
    [InlineData("<?xml version=\"1.0\"?>\n<svg\n  width=\"64px\"\n  height=\"32px\" viewBox=\"0 0 9 9\">", 64f, 32f)]
    [InlineData("<svg stroke-width=\"3\" viewBox=\"-1.5, 0 200 150\">", 200f, 150f)]     // no plain width: the viewBox
    [InlineData("<svg width=\"100%\" height=\"100%\" viewBox=\" 0 0 48 24 \">", 48f, 24f)]  // relative sizes: the viewBox
    [InlineData("<svg height=\"10\" width=\"20\">", 100f, 100f)]                       // height before width is not read
    [InlineData("<svg viewBox=\"0 0 1\">", 100f, 100f)]                                   // a short viewBox
    [InlineData("<svg width=\"40\"><svg width=\"7\" height=\"5\"/></svg>", 7f, 5f)]   // the first tag with both
    [InlineData("<svg width=\"40\" height=\"30\"", 40f, 30f)]                           // cut off inside the tag
    [InlineData("", 100f, 100f)]
    public void A_pictures_size_comes_from_its_width_and_height_else_its_view_box_else_a_default(string svg, float w, float h)
        => Assert.Equal((w, h), FileAssetSource.ReadSvgSize(svg));
}
