using System.Runtime.InteropServices;

namespace Farmstead.Desktop;

/// <summary>
/// Picture-sized buffers taken straight from the system as pages of their own (Linux), not from the C heap.
/// Pixels are read or rasterised on worker threads and freed on the main thread once uploaded; from the C heap
/// each worker's arena kept what was freed (glibc raises its threshold for mapping blocks on their own after the
/// first big free, so the next tiles landed in the arenas), and that memory stayed resident beside the GL
/// driver's copy of the same pixels. A buffer mapped on its own is gone from the process the moment it is freed.
/// Small buffers, and other systems, use the C heap as before.
/// </summary>
internal static unsafe partial class PageBuffer
{
    /// <summary>Below this a buffer comes from the C heap: a page of its own would waste more than it saves.</summary>
    public const nuint MinMappedBytes = 64 * 1024;

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;
    private static bool _mapping = OperatingSystem.IsLinux();

    /// <summary>A buffer of <paramref name="bytes"/> (never null: out of memory throws, as the C heap's does).</summary>
    public static byte* Alloc(nuint bytes, out bool mapped)
    {
        mapped = false;
        if (_mapping && bytes >= MinMappedBytes)
        {
            try
            {
                void* p = mmap(null, bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
                if (p != (void*)-1)
                {
                    mapped = true;
                    return (byte*)p;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _mapping = false;
            }
        }
        return (byte*)NativeMemory.Alloc(bytes);
    }

    /// <summary>Frees a buffer from <see cref="Alloc"/> (with the same size and the flag it gave).</summary>
    public static void Free(byte* data, nuint bytes, bool mapped)
    {
        if (mapped) munmap(data, bytes);
        else NativeMemory.Free(data);
    }

    [LibraryImport("libc.so.6", EntryPoint = "mmap")]
    private static partial void* mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc.so.6", EntryPoint = "munmap")]
    private static partial int munmap(void* addr, nuint length);
}
