namespace Farmstead.Music;

/// <summary>Amplitude shapes of a note: a rise, an exponential fall and a release at its end.</summary>
internal static class Envelope
{
    /// <summary>Attack in seconds, decay time constant (0 = hold), release at the end of the note's sounding time.</summary>
    public static double At(double t, double length, double attack, double decay, double release, double sustain = 0)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        a = a * a * (3 - 2 * a); // smooth start, no click
        double d = decay > 0 ? sustain + (1 - sustain) * Math.Exp(-Math.Max(0, t - attack) / decay) : 1;
        double r = 1;
        if (t > length - release) r = Math.Max(0, (length - t) / release);
        return a * d * r * r;
    }
}
