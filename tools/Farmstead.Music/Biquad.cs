/*
 * Runs samples one at a time through a second-order recursive filter. A factory works out the five
 * coefficients once; Next then combines each input with the last two inputs and outputs held in
 * the instance. That memory ties an instance to one signal, so stereo needs one per side.
 */
namespace Farmstead.Music;

/// <summary>A second-order filter (the cookbook's low-pass, high-pass, band-pass and shelf shapes).</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public static Biquad LowPass(int rate, double freq, double q = 0.707) => Make(rate, freq, q, 0);
    public static Biquad HighPass(int rate, double freq, double q = 0.707) => Make(rate, freq, q, 1);
    public static Biquad BandPass(int rate, double freq, double q = 1.0) => Make(rate, freq, q, 2);

    public static Biquad FromCoefficients(double b0, double b1, double b2, double a1, double a2)
        => new() { _b0 = b0, _b1 = b1, _b2 = b2, _a1 = a1, _a2 = a2 };

    private static Biquad Make(int rate, double freq, double q, int kind)
    {
        // The frequency is held to 0.45 of the rate, below the Nyquist limit: at 48000 Hz a
        // request for 30000 becomes 21600.
        double w = 2 * Math.PI * Math.Min(freq, rate * 0.45) / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        var f = new Biquad { _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0 };
        switch (kind)
        {
            case 0: f._b0 = (1 - cos) / 2 / a0; f._b1 = (1 - cos) / a0; f._b2 = f._b0; break;
            case 1: f._b0 = (1 + cos) / 2 / a0; f._b1 = -(1 + cos) / a0; f._b2 = f._b0; break;
            default: f._b0 = alpha / a0; f._b1 = 0; f._b2 = -alpha / a0; break;
        }
        return f;
    }

    public double Next(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older values move first, or both slots would hold the newest sample.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    public void Run(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (float)Next(buffer[i]);
    }
}
