/*
 * Lays out 48 bars of four beats and renders them into a stereo mix. Render walks the bars once:
 * guitar, pad, bass and drums go straight to the Arranger, while the flute and keys lines are only
 * collected, four bars at a time, and played after the loop. One Random feeds the instruments and
 * the birds and another the MelodyWriter, so a change in the accompaniment cannot alter the tune.
 * The writer carries its last pitch from phrase to phrase, so the order of the Phrase calls shapes
 * the melody.
 */
namespace Farmstead.Music;

/// <summary>
/// Morning on the fields: G major at an easy walk, a plucked guitar under a wooden flute, birds at the
/// edges. Intro, the tune twice (the second time with a light shaker), its answer on the keys, a
/// quieter bridge, the tune a last time, and the guitar alone to close.
/// </summary>
internal sealed class Meadow : Piece
{
    public override string Name => "meadow";
    public override double Bpm => 80;
    public override int BeatsPerBar => 4;

    private const int G = 43, A = 45, B = 47, C = 36, D = 38, E = 40;

    /// <summary>
    /// Each section must run a multiple of four bars, because a phrase reads four chords from the
    /// bar it starts on.
    /// </summary>
    public override (Chord chord, char section)[] Bars { get; } =
    [
        .. Section('I', Chord.Major(G), Chord.Major7(C), Chord.Major(G), Chord.Sus2(D)),
        .. Section('A', Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C), Chord.Major(G), Chord.Major(D), Chord.Major(C), Chord.Major(D)),
        .. Section('a', Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C), Chord.Minor(A), Chord.Major(C), Chord.Major(D), Chord.Major(G)),
        .. Section('B', Chord.Minor(E), Chord.Major(C), Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C), Chord.Minor7(A), Chord.Major(D)),
        .. Section('C', Chord.Major7(C), Chord.Major(D), Chord.Minor(B), Chord.Minor(E), Chord.Minor7(A), Chord.Major(D), Chord.Major(G), Chord.Sus2(D)),
        .. Section('A', Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C), Chord.Minor(A), Chord.Major(C), Chord.Major(D), Chord.Major(G)),
        .. Section('O', Chord.Major7(C), Chord.Major(G), Chord.Major7(C), Chord.Major(G)),
    ];

    public override Mix Render(int rate)
    {
        var rnd = new Random(101);
        // At 80 beats a minute a bar lasts 3 seconds, so this is 48 * 3 + 6 = 150 seconds; the
        // extra six let the last chord ring, as Mix.Add drops samples past the end.
        var mix = new Mix(rate, Bars.Length * BarSeconds + 6);
        var arr = new Arranger(mix, Bpm, BeatsPerBar, rnd);
        // Tonic 67 is the G two octaves above the root constant, so the tune shares the chords'
        // key.
        var writer = new MelodyWriter(new Random(7), 67, 69, 86, 4);
        var tune = writer.NewMotif();
        var answer = writer.NewMotif();
        var bridge = new Motif([[2, 2], [3, 1]], [0, 2, -1, 1]);
        var flute = new List<Note>();
        var keys = new List<Note>();
        int seenA = 0;

        for (int bar = 0; bar < Bars.Length; bar++)
        {
            var (chord, section) = Bars[bar];
            int inSection = SectionIndex(bar);
            if (inSection % 4 == 0 && section is not ('I' or 'O'))
            {
                var chords = Bars.Skip(bar).Take(4).Select(x => x.chord).ToArray();
                bool second = inSection == 4;
                switch (section)
                {
                    case 'A' or 'a':
                        if (!second) seenA++;
                        // seenA is 1 in bars 4 to 11, giving variation 0 then 1; 2 in bars 12 to
                        // 19, giving 1 twice; and 3 in the last tune, giving 2 twice.
                        int variation = seenA switch { 1 => second ? 1 : 0, 2 => 1, _ => 2 };
                        flute.AddRange(writer.Phrase(tune, chords, bar, variation, home: second, 0.75f));
                        break;
                    case 'B':
                        // Lowered an octave after writing, so the writer still goes on from the
                        // unlowered pitch.
                        keys.AddRange(writer.Phrase(answer, chords, bar, second ? 1 : 0, home: false, 0.6f).Select(n => n with { Midi = n.Midi - 12 }));
                        break;
                    case 'C':
                        flute.AddRange(writer.Phrase(bridge, chords, bar, 0, home: false, 0.55f));
                        break;
                }
            }

            double beat0 = bar * 4.0;
            var tones = chord.TonesFrom(55, 6);
            // The guitar: arpeggios, a different figure in each part.
            int[] figure = section switch
            {
                'I' or 'O' => [0, 2, 3, 4],
                'A' => [0, 2, 3, 4, 5, 4, 3, 2],
                'a' => [0, 3, 4, 5, 3, 4, 2, 4],
                'B' => [0, 4, 2, 5, 1, 4, 3, 5],
                _ => [0, 3, 5, 3],
            };
            // Four notes fall a beat apart, eight half a beat; each lasts one and a half steps, so
            // it overlaps the next.
            double step = 4.0 / figure.Length;
            for (int k = 0; k < figure.Length; k++)
            {
                // The closing bar plays just its low root here, held for 8 beats (6 seconds); the
                // strum below adds the other tones 0.04 beats, or 30 ms, apart.
                if (section == 'O' && bar == Bars.Length - 1 && k > 0) break;
                int midi = k == 0 ? chord.Root + 12 : tones[figure[k]];
                float v = (k == 0 ? 0.75f : 0.55f) * (section is 'I' or 'O' ? 1.25f : 1f);
                double len = section == 'O' && bar == Bars.Length - 1 ? 8 : step * 1.5;
                arr.Play((f, s, vel) => Instruments.Pluck(rate, f, s, vel, rnd, 0.45, 1.6), [new Note(beat0 + k * step, len, midi, v)], 0.28f, -0.25f);
            }
            if (section == 'O' && bar == Bars.Length - 1)
                for (int k = 1; k < 5; k++) // the last chord, strummed
                    arr.Play((f, s, vel) => Instruments.Pluck(rate, f, s, vel, rnd, 0.4, 2.2), [new Note(beat0 + k * 0.04, 8, tones[k], 0.5f)], 0.26f, -0.25f);

            // The pad: the chord held under everything, quieter where the flute is alone.
            float padGain = section switch { 'I' or 'O' => 0.13f, 'C' => 0.12f, 'B' => 0.1f, _ => 0.07f };
            // A pitch's remainder by three sets its side: 54 goes left at -0.4, 55 to the centre
            // and 56 right at 0.4.
            foreach (var t in chord.TonesFrom(52, 3))
                arr.Play((f, s, vel) => Instruments.Pad(rate, f, s, vel, rnd, 1100), [new Note(beat0, 4, t, 0.6f)], padGain, (t % 3 - 1) * 0.4f);

            // The bass: root and fifth, a walking step into the next part.
            if (section != 'I' && !(section == 'O' && bar >= Bars.Length - 2))
            {
                arr.Play((f, s, vel) => Instruments.Bass(rate, f, s, vel, rnd), [new Note(beat0, 2, chord.Root, 0.8f)], 0.32f);
                bool lastOfPhrase = (SectionIndex(bar) % 4) == 3;
                // In bar 7 the next chord's root is G, so the bass leads in from 43 - 2 = 41; in
                // the first three bars of a phrase it takes the fifth, seven semitones above the
                // root.
                int second = lastOfPhrase && bar + 1 < Bars.Length ? Bars[bar + 1].chord.Root - 2 : chord.Root + 7;
                arr.Play((f, s, vel) => Instruments.Bass(rate, f, s, vel, rnd), [new Note(beat0 + 2, 2, second, 0.7f)], 0.3f);
            }

            // A shaker and a soft drum in the second tune and the last.
            if (section == 'a' || (section == 'A' && bar > 40))
            {
                for (int k = 0; k < 8; k++)
                    arr.Hit(Instruments.Shaker(rate, k % 2 == 1 ? 0.7f : 0.4f, rnd), beat0 + k * 0.5, 0.1f, 0.35f);
                arr.Hit(Instruments.Kick(rate, 0.8f), beat0, 0.3f);
                if (SectionIndex(bar) % 4 == 3) arr.Hit(Instruments.Wood(rate, 620, 0.6f, rnd), beat0 + 3.5, 0.08f, 0.5f);
            }
        }

        arr.Play((f, s, v) => Instruments.Flute(rate, f, s, v, rnd), flute, 0.22f, 0.15f);
        arr.Play((f, s, v) => Instruments.Keys(rate, f, s, v, rnd), keys, 0.2f, 0.1f);

        // Birds, now and then, more at the start and the end.
        double end = Bars.Length * BarSeconds;
        // Works in seconds, not beats: gaps are 2 to 11 seconds, and t stays below end, so the bar
        // index below stays in range.
        for (double t = 1; t < end; t += 2 + rnd.NextDouble() * 9)
        {
            bool edge = t < 14 || t > end - 16 || Bars[(int)(t / BarSeconds)].section == 'C';
            if (!edge && rnd.NextDouble() < 0.65) continue;
            mix.Add(Instruments.Bird(rate, rnd), t, 0.03f + (float)rnd.NextDouble() * 0.03f, (float)(rnd.NextDouble() * 1.6 - 0.8));
        }
        return mix;
    }

    /// <summary>
    /// Counts back over bars with the same letter, so a section's first bar gives 0 and its eighth
    /// 7; two neighbouring sections under one letter would count as one.
    /// </summary>
    private int SectionIndex(int bar)
    {
        int i = 0;
        while (bar - i - 1 >= 0 && Bars[bar - i - 1].section == Bars[bar].section) i++;
        return i;
    }
}
