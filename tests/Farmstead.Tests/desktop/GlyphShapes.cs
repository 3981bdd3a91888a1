using Farmstead.Engine;
using SkiaSharp;

namespace Farmstead.Tests.Desktop;

/// <summary>
/// Finds the letters of a line of light text on a dark panel in a screenshot: a letter is a run of
/// columns with ink, and its parts are the runs of rows with ink inside those columns (a dot, a tilde,
/// a breve or a stem each make their own run).
/// </summary>
internal static class GlyphShapes
{
    public readonly record struct Run(int Top, int Bottom);

    public sealed record Letter(int Left, int Right, List<Run> Runs)
    {
        public int Top => Runs[0].Top;
        public int Bottom => Runs[^1].Bottom;
        public override string ToString() => $"[x {Left}-{Right}: {string.Join(", ", Runs.Select(r => $"{r.Top}-{r.Bottom}"))}]";
    }

    private static bool Ink(SKColor c) => 0.3 * c.Red + 0.59 * c.Green + 0.11 * c.Blue > 150;

    public static List<Letter> Find(SKBitmap picture, RectF rect, int count)
    {
        int x0 = Math.Max(0, (int)rect.X), x1 = Math.Min(picture.Width - 1, (int)rect.XMax);
        int y0 = Math.Max(0, (int)rect.Y), y1 = Math.Min(picture.Height - 1, (int)rect.YMax);
        bool ColumnHasInk(int x)
        {
            for (int y = y0; y <= y1; y++) if (Ink(picture.GetPixel(x, y))) return true;
            return false;
        }
        var letters = new List<Letter>();
        int xs = x0;
        while (xs <= x1 && letters.Count < count)
        {
            while (xs <= x1 && !ColumnHasInk(xs)) xs++;
            if (xs > x1) break;
            int xe = xs;
            while (xe + 1 <= x1 && ColumnHasInk(xe + 1)) xe++;
            var runs = new List<Run>();
            int? start = null;
            for (int y = y0; y <= y1 + 1; y++)
            {
                bool ink = false;
                if (y <= y1) for (int x = xs; x <= xe && !ink; x++) ink = Ink(picture.GetPixel(x, y));
                if (ink && start is null) start = y;
                if (!ink && start is int s0) { runs.Add(new Run(s0, y - 1)); start = null; }
            }
            letters.Add(new Letter(xs, xe, runs));
            xs = xe + 1;
        }
        Assert.True(letters.Count == count, $"found {letters.Count} letters of {count} in the text's rect {rect}");
        return letters;
    }
}
