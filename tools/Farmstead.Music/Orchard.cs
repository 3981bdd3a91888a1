/*
 * Lays out 64 bars of three beats and renders them as a waltz. In each bar Render first has the
 * MelodyWriter add a four-bar phrase to the reed or mallet list when one is due, then sends bass,
 * keys, pluck, pad and knocks straight to the Arranger; the two lists are played after the loop.
 * The counters seenA and seenB, raised as a section opens, choose how far its tune is varied. The
 * instruments' Random is apart from the writer's, so changes to the accompaniment leave the tunes
 * as they were.
 */
namespace Farmstead.Music;

/// <summary>
/// Noon in the orchard: a slow waltz in F, a reedy tune over soft keys on the second and third beats,
/// a plucked bass and a wooden knock; a marimba-like pluck answers in the middle part.
/// </summary>
internal sealed class Orchard : Piece
{
    public override string Name => "orchard";
    public override double Bpm => 88;
    public override int BeatsPerBar => 3;

    private const int F = 41, G = 43, A = 45, Bb = 46, C = 36, D = 38;

    /// <summary>
    /// Render takes chords in fours, so a section whose length is not a multiple of four would give
    /// a phrase chords from the next one.
    /// </summary>
    public override (Chord chord, char section)[] Bars { get; } =
    [
        .. Section('I', Chord.Major(F), Chord.Major(Bb), Chord.Major(F), Chord.Sus2(C)),
        .. Section('A', Chord.Major(F), Chord.Minor(D), Chord.Major(Bb), Chord.Major(C), Chord.Minor(D), Chord.Major(Bb), Chord.Dom7(C), Chord.Major(F)),
        .. Section('a', Chord.Major(F), Chord.Minor(A), Chord.Major(Bb), Chord.Major(C), Chord.Minor(D), Chord.Minor7(G), Chord.Dom7(C), Chord.Major(F)),
        .. Section('B', Chord.Major7(Bb), Chord.Major(C), Chord.Minor(A), Chord.Minor(D), Chord.Minor7(G), Chord.Major(C), Chord.Major(F), Chord.Sus2(C)),
        .. Section('A', Chord.Major(F), Chord.Minor(D), Chord.Major(Bb), Chord.Major(C), Chord.Minor(D), Chord.Major(Bb), Chord.Dom7(C), Chord.Major(F)),
        .. Section('C', Chord.Minor(D), Chord.Major(Bb), Chord.Major(F), Chord.Major(C), Chord.Minor(D), Chord.Minor7(G), Chord.Major7(Bb), Chord.Dom7(C)),
        .. Section('B', Chord.Major7(Bb), Chord.Major(C), Chord.Minor(A), Chord.Minor(D), Chord.Minor7(G), Chord.Major(C), Chord.Major(F), Chord.Sus2(C)),
        .. Section('a', Chord.Major(F), Chord.Minor(A), Chord.Major(Bb), Chord.Major(C), Chord.Minor(D), Chord.Minor7(G), Chord.Dom7(C), Chord.Major(F)),
        .. Section('O', Chord.Major(Bb), Chord.Major(F), Chord.Sus2(C), Chord.Major(F)),
    ];

    public override Mix Render(int rate)
    {
        var rnd = new Random(202);
        var mix = new Mix(rate, Bars.Length * BarSeconds + 6);
        var arr = new Arranger(mix, Bpm, BeatsPerBar, rnd);
        // Tonic 65 is F, two octaves above the root constant, and the 3 makes the writer choose
        // three-beat rhythms.
        var writer = new MelodyWriter(new Random(31), 65, 65, 84, 3);
        var tune = writer.NewMotif();
        var answer = writer.NewMotif();
        var bridge = writer.NewMotif();
        var reed = new List<Note>();
        var mallet = new List<Note>();
        int seenA = 0, seenB = 0;

        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (chord, section) = Bars[bar];
            int inSection = SectionIndex(bar);
            double beat0 = bar * 3.0;
            if (inSection % 4 == 0 && section is not ('I' or 'O'))
            {
                var chords = Bars.Skip(bar).Take(4).Select(x => x.chord).ToArray();
                bool second = inSection == 4;
                switch (section)
                {
                    case 'A' or 'a':
                        if (!second) seenA++;
                        // The first section gives variations 0 and 1, the second 1 and 2; from the
                        // third on Math.Min holds both halves at 2.
                        reed.AddRange(writer.Phrase(tune, chords, bar, Math.Min(2, seenA - 1 + (second ? 1 : 0)), home: second, 0.72f));
                        break;
                    case 'B':
                        if (!second) seenB++;
                        mallet.AddRange(writer.Phrase(answer, chords, bar, seenB == 1 ? 0 : 1, home: false, 0.7f));
                        // On B's return the reed gets its own phrase on the same motif, not a copy
                        // of the mallets': it starts from the pitch they ended on and makes fresh
                        // draws, then sounds an octave lower.
                        if (seenB == 2) reed.AddRange(writer.Phrase(answer, chords, bar, 2, home: false, 0.45f).Select(n => n with { Midi = n.Midi - 12 }));
                        break;
                    case 'C':
                        // Drops the line by five semitones, but leaves a note alone where that
                        // would go below middle C: 65 becomes 60, while 64 stays 64.
                        reed.AddRange(writer.Phrase(bridge, chords, bar, second ? 1 : 0, home: false, 0.6f).Select(n => n with { Midi = n.Midi - 5 < 60 ? n.Midi : n.Midi - 5 }));
                        break;
                }
            }

            // Oom-pah-pah, softly: the bass on one, the keys' chord on two and three.
            bool last = bar == Bars.Length - 1;
            // The last root is held for 6 beats, about 4.1 seconds at this tempo, which fits in
            // the closing bar and the six seconds added to the mix.
            arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.3, 1.2), [new Note(beat0, last ? 6 : 1.5, chord.Root, 0.9f)], 0.36f);
            if (inSection % 4 == 3 && !last)
                arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.3, 1.0), [new Note(beat0 + 2, 1, chord.Root + 7, 0.6f)], 0.3f);
            var voicing = chord.TonesFrom(57, 3);
            int[] offBeats = section is 'I' or 'O' ? [1] : [1, 2];
            foreach (int ob in offBeats)
            {
                // The closing bar has no off-beats; its chord is held from beat one instead, just
                // below.
                if (last) break;
                foreach (var t in voicing)
                    arr.Play((f, s, v) => Instruments.Keys(rate, f, s, v, rnd), [new Note(beat0 + ob, 0.7, t, ob == 1 ? 0.45f : 0.35f)], 0.12f, -0.3f);
            }
            if (last)
                foreach (var t in chord.TonesFrom(57, 4))
                    arr.Play((f, s, v) => Instruments.Keys(rate, f, s, v, rnd), [new Note(beat0, 6, t, 0.5f)], 0.14f, -0.3f);

            // In the middle parts, the mallet pluck runs up the chord.
            if (section is 'B' or 'C')
            {
                var tones = chord.TonesFrom(72, 4);
                for (int k = 0; k < 6; k++)
                {
                    if (rnd.NextDouble() < (section == 'C' ? 0.35 : 0.15)) continue;
                    // Adding the bar number moves the starting tone: bar 20 begins on tones[0],
                    // bar 21 on tones[1], and the run wraps after the fourth.
                    arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.8, 0.6), [new Note(beat0 + k * 0.5, 0.5, tones[(k + bar) % 4], 0.4f)], 0.09f, 0.45f);
                }
            }
            // A pad only where the tune rests on the mallets, and in the intro and the close.
            if (section is 'I' or 'O' or 'B')
                foreach (var t in chord.TonesFrom(53, 3))
                    arr.Play((f, s, v) => Instruments.Pad(rate, f, s, v, rnd, 900), [new Note(beat0, 3, t, 0.5f)], 0.07f, 0.2f);

            // A wooden knock on one, a brush on three in the tunes.
            if (section is 'a' || (section == 'A' && seenA >= 2))
            {
                // The phrase block above has already counted this section, so the first A, with
                // seenA at 1, has no knock and the one at bar 28, with 3, does.
                arr.Hit(Instruments.Wood(rate, 520, 0.7f, rnd), beat0, 0.08f, -0.4f);
                arr.Hit(Instruments.Shaker(rate, 0.5f, rnd, 0.16), beat0 + 2, 0.09f, 0.4f);
                if (inSection % 4 == 3) arr.Hit(Instruments.Shaker(rate, 0.4f, rnd, 0.1), beat0 + 2.5, 0.07f, 0.4f);
            }
        }

        arr.Play((f, s, v) => Instruments.Flute(rate, f, s, v, rnd, reedy: true), reed, 0.2f, 0.1f);
        arr.Play((f, s, v) => Instruments.Pluck(rate, f, s, v, rnd, 0.85, 1.0), mallet, 0.3f, 0.2f);
        return mix;
    }

    private int SectionIndex(int bar)
    {
        int i = 0;
        while (bar - i - 1 >= 0 && Bars[bar - i - 1].section == Bars[bar].section) i++;
        // The remainder starts the count again should two eight-bar sections with one letter meet,
        // so that each would still get its own two phrases.
        return i % 8;
    }
}
