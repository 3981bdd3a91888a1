namespace Farmstead.Music;

/// <summary>A stereo mix being built: notes are rendered into it at a start time, gain and pan.</summary>
internal sealed class Mix
{
    public Mix(int rate, double seconds)
    {
        Rate = rate;
        Left = new float[(int)(seconds * rate)];
        Right = new float[Left.Length];
    }

    public int Rate { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public int Length => Left.Length;
    public double Seconds => Length / (double)Rate;

    /// <summary>Adds a mono sound from the given second, panned (-1 left .. 1 right) at equal power.</summary>
    public void Add(float[] sound, double start, float gain, float pan = 0f)
    {
        int i0 = (int)Math.Round(start * Rate);
        double angle = (Math.Clamp(pan, -1f, 1f) + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * gain * Math.Sqrt(2)), gr = (float)(Math.Sin(angle) * gain * Math.Sqrt(2));
        for (int k = 0; k < sound.Length; k++)
        {
            int i = i0 + k;
            if (i < 0) continue;
            if (i >= Length) break;
            Left[i] += sound[k] * gl;
            Right[i] += sound[k] * gr;
        }
    }

    /// <summary>Adds another mix of the same rate into this one.</summary>
    public void Add(Mix other, float gain)
    {
        int n = Math.Min(Length, other.Length);
        for (int i = 0; i < n; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }
}
