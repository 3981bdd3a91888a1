/*
 * Cuts a mix into bars and scores how much they resemble each other. Measure folds it to mono,
 * filters it into bands, and builds for each bar a vector of 192 log energies plus a copy of its
 * samples. Cosine compares the vectors once their common mean is removed, and Correlation compares
 * the raw samples; the results become the share of bars with a twin and the highest waveform
 * match.
 */
namespace Farmstead.Music;

/// <summary>
/// Compares every bar with every other: once by its envelope in twelve bands over sixteen steps (what
/// the ear follows: which pitches sound when), once sample by sample (a literal copy).
/// </summary>
internal static class Repetition
{
    private const int Steps = 16, Bands = 12;

    public static RepetitionFigures Measure(Mix mix, Piece piece, double startSeconds = 0.5)
        => Measure(mix, piece.BarSeconds, piece.Bars.Length, startSeconds);

    public static RepetitionFigures Measure(Mix mix, double barSeconds, int barCount, double startSeconds)
    {
        int rate = mix.Rate;
        var mono = new float[mix.Length];
        for (int i = 0; i < mono.Length; i++) mono[i] = (mix.Left[i] + mix.Right[i]) / 2;
        var bands = new float[Bands][];
        for (int b = 0; b < Bands; b++)
        {
            double f = 80 * Math.Pow(2, b * 0.6); // 80 Hz to about 8 kHz
            var bp = Biquad.BandPass(rate, f, 2.5);
            bands[b] = new float[mono.Length];
            for (int i = 0; i < mono.Length; i++) { double y = bp.Next(mono[i]); bands[b][i] = (float)(y * y); }
        }
        // For a 3-second bar at 32000 Hz this is 96000 samples and steps of 6000; when 16 does not
        // divide evenly, the few samples left over are ignored in the envelope.
        int barLength = (int)(barSeconds * rate), step = barLength / Steps;
        var envelopes = new List<double[]>();
        var waves = new List<float[]>();
        for (int bar = 0; bar < barCount; bar++)
        {
            int s0 = (int)(startSeconds * rate) + bar * barLength;
            // A bar that would run past the end stops the loop, so n can be below barCount.
            if (s0 + barLength > mono.Length) break;
            var v = new double[Steps * Bands];
            for (int s = 0; s < Steps; s++)
                for (int b = 0; b < Bands; b++)
                {
                    double sum = 0;
                    for (int i = s0 + s * step; i < s0 + (s + 1) * step; i++) sum += bands[b][i];
                    // The 1e-9 keeps the logarithm of silence finite, at -9.
                    v[s * Bands + b] = Math.Log10(sum / step + 1e-9);
                }
            envelopes.Add(v);
            waves.Add(mono.AsSpan(s0, barLength).ToArray());
        }
        int n = envelopes.Count;
        // What every bar shares (the instruments' colour, the level) is taken out: only what changes is compared.
        var mean = new double[Steps * Bands];
        foreach (var e in envelopes) for (int k = 0; k < mean.Length; k++) mean[k] += e[k] / n;
        foreach (var e in envelopes) for (int k = 0; k < mean.Length; k++) e[k] -= mean[k];
        int withTwin = 0;
        double mostAlike = 0;
        for (int i = 0; i < n; i++)
        {
            double best = 0;
            for (int j = 0; j < n; j++)
            {
                if (i == j) continue;
                best = Math.Max(best, Cosine(envelopes[i], envelopes[j]));
                if (j > i) mostAlike = Math.Max(mostAlike, Correlation(waves[i], waves[j]));
            }
            // Both bars of a pair count: one matching pair among four bars gives a share of 0.5.
            if (best > 0.9) withTwin++;
        }
        return new RepetitionFigures(n, n > 0 ? withTwin / (double)n : 0, mostAlike);
    }

    private static double Cosine(double[] a, double[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    /// <summary>
    /// Compares the samples without shifting them, so a copy that starts slightly late can score
    /// far lower, while a louder exact copy still gives 1.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }
}
