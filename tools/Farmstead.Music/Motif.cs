namespace Farmstead.Music;

/// <summary>The seed of a tune: the rhythm of two bars (lengths in beats) and the steps between its notes.</summary>
internal sealed record Motif(double[][] Rhythm, int[] Steps);
