using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>An uploaded tile: its texture, the content rectangle inside it (without the padding) and
/// the part of the picture it covers, as fractions of the picture's width and height, and its size in GPU memory.</summary>
internal readonly record struct GpuTile(Texture2D Texture, Rectangle Source, float U0, float V0, float U1, float V1, long Bytes = 0);
