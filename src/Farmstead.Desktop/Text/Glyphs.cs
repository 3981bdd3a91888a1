namespace Farmstead.Desktop;

/// <summary>
/// The letters the game's texts can draw: ASCII, Latin-1 and Latin Extended-A (every Turkish and Spanish letter among
/// them) and the punctuation and signs the language files use. An atlas starts with <see cref="Starting"/>, the letters of
/// the three languages and the signs, and takes any other drawable letter when a text first needs it; a letter outside
/// <see cref="Codepoints"/> is drawn as '?'.
/// </summary>
internal static class Glyphs
{
    private static readonly int[] Signs = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2191, 0x2193, 0x2713];

    /// <summary>Every letter an atlas may hold, in the order they are packed.</summary>
    public static readonly int[] Codepoints = Build();

    /// <summary>What an atlas is made with: ASCII, the Turkish and Spanish letters (with the circumflexed vowels of
    /// Turkish loanwords), the signs the game draws, and the few Latin-1 marks of its texts.</summary>
    public static readonly int[] Starting = BuildStarting();

    private static readonly HashSet<int> Drawable = new(Codepoints);

    /// <summary>Whether an atlas can take <paramref name="codepoint"/> (otherwise it is drawn as '?').</summary>
    public static bool CanDraw(int codepoint) => Drawable.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x100; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Signs);
        return list.ToArray();
    }

    private static int[] BuildStarting()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        foreach (char c in "ÇĞİÖŞÜçğıöşüÂÎÛâîû" + "ÁÉÍÑÓÚáéíñóú¿¡" + "°·«»×") list.Add(c);
        list.AddRange(Signs);
        return list.ToArray();
    }
}
