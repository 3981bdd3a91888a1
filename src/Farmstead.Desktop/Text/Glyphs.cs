namespace Farmstead.Desktop;

/// <summary>The letters the game's texts need: ASCII, Latin-1 and Latin Extended-A (every Turkish and
/// Spanish letter among them) and the punctuation and signs the language files use.</summary>
internal static class Glyphs
{
    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2191, 0x2193, 0x2713]);
        return list.ToArray();
    }
}
