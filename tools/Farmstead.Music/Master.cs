namespace Farmstead.Music;

/// <summary>
/// The last steps of every piece: the room, no DC or rumble, the same loudness for every piece (so the
/// shuffle never jumps), a gentle ceiling that keeps the peaks a decibel below full scale, and soft
/// edges so a piece starts and ends on silence.
/// </summary>
internal static class Master
{
    public const double Ceiling = 0.89; // -1 dBFS

    public static void Finish(Mix mix, Piece piece, double targetLufs)
    {
        Reverb.Apply(mix, room: 0.86, damp: 0.35, wet: piece is Dusk ? 0.42f : 0.3f);
        foreach (var side in new[] { mix.Left, mix.Right })
        {
            var hp = Biquad.HighPass(mix.Rate, 28, 0.7);
            var hp2 = Biquad.HighPass(mix.Rate, 28, 0.7);
            for (int i = 0; i < side.Length; i++) side[i] = (float)hp2.Next(hp.Next(side[i]));
        }
        for (int round = 0; round < 3; round++)
        {
            double gain = Math.Pow(10, (targetLufs - Loudness.Measure(mix).Integrated) / 20);
            Scale(mix, gain);
            Limit(mix);
        }
        Edges(mix, fadeIn: 0.3, fadeOut: 3.0);
        foreach (var side in new[] { mix.Left, mix.Right })
        {
            double mean = side.Average(x => (double)x);
            for (int i = 0; i < side.Length; i++) side[i] -= (float)mean;
        }
    }

    private static void Scale(Mix mix, double gain)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            mix.Left[i] *= (float)gain;
            mix.Right[i] *= (float)gain;
        }
    }

    /// <summary>A look-ahead gain rider: where a peak would pass the ceiling the level dips smoothly round it.</summary>
    private static void Limit(Mix mix)
    {
        int n = mix.Length, look = mix.Rate / 200; // 5 ms
        var need = new float[n];
        for (int i = 0; i < n; i++)
        {
            float p = Math.Max(Math.Abs(mix.Left[i]), Math.Abs(mix.Right[i]));
            need[i] = p > Ceiling ? (float)(Ceiling / p) : 1f;
        }
        // The gain at each sample is the smallest needed within the look-ahead, then eased back up.
        var gain = new float[n];
        float g = 1f;
        double release = Math.Exp(-1.0 / (0.25 * mix.Rate));
        var window = new LinkedList<int>();
        for (int i = 0; i < n + look; i++)
        {
            if (i < n)
            {
                while (window.Count > 0 && need[window.Last!.Value] >= need[i]) window.RemoveLast();
                window.AddLast(i);
            }
            int at = i - look;
            if (at < 0) continue;
            while (window.First!.Value < at - look) window.RemoveFirst();
            float target = need[window.First.Value];
            g = target < g ? target : (float)(target + (g - target) * release);
            gain[at] = g;
        }
        for (int i = 0; i < n; i++)
        {
            mix.Left[i] *= gain[i];
            mix.Right[i] *= gain[i];
        }
    }

    private static void Edges(Mix mix, double fadeIn, double fadeOut)
    {
        int a = (int)(fadeIn * mix.Rate), b = (int)(fadeOut * mix.Rate);
        for (int i = 0; i < a; i++) { float k = i / (float)a; mix.Left[i] *= k; mix.Right[i] *= k; }
        for (int i = 0; i < b; i++)
        {
            float k = i / (float)b;
            k *= k;
            mix.Left[mix.Length - 1 - i] *= k;
            mix.Right[mix.Length - 1 - i] *= k;
        }
    }
}
