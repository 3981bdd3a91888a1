using Farmstead.Engine;

namespace Farmstead.Bench;

/// <summary>
/// Steps the busy farm for thousands of frames per open menu and counts the bytes each frame allocates on
/// the game thread. Frames that start the train's glide set up a tween, and frames that write a file (the
/// statistics now and then, a backup, a save) are events: they are counted apart. Every other frame is a steady
/// one and must allocate nothing. Exit code 1 when one did.
/// </summary>
public static class AllocationCheck
{
    public static int Run(int framesPerMenu)
    {
        string folder = Path.Combine(Path.GetTempPath(), "fs-alloc-" + Guid.NewGuid());
        var host = FullScene.Start(folder);
        long steadyBytes = 0, eventBytes = 0, writeBytes = 0;
        int steadyFrames = 0, eventFrames = 0, writeFrames = 0, allocatingFrames = 0;
        try
        {
            foreach (var menu in Enum.GetValues<FullScene.OpenMenu>())
            {
                FullScene.Open(host, menu);
                host.Step(120);                        // the menu's opening animation and first layout
                long menuBytes = 0;
                int worst = 0;
                for (int i = 0; i < framesPerMenu; i++)
                {
                    bool sent = FullScene.KeepTrainMoving(host);
                    long written = SafeFile.FilesWritten;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.Step();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (sent) { eventFrames++; eventBytes += bytes; continue; }
                    if (SafeFile.FilesWritten != written) { writeFrames++; writeBytes += bytes; continue; }
                    steadyFrames++;
                    steadyBytes += bytes;
                    menuBytes += bytes;
                    if (bytes > 0)
                    {
                        allocatingFrames++;
                        worst = (int)Math.Max(worst, bytes);
                        if (Environment.GetEnvironmentVariable("FARMSTEAD_ALLOC_TRACE") is not null)
                            Console.WriteLine($"  frame {i}: {bytes} bytes at {host.Services.Clock.Now:HH:mm:ss.fff}");
                    }
                }
                Console.WriteLine($"{menu,-10} {framesPerMenu} frames, {menuBytes} bytes allocated, worst frame {worst} bytes");
            }
        }
        finally
        {
            host.Quit();
            host.Services.Log.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"steady frames: {steadyFrames}, {steadyBytes} bytes in all, {allocatingFrames} frames allocated anything");
        Console.WriteLine($"train departures: {eventFrames} frames, {eventBytes} bytes in all");
        Console.WriteLine($"frames that wrote a file: {writeFrames} frames, {writeBytes} bytes in all");
        return allocatingFrames == 0 ? 0 : 1;
    }
}
