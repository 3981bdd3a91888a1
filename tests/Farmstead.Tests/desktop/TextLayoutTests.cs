/*
 * Checks the line breaks, font size, offsets and caching that TextLayout produces, with no real
 * font involved. Each test builds its own TextLayout over the HalfEm stub, so widths are plain
 * arithmetic and no cached block passes from one test to another. The Lines helper turns a
 * laid-out block back into strings for comparison, while the stub's call counter shows whether a
 * repeated layout measured anything again.
 */
using Farmstead.Desktop;
using Farmstead.Engine;

namespace Farmstead.Tests.Desktop;

/// <summary>Label layout: wrapping, best fit and alignment, with letters of a fixed width.</summary>
public class TextLayoutTests
{
    /// <summary>Every letter is half the font size wide; bold letters a little wider.</summary>
    private sealed class HalfEm : IGlyphMetrics
    {
        /// <summary>
        /// Grows with each letter measured, so an unchanged count across a second Layout call
        /// proves the answer came from the cache.
        /// </summary>
        public int Calls;
        public float Advance(int codepoint, float pixels, bool bold)
        {
            Calls++;
            return pixels * (bold ? 0.6f : 0.5f);
        }
    }

    /// <summary>
    /// Letters yields code points, not chars; ConvertFromUtf32 gives back a surrogate pair where
    /// one is needed, so the result compares directly with a C# string.
    /// </summary>
    private static string[] Lines(TextBlock b) =>
        Enumerable.Range(0, b.LineCount).Select(i => string.Concat(b.Letters(i).ToArray().Select(char.ConvertFromUtf32))).ToArray();

    [Fact]
    public void Wraps_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        var layout = new TextLayout(new HalfEm());
        // 20 px letters are 10 px wide: 60 px holds six letters.
        var b = layout.Layout("ab cd efghijklm no", 20, 10, 60, 200, TextAnchor.UpperLeft, wrap: true, bestFit: false);
        // The space at a break belongs to neither line, so "ab cd" measures 50. The nine-letter
        // word is cut after six, and its rest shares a line with "no": "klm no" is exactly 60 px,
        // and an exact fit does not wrap.
        Assert.Equal(["ab cd", "efghij", "klm no"], Lines(b));
        Assert.Equal([50f, 60f, 60f], b.Lines.ToArray().Select(l => l.Width));
    }

    [Fact]
    public void Newlines_always_break_and_without_wrap_a_line_runs_long()
    {
        var layout = new TextLayout(new HalfEm());
        var b = layout.Layout("one two three\nfour", 20, 10, 40, 200, TextAnchor.UpperLeft, wrap: false, bestFit: false);
        Assert.Equal(["one two three", "four"], Lines(b));
        // 13 letters of 10 px, well past the 40 px box.
        Assert.Equal(130f, b.Lines[0].Width);
    }

    [Fact]
    public void Unicode_letters_count_once_each()
    {
        var layout = new TextLayout(new HalfEm());
        var b = layout.Layout("ğşıİñ 😀", 20, 10, 500, 100, TextAnchor.UpperLeft, wrap: true, bestFit: false);
        // The emoji is two chars in the string but one letter here, and the space counts too.
        Assert.Equal(7, b.Lines[0].Length);
        Assert.Equal("ğşıİñ 😀", Lines(b)[0]);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_never_below_the_minimum()
    {
        var layout = new TextLayout(new HalfEm());
        var fits = layout.Layout("a long label", 40, 8, 120, 40, TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        Assert.True(fits.FontSize < 40);
        Assert.True(fits.Lines[0].Width <= 120.5f && fits.Height <= 40.5f);
        // Twelve letters are 6 times the font size wide, so 20 px is the largest size that fits
        // 120 px. The bound of 18.8 allows for a shrinking step that lands a little under it.
        Assert.True(fits.FontSize > 120 / 12f * 2 * 0.94f, "shrinks in small steps, not straight to the minimum");

        var floor = layout.Layout("a label far too long for its little box", 40, 12, 60, 20, TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        // At 12 px the 39 letters still need 234 px, so the minimum wins and the text overflows
        // its box.
        Assert.Equal(12, floor.FontSize);

        var roomy = layout.Layout("ok", 40, 8, 300, 100, TextAnchor.MiddleCenter, wrap: false, bestFit: true);
        Assert.Equal(40, roomy.FontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 38.8f)]
    [InlineData(TextAnchor.LowerRight, 80, 77.6f)]
    public void The_block_sits_in_its_box_by_the_alignment(TextAnchor align, float x, float y)
    {
        var layout = new TextLayout(new HalfEm());
        // Two letters of 20 px = 20 px wide in a 100 px box; one line is 22.4 px high in a 100 px box.
        var b = layout.Layout("ab", 20, 10, 100, 100, align, wrap: true, bestFit: false);
        Assert.Equal(x, b.OffsetsX[0], 3);
        Assert.Equal(y, b.OffsetY, 3);
    }

    [Fact]
    public void A_label_that_does_not_change_is_laid_out_once()
    {
        var metrics = new HalfEm();
        var layout = new TextLayout(metrics);
        var first = layout.Layout("Çiftlik", 30, 10, 200, 50, TextAnchor.MiddleCenter, true, true);
        int calls = metrics.Calls;
        var again = layout.Layout("Çiftlik", 30, 10, 200, 50, TextAnchor.MiddleCenter, true, true);
        Assert.Same(first, again);
        Assert.Equal(calls, metrics.Calls);
        // Weight is part of what identifies a cached layout, since bold letters have other widths.
        Assert.NotSame(first, layout.Layout("Çiftlik", 30, 10, 200, 50, TextAnchor.MiddleCenter, true, true, bold: true));
    }

    [Fact]
    public void A_label_is_laid_out_again_in_its_own_block_only_when_its_text_or_box_changes()
    {
        var metrics = new HalfEm();
        var layout = new TextLayout(metrics);
        var label = new Text();
        label.SetText("12m 5s");
        var first = layout.Layout(label, label.Version, label.Chars, 20, 10, 200, 50, TextAnchor.MiddleCenter, true, false);
        int calls = metrics.Calls;
        label.SetText("12m 5s".AsSpan());                       // same characters: nothing to do
        Assert.Same(first, layout.Layout(label, label.Version, label.Chars, 20, 10, 200, 50, TextAnchor.MiddleCenter, true, false));
        Assert.Equal(calls, metrics.Calls);

        label.SetText("12m 4s and a long tail");
        var second = layout.Layout(label, label.Version, label.Chars, 20, 10, 100, 50, TextAnchor.UpperLeft, true, false);
        // The label's block is reused in place, so a reference kept from an earlier call now shows
        // the new lines.
        Assert.Same(first, second);                             // the same block, laid out again
        Assert.Equal(["12m 4s and", "a long", "tail"], Lines(second));
        Assert.Equal(0, second.OffsetsX[1]);

        label.text = "ok";                                      // back to a plain string
        Assert.Equal(["ok"], Lines(layout.Layout(label, label.Version, label.Chars, 20, 10, 100, 50, TextAnchor.UpperLeft, true, false)));
    }
}
