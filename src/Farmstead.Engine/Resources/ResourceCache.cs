/*
 * Puts one dictionary per asset kind in front of the asset source. Each public loader hands its
 * dictionary and the matching source method to the generic Load, so repeated requests for a path
 * get the same shared instance.
 */
namespace Farmstead.Engine;

/// <summary>Resources by path, loaded once and kept. A missing path gives null and one line in the log.</summary>
public sealed class ResourceCache
{
    private readonly IAssetSource _source;
    private readonly Log _log;
    /// <summary>
    /// Ordinal keys: paths that differ only in case are separate entries, each loaded on its own.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audio = new(StringComparer.Ordinal);

    public ResourceCache(IAssetSource source, Log log)
    {
        _source = source;
        _log = log;
    }

    public IAssetSource Source => _source;

    public Sprite? LoadSprite(string? path) => Load(_sprites, path, _source.LoadSprite, "picture");
    public string? LoadText(string? path) => Load(_texts, path, _source.LoadText, "text");
    public AudioClip? LoadAudio(string? path) => Load(_audio, path, _source.LoadAudio, "sound");

    private T? Load<T>(Dictionary<string, T?> cache, string? path, Func<string, T?> load, string what) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        // A stored null is a hit too, so a path that failed once is neither loaded nor logged
        // again.
        if (cache.TryGetValue(path, out var hit)) return hit;
        T? value;
        try
        {
            value = load(path);
        }
        catch (Exception e)
        {
            _log.Warn($"could not load {what} '{path}': {e.Message}");
            value = null;
        }
        if (value is null) _log.Warn($"no {what} at '{path}'");
        cache[path] = value;
        return value;
    }
}
