namespace Farmstead.Music;

/// <summary>A chord: its root (a MIDI note in the lowest octave used) and the intervals above it.</summary>
internal sealed record Chord(int Root, int[] Intervals)
{
    public static Chord Major(int root) => new(root, [0, 4, 7]);
    public static Chord Minor(int root) => new(root, [0, 3, 7]);
    public static Chord Major7(int root) => new(root, [0, 4, 7, 11]);
    public static Chord Minor7(int root) => new(root, [0, 3, 7, 10]);
    public static Chord Add9(int root) => new(root, [0, 4, 7, 14]);
    public static Chord Sus2(int root) => new(root, [0, 2, 7]);
    public static Chord Dom7(int root) => new(root, [0, 4, 7, 10]);

    public bool Holds(int midi) => Intervals.Any(i => ((midi - Root - i) % 12 + 12) % 12 == 0);

    /// <summary>The chord tone nearest to a note (ties go up).</summary>
    public int Nearest(int midi)
    {
        for (int d = 0; d < 12; d++)
        {
            if (Holds(midi + d)) return midi + d;
            if (Holds(midi - d)) return midi - d;
        }
        return midi;
    }

    /// <summary>The chord's tones from a note upwards, count of them (an arpeggio's material).</summary>
    public int[] TonesFrom(int low, int count)
    {
        var tones = new int[count];
        int n = low, k = 0;
        while (k < count)
        {
            if (Holds(n)) tones[k++] = n;
            n++;
        }
        return tones;
    }
}
