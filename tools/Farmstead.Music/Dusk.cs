/*
 * Renders one piece from a table of bars, each a chord and a section letter. Render walks the bars
 * in order: harp, pad and bass go into the mix at once, while the piano and flute phrases, written
 * four bars at a time, gather in lists that are played after the loop. The section letter and the
 * counts of A and B sections begun so far decide how busy the harp is and which variation is
 * heard. The crickets are laid over the whole length last.
 */
namespace Farmstead.Music;

/// <summary>
/// Evening over the farm: slow, in D, a harp's arpeggios and a warm pad under a soft piano tune, a
/// low flute taking over in the middle, crickets in the grass. No drums.
/// </summary>
internal sealed class Dusk : Piece
{
    public override string Name => "dusk";
    public override double Bpm => 66;
    public override int BeatsPerBar => 4;

    /// <summary>
    /// Chord roots as MIDI notes: the bass plays them as they stand, the harp's downbeat an octave
    /// higher.
    /// </summary>
    private const int D = 38, E = 40, Fs = 42, G = 43, A = 45, B = 47;

    public override (Chord chord, char section)[] Bars { get; } =
    [
        .. Section('I', Chord.Major(D), Chord.Add9(G)),
        .. Section('A', Chord.Major(D), Chord.Minor(B), Chord.Major7(G), Chord.Major(A), Chord.Minor(Fs), Chord.Minor(B), Chord.Major(G), Chord.Major(D)),
        .. Section('B', Chord.Minor(B), Chord.Major(G), Chord.Major(D), Chord.Major(A), Chord.Minor(B), Chord.Major7(G), Chord.Minor7(E), Chord.Sus2(A)),
        .. Section('A', Chord.Major(D), Chord.Minor(B), Chord.Major7(G), Chord.Major(A), Chord.Minor(Fs), Chord.Minor(B), Chord.Major(G), Chord.Major(D)),
        .. Section('B', Chord.Minor(B), Chord.Major(G), Chord.Major(D), Chord.Major(A), Chord.Minor7(E), Chord.Major(G), Chord.Minor7(E), Chord.Major(A)),
        .. Section('A', Chord.Major(D), Chord.Minor(B), Chord.Major7(G), Chord.Major(A), Chord.Minor(Fs), Chord.Major7(G), Chord.Sus2(A), Chord.Major(D)),
        .. Section('O', Chord.Add9(G), Chord.Major(D)),
    ];

    public override Mix Render(int rate)
    {
        // The fixed seed makes a render repeatable. Timing, touch, string noise and crickets all
        // draw from this one sequence, so adding or reordering a sound changes everything drawn
        // after it; the melody writer has its own generator and is not disturbed.
        var rnd = new Random(303);
        var mix = new Mix(rate, Bars.Length * BarSeconds + 8);
        var arr = new Arranger(mix, Bpm, BeatsPerBar, rnd);
        var writer = new MelodyWriter(new Random(77), 62, 66, 83, 4);
        var tune = writer.NewMotif();
        var answer = writer.NewMotif();
        var piano = new List<Note>();
        var flute = new List<Note>();
        int seenA = 0, seenB = 0;

        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (chord, section) = Bars[bar];
            int inSection = SectionIndex(bar);
            double beat0 = bar * 4.0;
            if (inSection % 4 == 0 && section is not ('I' or 'O'))
            {
                // A phrase takes the chords of the four bars ahead, so A and B sections need a
                // multiple of four bars or it would borrow chords from the next section.
                var chords = Bars.Skip(bar).Take(4).Select(x => x.chord).ToArray();
                bool second = inSection == 4;
                if (section == 'A')
                {
                    // Counted only in a section's first half, so both halves see the same number.
                    if (!second) seenA++;
                    // The first A uses variation 0 then 1, the second 1 in both halves, the third
                    // 2 in both.
                    int variation = seenA == 1 ? (second ? 1 : 0) : seenA == 2 ? 1 : 2;
                    piano.AddRange(writer.Phrase(tune, chords, bar, variation, home: second, seenA == 3 ? 0.5f : 0.65f));
                }
                else
                {
                    if (!second) seenB++;
                    flute.AddRange(writer.Phrase(answer, chords, bar, seenB == 1 ? 0 : 1, home: false, 0.55f).Select(n => n with { Midi = n.Midi - 12 }));
                    if (seenB == 2) // the piano answers the flute an octave up, one beat late
                        piano.AddRange(writer.Phrase(answer, chords, bar, 2, home: false, 0.35f).Where((_, i) => i % 3 == 0).Select(n => n with { Beat = n.Beat + 1 }));
                }
            }

            bool last = bar == Bars.Length - 1;
            // The harp: the chord rolled upwards, in quarters at first and eighths in the middle.
            var tones = chord.TonesFrom(50, 7);
            // The A count is already raised for this bar, so eighths begin with the second A
            // section's first bar.
            int perBar = section switch { 'I' or 'O' => 4, 'B' => 8, _ => seenA >= 2 ? 8 : 4 };
            for (int k = 0; k < perBar; k++)
            {
                // In the last bar only the downbeat sounds here; the quick roll below supplies the
                // rest of the chord.
                if (last && k > 0) break;
                int idx = perBar == 8 ? new[] { 0, 2, 4, 6, 5, 3, 4, 2 }[k] : new[] { 0, 3, 5, 4 }[k];
                if (k == 0) idx = 0;
                // The downbeat is the root whatever tone lies lowest in the list. For D major the
                // tones are 50, 54, 57, 62, 66, 69, 74, so the quarter pattern plays 50, 62, 69,
                // 66.
                int midi = k == 0 ? chord.Root + 12 : tones[idx];
                arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.55, 3.2), [new Note(beat0 + k * 4.0 / perBar, last ? 10 : 2, midi, k == 0 ? 0.6f : 0.42f)], 0.24f, 0.3f);
            }
            if (last)
                for (int k = 1; k < 6; k++)
                    arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.5, 3.5), [new Note(beat0 + k * 0.12, 10, tones[k], 0.4f)], 0.22f, 0.3f);

            // The pad throughout, swelling in the middle parts.
            float pad = section switch { 'B' => 0.13f, 'I' or 'O' => 0.11f, _ => 0.09f };
            // Even notes go left and odd ones right. The pad's two-second release begins at the
            // written end of the note, so each chord fades under the next one's slow rise.
            foreach (var t in chord.TonesFrom(50, 4))
                arr.Play((f, s, v) => Instruments.Pad(rate, f, s, v, rnd, 900), [new Note(beat0, last ? 8 : 4, t, 0.6f)], pad, (t % 2 == 0 ? -0.4f : 0.4f));

            // A low bass note per bar, from the second part on.
            if (section != 'I' && !(section == 'O' && last))
                arr.Play((f, s, v) => Instruments.Bass(rate, f, s, v, rnd), [new Note(beat0, 3.5, chord.Root, 0.6f)], 0.3f);
        }

        arr.Play((f, s, v) => Instruments.Keys(rate, f, s, v, rnd), piano, 0.28f, -0.1f);
        arr.Play((f, s, v) => Instruments.Flute(rate, f, s, v, rnd), flute, 0.2f, 0.2f);

        // Crickets in the grass, one to each side, in trains with pauses.
        double end = Bars.Length * BarSeconds + 4;
        foreach (float pan in new[] { -0.7f, 0.6f })
            for (double t = 0.5 + rnd.NextDouble() * 2; t < end; t += 0.9 + rnd.NextDouble() * 1.6)
            {
                // About three trains in ten wait a further 4 to 10 seconds. Otherwise starts are
                // at least 0.9 s apart and a trill is shorter than that, so one side never
                // overlaps itself.
                if (rnd.NextDouble() < 0.3) t += 4 + rnd.NextDouble() * 6;
                mix.Add(Instruments.Cricket(rate, rnd), t, 0.012f, pan);
            }
        return mix;
    }

    private int SectionIndex(int bar)
    {
        // Counts the bars just before this one with the same letter: the fifth bar of a section
        // gives 4, which starts its second phrase. The remainder by 8 restarts the count should
        // two sections of one letter adjoin.
        int i = 0;
        while (bar - i - 1 >= 0 && Bars[bar - i - 1].section == Bars[bar].section) i++;
        return i % 8;
    }
}
