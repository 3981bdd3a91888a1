using System.Runtime;

namespace Farmstead.Desktop;

/// <summary>
/// The start's JIT on several cores: the runtime notes which methods a start compiles, in a small file in the
/// picture cache's folder, and the next start compiles them ahead on a thread of its own while the main thread
/// and the scene's thread run (a warm start finds much of its code already compiled). A missing or outdated file
/// only means this start compiles as it goes, and writes the file anew; the runtime checks the file's modules
/// against the ones loaded and skips what does not match.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts the profile in the cache folder (none when there is no cache folder or it cannot be made).</summary>
    public static void Start(string? cacheDir)
    {
        var folder = RasterCache.DefaultFolder(cacheDir);
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        _folder = folder;
        ProfileOptimization.StartProfile(FileName);
        _recording = true;
    }

    private static bool _recording;
    private static string? _folder;

    /// <summary>
    /// The start is over: what it compiled is written now, and what later play compiles is left out. A start that
    /// rasterised pictures (<paramref name="rasterised"/>: the cache was empty or stale) does not keep its file:
    /// it names the SVG parser's and Skia's methods, and compiling those ahead would load those libraries into
    /// every later start, which reads its pictures from the cache and never needs them. The next start then
    /// compiles as it goes and writes the file a start from the cache needs.
    /// </summary>
    public static void Stop(bool rasterised)
    {
        if (!_recording) return;
        _recording = false;
        ProfileOptimization.StartProfile(null);
        if (rasterised && _folder is not null)
            try { File.Delete(Path.Combine(_folder, FileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
