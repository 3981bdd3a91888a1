namespace Farmstead.Music;

/// <summary>
/// Turns beats into seconds and notes into sound in a mix, with the small unevenness of a player's
/// hands (timing a few milliseconds early or late, no two notes struck quite alike).
/// </summary>
internal sealed class Arranger
{
    public Arranger(Mix mix, double bpm, int beatsPerBar, Random rnd, double startSeconds = 0.5)
    {
        (Mix, Bpm, BeatsPerBar, Rnd, Start) = (mix, bpm, beatsPerBar, rnd, startSeconds);
    }

    public Mix Mix { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public Random Rnd { get; }
    public double Start { get; }
    public double Beat => 60.0 / Bpm;
    public int Rate => Mix.Rate;

    public double Seconds(double beat) => Start + beat * Beat;

    public delegate float[] Voice(double freq, double seconds, float velocity);

    public void Play(Voice voice, IEnumerable<Note> notes, float gain, float pan = 0f, double humanise = 0.008)
    {
        foreach (var n in notes)
        {
            if (n.Velocity <= 0) continue;
            float v = n.Velocity * (float)(0.94 + Rnd.NextDouble() * 0.12);
            double at = Seconds(n.Beat) + (Rnd.NextDouble() - 0.5) * 2 * humanise;
            Mix.Add(voice(Pitch.Hz(n.Midi), n.Length * Beat, v), at, gain, pan);
        }
    }

    public void Hit(float[] sound, double beat, float gain, float pan = 0f, double humanise = 0.006)
        => Mix.Add(sound, Seconds(beat) + (Rnd.NextDouble() - 0.5) * 2 * humanise, gain, pan);
}
