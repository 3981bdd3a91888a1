using System.Runtime.InteropServices;

namespace Farmstead.BarePeer;

/// <summary>
/// The C heap under the GL driver, on Linux (glibc). Mesa's software driver takes the memory of a frame's draws
/// from the C heap and frees it when the frame is shown. glibc gives the top of its heap back to the system once
/// more than its trim threshold is free there, and that threshold only grows when a large block is freed: the game
/// frees picture-sized buffers while it starts, so its threshold is above a frame's memory, but this program never
/// frees anything that large, so with glibc's default it gave a busy frame's memory back at every swap and took it
/// again (page by page, zeroed) in the next frame's draws. That is work the draw calls do not need, and it made a
/// replay of the barn's frame slower than the game itself. The top of the heap is kept instead. Elsewhere a no-op.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD

    /// <summary>Keeps up to <paramref name="bytes"/> free at the top of the C heap instead of giving it back.</summary>
    public static void KeepTop(int bytes)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(TrimThreshold, bytes); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
