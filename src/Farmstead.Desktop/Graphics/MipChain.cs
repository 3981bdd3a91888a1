namespace Farmstead.Desktop;

/// <summary>
/// A full mipmap chain in one block, level after level, as the GPU upload expects it: each level
/// halves the previous one (rounding down, at least one pixel) until 1x1. Pixels are premultiplied
/// RGBA, so a plain 2x2 average is the right filter (no dark fringes around transparent edges).
/// </summary>
internal static unsafe class MipChain
{
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    public static long ByteCount(int width, int height)
    {
        long total = 0;
        while (true)
        {
            total += (long)width * height * 4;
            if (width == 1 && height == 1) return total;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    /// <summary>One level from the level above it, by 2x2 averages (the fallback when Skia declines).</summary>
    public static void BuildLevel(byte* src, int sw, int sh, byte* dst)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            byte* row0 = src + (long)y0 * sw * 4, row1 = src + (long)y1 * sw * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
