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

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
