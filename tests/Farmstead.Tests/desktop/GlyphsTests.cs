using Farmstead.Desktop;
using Farmstead.Game;

namespace Farmstead.Tests.Desktop;

/// <summary>The letters a font atlas starts with and may take.</summary>
public class GlyphsTests
{
    [Fact]
    public void Every_letter_of_the_language_files_is_in_the_atlas_from_the_start()
    {
        // Then no language's own texts make an atlas grow, and none of their letters is drawn as '?'.
        var starting = Glyphs.Starting.ToHashSet();
        var languages = Directory.GetFiles(Path.Combine(ScreenshotFixture.AssetsRoot(), "Languages"), "*.json");
        Assert.Equal(3, languages.Length);
        foreach (var (name, text) in languages.Select(f => (Path.GetFileName(f), File.ReadAllText(f))).Append(("the start scene", StartScene.Greeting)))
        {
            var missing = text.EnumerateRunes().Select(r => r.Value).Where(c => c >= 0x20 && !starting.Contains(c)).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"{name}: {string.Join(' ', missing.Select(c => $"U+{c:X4}"))} not in the starting letters");
        }
        Assert.All(Glyphs.Starting, c => Assert.True(Glyphs.CanDraw(c), $"U+{c:X4} starts in the atlas but is not drawable"));
        Assert.Equal(Glyphs.Starting.Length, starting.Count);
    }
}
