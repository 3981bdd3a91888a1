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
        ProfileOptimization.StartProfile(FileName);
        _recording = true;
    }

    private static bool _recording;

    /// <summary>
    /// The start is over: what it compiled is written now, and what later play compiles is left out. A start that
    /// rasterised pictures keeps its file too: the rasteriser's libraries live in a load context of their own, out of
    /// reach of the profile's playback (see <see cref="RasteriserContext"/>), so the next start, which reads its
    /// pictures from the cache, compiles ahead what this one compiled without loading the SVG parser or Skia.
    /// </summary>
    public static void Stop()
    {
        if (!_recording) return;
        _recording = false;
        ProfileOptimization.StartProfile(null);
    }
}
