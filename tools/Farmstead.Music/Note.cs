namespace Farmstead.Music;

/// <summary>One note of a line: when (in beats from the piece's start), how long, which pitch, how hard.</summary>
internal readonly record struct Note(double Beat, double Length, int Midi, float Velocity);
