namespace Farmstead.Music;

/// <summary>Integrated loudness (LUFS), loudness range (LU) and the loudest three seconds (LUFS).</summary>
internal readonly record struct LoudnessFigures(double Integrated, double Range, double ShortTermMax);
