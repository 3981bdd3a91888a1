namespace Farmstead.Music;

/// <summary>One piece of the game's music: its name (the file in assets/Sounds/music/), tempo and metre.</summary>
internal abstract class Piece
{
    public abstract string Name { get; }
    public abstract double Bpm { get; }
    public abstract int BeatsPerBar { get; }

    /// <summary>The chord of every bar, and the section each bar belongs to, in order.</summary>
    public abstract (Chord chord, char section)[] Bars { get; }

    public double BarSeconds => BeatsPerBar * 60.0 / Bpm;

    /// <summary>Plays the whole piece into a fresh mix (before the room and the level are applied).</summary>
    public abstract Mix Render(int rate);

    protected static (Chord, char)[] Section(char name, params Chord[] chords) => chords.Select(c => (c, name)).ToArray();
}
