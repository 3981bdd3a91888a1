namespace Farmstead.Engine;

/// <summary>
/// The lookups by name that found nothing. Each distinct full path is logged once, however often it is
/// looked up: a miss on a steady frame only hashes the names (no string is built), and the line is
/// written the first time.
/// </summary>
public sealed class MissingPaths
{
    private readonly HashSet<ulong> _seen = new();
    private readonly Log _log;

    internal MissingPaths(Log log) => _log = log;

    /// <summary>How many distinct paths were missing.</summary>
    public int Count => _seen.Count;

    /// <summary>Notes that <paramref name="path"/> (relative to <paramref name="from"/>, or from the scene's roots when
    /// null) named nothing; returns null, for the caller to pass on.</summary>
    public GameObject? Report(GameObject? from, string path)
    {
        ulong hash = Offset;
        // The same full path hashes the same whichever object the lookup started from.
        if (from is not null) hash = Mix(HashChain(from, hash), '/');
        foreach (char c in path) hash = Mix(hash, c);
        if (!_seen.Add(hash)) return null;
        string where = from is null ? path : from.Path + "/" + path;
        _log.Warn($"lookup: nothing at {where}");
        return null;
    }

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private static ulong Mix(ulong hash, char c) => (hash ^ c) * Prime;

    // Root first, as the path reads.
    private static ulong HashChain(GameObject go, ulong hash)
    {
        if (go.Parent is { } parent) hash = HashChain(parent, hash);
        hash = Mix(hash, '/');
        foreach (char c in go.Name) hash = Mix(hash, c);
        return hash;
    }
}
