using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// The C heap under the rasteriser, on Linux (glibc). The raster workers free picture-sized buffers, and
/// glibc keeps what they freed in its per-thread arenas; a trim once the workers are at rest gives it back.
/// (Fixing glibc's threshold for mapping large blocks on their own was tried: it made the GL driver map and
/// unmap its big per-frame buffers every frame, and doubled the frame's work.) Elsewhere it is a no-op.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Gives the free memory of the C heap back to the system (a few milliseconds: call it off the frame).</summary>
    public static void Trim()
    {
        if (_missing) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD

    /// <summary>
    /// Keeps up to <paramref name="bytes"/> free at the top of the C heap instead of giving it back. Mesa's software
    /// driver takes a frame's memory from the C heap during the draws and frees it when the frame is shown; glibc gives
    /// the top of the heap back once more than its trim threshold is free there, a threshold that only grows when a
    /// large block is freed. Left to chance (whether the start happened to free a block that large) a busy frame's
    /// memory went back at every swap and was faulted in again, page by page, in the next frame's draws. Set once the
    /// first frame's pictures are up, so glibc's threshold for mapping large blocks stays where the start left it.
    /// </summary>
    public static void KeepTop(int bytes)
    {
        if (_missing) return;
        try { mallopt(TrimThreshold, bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
