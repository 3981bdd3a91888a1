using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// The C heap under the rasteriser, on Linux (glibc). The raster workers free picture-sized buffers; by
/// default glibc then raises its threshold for handing large blocks back to the system to the size just
/// freed, and keeps every later buffer of that size in its per-thread arenas for good. Fixing the threshold
/// keeps big buffers mapped on their own (given back the moment they are freed), and a trim once the
/// workers are at rest gives back what the arenas hold free. Elsewhere (or on another C library) both are no-ops.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;       // M_MMAP_THRESHOLD
    private const int Threshold = 256 * 1024;
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Call once at start, before the workers allocate.</summary>
    public static void Configure()
    {
        if (_missing) return;
        try { mallopt(MmapThreshold, Threshold); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    /// <summary>Gives the free memory of the C heap back to the system (a few milliseconds: call it off the frame).</summary>
    public static void Trim()
    {
        if (_missing) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
