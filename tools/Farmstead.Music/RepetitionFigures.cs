namespace Farmstead.Music;

/// <summary>
/// How alike the bars are: the share of bars that have a near-twin elsewhere in the piece (their
/// sound's shape over time and pitch bands alike by more than 0.9), and the closest pair's likeness
/// of the waveform itself (1 = an exact copy).
/// </summary>
internal readonly record struct RepetitionFigures(int Count, double AlikeShare, double MostAlike);
