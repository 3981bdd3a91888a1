/*
 * Adds a reverberant tail to a mix in place. Apply runs Side for both channels before it changes
 * either, then adds the results, scaled by wet, on top of the dry sound.
 */
namespace Farmstead.Music;

/// <summary>
/// A room: eight damped feedback delays in parallel and four all-passes in series for each side, the
/// right side's delays a little longer so the tail spreads across the stereo field.
/// </summary>
internal sealed class Reverb
{
    /// <summary>
    /// Lengths in samples at 44100 Hz, scaled by Side: at 32000 Hz 1116 becomes 809 on the left
    /// and, with 23 added, 826 on the right.
    /// </summary>
    private static readonly int[] Combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPasses = [556, 441, 341, 225];

    public static void Apply(Mix mix, double room, double damp, float wet)
    {
        var (l, r) = (Side(mix.Left, mix.Rate, 0, room, damp), Side(mix.Right, mix.Rate, 23, room, damp));
        for (int i = 0; i < mix.Length; i++)
        {
            mix.Left[i] += l[i] * wet;
            mix.Right[i] += r[i] * wet;
        }
    }

    private static float[] Side(float[] input, int rate, int spread, double room, double damp)
    {
        double scale = rate / 44100.0;
        var output = new float[input.Length];
        foreach (var length in Combs)
        {
            var line = new float[(int)((length + spread) * scale)];
            int pos = 0;
            double store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                double y = line[pos];
                // Smooths away the highs on each trip round the delay: damp 0 passes y unchanged,
                // higher values dull the tail faster.
                store = y * (1 - damp) + store * damp;
                // room is the share fed back, so it must stay below 1 for the tail to die away.
                line[pos] = (float)(input[i] * 0.015 + store * room);
                pos = (pos + 1) % line.Length;
                output[i] += (float)y;
            }
        }
        // Each pass rewrites output, so it works on the result of the one before.
        foreach (var length in AllPasses)
        {
            var line = new float[(int)((length + spread) * scale)];
            int pos = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double buffered = line[pos];
                double x = output[i];
                line[pos] = (float)(x + buffered * 0.5);
                output[i] = (float)(buffered - x);
                pos = (pos + 1) % line.Length;
            }
        }
        return output;
    }
}
