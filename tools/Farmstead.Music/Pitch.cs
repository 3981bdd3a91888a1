namespace Farmstead.Music;

/// <summary>Pitches as MIDI note numbers (60 = middle C) and scales as steps above a tonic.</summary>
internal static class Pitch
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Whether a note belongs to the major scale on the tonic.</summary>
    public static bool InScale(int midi, int tonic) => Array.IndexOf(Major, ((midi - tonic) % 12 + 12) % 12) >= 0;

    /// <summary>The scale note that many scale steps from a scale note (negative goes down).</summary>
    public static int Step(int midi, int steps, int tonic)
    {
        int n = midi;
        int dir = Math.Sign(steps);
        for (int s = 0; s < Math.Abs(steps); s++)
        {
            do n += dir; while (!InScale(n, tonic));
        }
        return n;
    }
}
