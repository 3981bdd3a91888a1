using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Reads a save file's bytes as every file beside it is read (<see cref="BoundedFile"/>): a regular file only,
/// never more than the size limit.
/// </summary>
public static class SaveFileReader
{
    /// <summary>The file's bytes, or null with the reason when it is not a save-sized regular file.</summary>
    public static byte[]? Read(string path, int maxBytes, out string? problem) => BoundedFile.Read(path, maxBytes, out problem);

    /// <summary>What the path names after links, in words; null when the OS cannot say.</summary>
    public static string? KindOf(string path) => BoundedFile.KindOf(path);
}
