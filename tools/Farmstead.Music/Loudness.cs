/*
 * Turns a mix into three loudness figures. Both sides are filtered and their squares summed into
 * one power track, whose running total lets any window's mean be read with one subtraction. Short
 * blocks then give the integrated figure and three-second windows the range and maximum. The mix
 * itself is only read.
 */
namespace Farmstead.Music;

/// <summary>
/// Loudness as broadcast meters measure it: the signal weighted by a high shelf and a low cut (the
/// "K" curve), its power over 400 ms blocks gated at -70 LUFS and 10 LU below their mean for the
/// integrated figure, and over 3 s windows gated 20 LU below for the range (10th to 95th percentile).
/// </summary>
internal static class Loudness
{
    public static LoudnessFigures Measure(Mix mix)
    {
        var power = new double[mix.Length];
        foreach (var side in new[] { mix.Left, mix.Right })
        {
            // Filters carry memory, so each side starts with fresh ones.
            var shelf = Shelf(mix.Rate);
            var low = Biquad.HighPass(mix.Rate, 38.13547087602444, 0.5003270373238773);
            for (int i = 0; i < side.Length; i++)
            {
                double y = low.Next(shelf.Next(side[i]));
                power[i] += y * y;
            }
        }
        var prefix = new double[power.Length + 1];
        for (int i = 0; i < power.Length; i++) prefix[i + 1] = prefix[i] + power[i];
        double Block(int start, int length) => (prefix[start + length] - prefix[start]) / length;
        // The floor on power keeps digital silence finite, at about -200.7, instead of the
        // logarithm of zero.
        static double Lufs(double p) => -0.691 + 10 * Math.Log10(Math.Max(p, 1e-20));

        int b400 = (int)(0.4 * mix.Rate), hop = b400 / 4;
        var blocks = new List<double>();
        // Blocks start a quarter of their length apart; a mix shorter than one block yields none
        // and stays at -70.
        for (int s = 0; s + b400 <= power.Length; s += hop) blocks.Add(Block(s, b400));
        var loud = blocks.Where(p => Lufs(p) > -70).ToList();
        double integrated = -70;
        if (loud.Count > 0)
        {
            // The gate comes from the mean of the powers, not of the decibel values, so loud
            // blocks weigh more.
            double gate = Lufs(loud.Average()) - 10;
            var kept = loud.Where(p => Lufs(p) > gate).ToList();
            if (kept.Count > 0) integrated = Lufs(kept.Average());
        }

        // Windows start every tenth of a second. Under three seconds of sound there are none,
        // leaving range 0 and maximum -70.
        int b3 = 3 * mix.Rate, hop3 = mix.Rate / 10;
        var shortTerm = new List<double>();
        for (int s = 0; s + b3 <= power.Length; s += hop3) shortTerm.Add(Block(s, b3));
        var st = shortTerm.Where(p => Lufs(p) > -70).ToList();
        double range = 0, max = -70;
        if (st.Count > 0)
        {
            max = Lufs(st.Max());
            double gate = Lufs(st.Average()) - 20;
            var kept = st.Where(p => Lufs(p) > gate).Select(Lufs).OrderBy(x => x).ToList();
            // With 101 sorted values this subtracts the one at index 10 from the one at index 95.
            if (kept.Count > 0) range = kept[(int)(0.95 * (kept.Count - 1))] - kept[(int)(0.10 * (kept.Count - 1))];
        }
        return new LoudnessFigures(integrated, range, max);
    }

    /// <summary>
    /// Computed from the mix's own rate, so the curve holds at any rate. Lows pass unchanged and
    /// highs gain a squared, about 1.585 or 4 dB.
    /// </summary>
    private static Biquad Shelf(int rate)
    {
        double gain = 3.999843853973347, q = 0.7071752369554196, fc = 1681.974450955533;
        double a = Math.Pow(10, gain / 40), w = 2 * Math.PI * fc / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double sq = 2 * Math.Sqrt(a) * alpha;
        double a0 = (a + 1) - (a - 1) * cos + sq;
        return Biquad.FromCoefficients(
            a * ((a + 1) + (a - 1) * cos + sq) / a0,
            -2 * a * ((a - 1) + (a + 1) * cos) / a0,
            a * ((a + 1) + (a - 1) * cos - sq) / a0,
            2 * ((a - 1) - (a + 1) * cos) / a0,
            ((a + 1) - (a - 1) * cos - sq) / a0);
    }
}
