namespace Farmstead.Music;

/// <summary>
/// Writes tunes the way a songwriter would sketch them: a two-bar motif, answered and varied over a
/// four-bar phrase that ends on a held chord tone. Strong beats land on the chord, the others move by
/// step through the scale; the line stays within its range by turning back at the edges.
/// </summary>
internal sealed class MelodyWriter
{
    private readonly Random _rnd;
    private readonly int _tonic, _low, _high, _beatsPerBar;
    private int _last;

    public MelodyWriter(Random rnd, int tonic, int low, int high, int beatsPerBar)
    {
        (_rnd, _tonic, _low, _high, _beatsPerBar) = (rnd, tonic, low, high, beatsPerBar);
        _last = (low + high) / 2;
    }

    private static readonly double[][] Bars4 =
    [
        [1, 1, 2], [2, 1, 1], [1.5, 0.5, 2], [1, 0.5, 0.5, 2], [0.5, 0.5, 1, 2], [1, 1, 1, 1], [3, 1], [1.5, 0.5, 1, 1], [2, 2],
    ];
    private static readonly double[][] Bars3 = [[1, 1, 1], [2, 1], [1.5, 0.5, 1], [1, 2], [1, 0.5, 0.5, 1], [3]];

    public Motif NewMotif()
    {
        var pool = _beatsPerBar == 3 ? Bars3 : Bars4;
        var first = pool[_rnd.Next(pool.Length)];
        var second = pool[_rnd.Next(pool.Length)];
        int count = first.Length + second.Length;
        var steps = new int[count];
        int[] choices = [-2, -1, -1, 1, 1, 2, 3, -3, 0, 2, -2, 4];
        for (int i = 0; i < count; i++) steps[i] = choices[_rnd.Next(choices.Length)];
        steps[0] = 0;
        return new Motif([first, second], steps);
    }

    /// <summary>
    /// A four-bar phrase over the chords from startBar; variation 0 states the motif, 1 decorates it with
    /// passing notes, 2 also lifts its second half. home ends on the tonic, else on another chord tone.
    /// </summary>
    public List<Note> Phrase(Motif motif, Chord[] chords, int startBar, int variation, bool home, float velocity = 0.8f)
    {
        var notes = new List<Note>();
        var pool = _beatsPerBar == 3 ? Bars3 : Bars4;
        for (int b = 0; b < 4; b++)
        {
            var chord = chords[b];
            double[] rhythm = b switch
            {
                0 => motif.Rhythm[0],
                1 => motif.Rhythm[1],
                2 => variation == 0 ? motif.Rhythm[0] : pool[_rnd.Next(pool.Length)],
                _ => _beatsPerBar == 3 ? (_rnd.Next(2) == 0 ? [2, 1] : [3]) : (_rnd.Next(2) == 0 ? [2, 2] : [3, 1]),
            };
            double beat = 0;
            for (int k = 0; k < rhythm.Length; k++)
            {
                double len = rhythm[k];
                int step = b < 3 ? motif.Steps[(k + (b == 1 ? motif.Rhythm[0].Length : 0)) % motif.Steps.Length] : (_rnd.Next(2) == 0 ? -1 : 1);
                if (variation == 2 && b >= 2) step += _rnd.Next(2);
                int target = Pitch.Step(_last, step, _tonic);
                if (target > _high) target = Pitch.Step(_last, -Math.Abs(step) - 1, _tonic);
                if (target < _low) target = Pitch.Step(_last, Math.Abs(step) + 1, _tonic);
                bool strong = beat == 0 || (_beatsPerBar == 4 && beat == 2);
                bool last = b == 3 && k == rhythm.Length - 1;
                if (last) target = home ? NearestTonic(target) : chord.Nearest(target);
                else if (strong || len >= 1.5) target = chord.Nearest(target);
                target = Math.Clamp(target, _low - 2, _high + 2);
                if (variation >= 1 && len == 1 && !last && _rnd.NextDouble() < 0.45)
                {
                    // a passing note on the way to the next
                    int dir = target >= _last ? 1 : -1;
                    int pass = Pitch.Step(target, target + dir > _high || target + dir < _low ? -dir : dir, _tonic);
                    notes.Add(new Note((startBar + b) * _beatsPerBar + beat, 0.5, target, velocity));
                    notes.Add(new Note((startBar + b) * _beatsPerBar + beat + 0.5, 0.5, pass, velocity * 0.85f));
                    _last = pass;
                }
                else
                {
                    float v = velocity * (strong ? 1f : 0.85f) * (float)(0.92 + _rnd.NextDouble() * 0.16);
                    notes.Add(new Note((startBar + b) * _beatsPerBar + beat, len, target, v));
                    _last = target;
                }
                beat += len;
            }
        }
        return notes;
    }

    private int NearestTonic(int midi)
    {
        for (int d = 0; d < 12; d++)
        {
            if (((midi + d - _tonic) % 12 + 12) % 12 == 0) return midi + d;
            if (((midi - d - _tonic) % 12 + 12) % 12 == 0) return midi - d;
        }
        return midi;
    }
}
