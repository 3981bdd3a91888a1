namespace Farmstead.Music;

/// <summary>
/// The voices the pieces are played on, each rendered note by note from oscillators, filtered noise and
/// plucked delay lines. A note's sound runs past its written length by its ring-out.
/// </summary>
internal static class Instruments
{
    private const double Tau = 2 * Math.PI;

    /// <summary>A plucked string (a delay line fed with a noise burst and damped as it loops): guitar or harp.</summary>
    public static float[] Pluck(int rate, double freq, double length, float velocity, Random rnd, double brightness = 0.5, double ring = 2.5)
    {
        double total = length + ring;
        var out_ = new float[(int)(total * rate)];
        // The loop's length: the delay line, half a sample for the averaging, the rest in the all-pass.
        double period = rate / freq - 0.5;
        int n = (int)period;
        double frac = period - n;
        if (frac < 0.1) { n--; frac += 1; }
        var line = new double[n + 2];
        // The burst: noise, softened more for a soft touch, with the pick's position notched out.
        var lp = Biquad.LowPass(rate, 800 + 5000 * brightness * velocity);
        for (int i = 0; i < line.Length; i++) line[i] = lp.Next(rnd.NextDouble() * 2 - 1);
        int pick = Math.Max(1, (int)(n * 0.18));
        var burst = (double[])line.Clone();
        for (int i = pick; i < line.Length; i++) line[i] = burst[i] - burst[i - pick] * 0.8;
        double mean = line.Average();
        for (int i = 0; i < line.Length; i++) line[i] -= mean;
        // Each pass round the loop keeps exp(-1 / (f * ring)) of the wave: it rings out in about ring seconds.
        double damping = 0.5 * Math.Exp(-1 / (freq * ring));
        double letGo = Math.Exp(-1 / (freq * 0.18));
        int pos = 0;
        double prev = 0, ap = 0, apIn = 0;
        double c = (1 - frac) / (1 + frac); // an all-pass for the fraction of a sample, so the pitch is true
        int release = (int)(length * rate);
        for (int i = 0; i < out_.Length; i++)
        {
            double cur = line[pos];
            double next = line[(pos + 1) % n];
            double avg = (cur + next) * damping;
            if (i > release) avg *= letGo; // let go: the string is damped by the hand
            double y = c * (avg - ap) + apIn;
            apIn = avg; ap = y;
            line[pos] = y;
            pos = (pos + 1) % n;
            prev = cur;
            out_[i] = (float)(prev * velocity);
        }
        FadeEnd(out_, rate, 0.05);
        Smooth(out_, rate, 0.002);
        return out_;
    }

    /// <summary>A soft electric piano: two-operator FM whose brightness falls away after the strike.</summary>
    public static float[] Keys(int rate, double freq, double length, float velocity, Random rnd)
    {
        double total = length + 1.2;
        var out_ = new float[(int)(total * rate)];
        double detune = 1 + (rnd.NextDouble() - 0.5) * 0.0015;
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double index = (0.3 + 1.6 * velocity) * Math.Exp(-t / 0.35) + 0.15;
            double mod = Math.Sin(Tau * freq * t) * index;
            double body = Math.Sin(Tau * freq * detune * t + mod);
            double tine = Math.Sin(Tau * freq * 7.0 * t) * 0.12 * velocity * Math.Exp(-t / 0.05);
            double env = Envelope.At(t, length + 0.35, 0.004, 1.4, 0.35, 0.0);
            out_[i] = (float)((body + tine) * env * velocity);
        }
        return out_;
    }

    /// <summary>A wind lead: a few soft harmonics, a breath of noise, vibrato that grows on long notes.</summary>
    public static float[] Flute(int rate, double freq, double length, float velocity, Random rnd, bool reedy = false)
    {
        double total = length + 0.25;
        var out_ = new float[(int)(total * rate)];
        double[] harm = reedy ? [1.0, 0.06, 0.32, 0.03, 0.13, 0.02, 0.05] : [1.0, 0.32, 0.12, 0.05, 0.02];
        var breath = Biquad.BandPass(rate, freq * 2.2, 1.5);
        double phase = 0, vibPhase = rnd.NextDouble() * Tau;
        double wobble = 0;
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double vib = 0.0045 * Math.Clamp((t - 0.35) / 0.6, 0, 1) * Math.Sin(vibPhase);
            vibPhase += Tau * 4.8 / rate;
            double scoop = -0.006 * Math.Exp(-t / 0.04); // the note is reached from just below
            wobble += ((rnd.NextDouble() - 0.5) * 0.002 - wobble * 0.001);
            phase += freq * (1 + vib + scoop + wobble * 0.01) / rate;
            double v = 0;
            for (int h = 0; h < harm.Length; h++)
            {
                if (freq * (h + 1) > rate * 0.45) break;
                v += harm[h] * Math.Sin(Tau * phase * (h + 1));
            }
            double air = breath.Next(rnd.NextDouble() * 2 - 1) * (0.05 + 0.25 * Math.Exp(-t / 0.08));
            double env = Envelope.At(t, total, reedy ? 0.04 : 0.07, 0, 0.22);
            env *= 1 - 0.15 * Math.Min(1, t / Math.Max(0.5, length)); // a long note eases off
            out_[i] = (float)((v * 0.6 + air) * env * velocity);
        }
        return out_;
    }

    /// <summary>A warm pad: detuned soft saws through a low-pass that opens slowly.</summary>
    public static float[] Pad(int rate, double freq, double length, float velocity, Random rnd, double cutoff = 1400)
    {
        double total = length + 2.0;
        var out_ = new float[(int)(total * rate)];
        double[] detunes = [-0.006, -0.002, 0.003, 0.007];
        var phases = detunes.Select(_ => rnd.NextDouble()).ToArray();
        var lp1 = Biquad.LowPass(rate, cutoff, 0.6);
        var lp2 = Biquad.LowPass(rate, cutoff * 1.3, 0.6);
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double v = 0;
            for (int k = 0; k < detunes.Length; k++)
            {
                double dt = freq * (1 + detunes[k]) / rate;
                phases[k] += dt;
                if (phases[k] >= 1) phases[k] -= 1;
                v += SoftSaw(phases[k], dt);
            }
            double env = Envelope.At(t, total, 1.2, 0, 2.0);
            out_[i] = (float)(lp2.Next(lp1.Next(v * 0.25)) * env * velocity);
        }
        return out_;
    }

    /// <summary>A round bass: a sine with a little of its octave, plucked, its attack softened.</summary>
    public static float[] Bass(int rate, double freq, double length, float velocity, Random rnd)
    {
        double total = length + 0.3;
        var out_ = new float[(int)(total * rate)];
        var lp = Biquad.LowPass(rate, 900, 0.7);
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double v = Math.Sin(Tau * freq * t) + 0.25 * Math.Sin(2 * Tau * freq * t) * Math.Exp(-t / 0.3)
                       + 0.08 * Math.Sin(3 * Tau * freq * t) * Math.Exp(-t / 0.1);
            double env = Envelope.At(t, length + 0.25, 0.008, 0.9, 0.25, 0.35);
            out_[i] = (float)(lp.Next(v) * env * velocity);
        }
        return out_;
    }

    /// <summary>A shaker or a brush: a short hiss of high noise.</summary>
    public static float[] Shaker(int rate, float velocity, Random rnd, double length = 0.07)
    {
        var out_ = new float[(int)(length * 1.6 * rate)];
        var hp = Biquad.HighPass(rate, 5500, 0.8);
        var bp = Biquad.BandPass(rate, 8000, 0.9);
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double env = Math.Min(1, t / 0.012) * Math.Exp(-t / (length * 0.4));
            out_[i] = (float)(bp.Next(hp.Next(rnd.NextDouble() * 2 - 1)) * env * velocity);
        }
        return out_;
    }

    /// <summary>A soft low drum, felt more than heard.</summary>
    public static float[] Kick(int rate, float velocity)
    {
        var out_ = new float[(int)(0.35 * rate)];
        double phase = 0;
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double f = 48 + 40 * Math.Exp(-t / 0.03);
            phase += f / rate;
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.09);
            out_[i] = (float)(Math.Sin(Tau * phase) * env * velocity);
        }
        return out_;
    }

    /// <summary>A wooden knock: a short resonant tone over a tap of noise.</summary>
    public static float[] Wood(int rate, double freq, float velocity, Random rnd)
    {
        var out_ = new float[(int)(0.2 * rate)];
        var bp = Biquad.BandPass(rate, freq * 2.5, 4);
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double v = Math.Sin(Tau * freq * t) * Math.Exp(-t / 0.035) + 0.4 * Math.Sin(Tau * freq * 2.7 * t) * Math.Exp(-t / 0.015)
                       + bp.Next(rnd.NextDouble() * 2 - 1) * Math.Exp(-t / 0.006) * 0.6;
            out_[i] = (float)(v * Math.Min(1, t / 0.0015) * velocity);
        }
        return out_;
    }

    /// <summary>A bird's call: two to five quick whistled chirps, each a fast sweep.</summary>
    public static float[] Bird(int rate, Random rnd)
    {
        int chirps = rnd.Next(2, 6);
        double gap = 0.07 + rnd.NextDouble() * 0.08, chirp = 0.05 + rnd.NextDouble() * 0.05;
        double top = 3000 + rnd.NextDouble() * 2200, drop = 600 + rnd.NextDouble() * 1200;
        var out_ = new float[(int)((chirps * (gap + chirp) + 0.1) * rate)];
        double phase = 0;
        for (int c = 0; c < chirps; c++)
        {
            int start = (int)(c * (gap + chirp) * rate);
            double lift = 1 + (rnd.NextDouble() - 0.5) * 0.1;
            for (int k = 0; k < (int)(chirp * rate); k++)
            {
                double u = k / (chirp * rate);
                double f = (top - drop * u) * lift * (1 + 0.03 * Math.Sin(Tau * 60 * u * chirp));
                phase += f / rate;
                double env = Math.Sin(Math.PI * u);
                out_[start + k] += (float)(Math.Sin(Tau * phase) * env * env);
            }
        }
        return out_;
    }

    /// <summary>A cricket's trill: a high tone pulsed many times a second, in a short train.</summary>
    public static float[] Cricket(int rate, Random rnd)
    {
        double length = 0.4 + rnd.NextDouble() * 0.5, f = 4300 + rnd.NextDouble() * 500, pulse = 28 + rnd.NextDouble() * 8;
        var out_ = new float[(int)(length * rate)];
        for (int i = 0; i < out_.Length; i++)
        {
            double t = i / (double)rate;
            double gate = Math.Max(0, Math.Sin(Tau * pulse * t));
            double env = Math.Min(1, t / 0.05) * Math.Min(1, (length - t) / 0.08);
            out_[i] = (float)(Math.Sin(Tau * f * t) * gate * gate * env);
        }
        return out_;
    }

    /// <summary>A band-limited saw (the jump smoothed over a sample each side).</summary>
    private static double SoftSaw(double phase, double dt)
    {
        double v = 2 * phase - 1;
        if (phase < dt) { double x = phase / dt; v -= x + x - x * x - 1; }
        else if (phase > 1 - dt) { double x = (phase - 1) / dt; v -= x * x + x + x + 1; }
        return v;
    }

    private static void FadeEnd(float[] x, int rate, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= i / (float)n;
    }

    private static void Smooth(float[] x, int rate, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) x[i] *= i / (float)n;
    }
}
