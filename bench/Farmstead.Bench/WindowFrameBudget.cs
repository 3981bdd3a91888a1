using System.Diagnostics;
using Farmstead.Desktop;
using Farmstead.Engine;
using Farmstead.Game;
using Raylib_cs;

namespace Farmstead.Bench;

/// <summary>
/// The frame budget in the real window (a GL window does not open inside BenchmarkDotNet's child
/// processes, so this is a console run timed with a stopwatch). The busy farm of <see cref="FullScene"/>
/// with the factory menu open is stepped and drawn by the desktop renderer; one of its frames is recorded
/// as Raylib calls, and a bare loop replays exactly those calls (the same sprites, shapes and texts) with
/// nothing of the game around them. The two alternate in blocks, so both see the same machine; each
/// frame's CPU time is taken from before the step to after the draw calls are handed to GL, without the
/// buffer swap. Needs a display (run under xvfb-run).
/// </summary>
public static class WindowFrameBudget
{
    public static int Run(int frames, int width = 1600, int height = 900)
    {
        string folder = Path.Combine(Path.GetTempPath(), "fs-budget-" + Guid.NewGuid());
        Directory.CreateDirectory(folder);
        var log = new Log(Path.Combine(folder, "player.log"), toStderr: false);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);     // as the game's window, but no vsync: frames run free
        Raylib.InitWindow(width, height, "frame budget");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under xvfb-run");
            return 2;
        }
        Raylib.SetTargetFPS(0);
        var root = AssetLocator.FindAssetsRoot() ?? throw new InvalidOperationException("no assets folder found");
        var streamer = new TextureStreamer(log, Math.Clamp(Environment.ProcessorCount - 1, 1, 12));
        var assets = new RaylibAssetSource(root, streamer);
        var clock = new ManualClock(DateTime.Now);
        var host = new EngineHost(new SceneServices(assets, new NullAudioDevice(), clock, new Platform(folder, SystemLanguage.English), log));
        host.RegisterScene(GameScene.Name, GameScene.Build);
        host.SetScreenSize(width, height);
        host.LoadScene(GameScene.Name);
        host.Frame(1 / 60f);
        FullScene.Fill(host);
        FullScene.Open(host, FullScene.OpenMenu.Factory);
        var fonts = new FontBook(assets, log);
        var renderer = new SceneRenderer(streamer, fonts);
        var recording = new DrawRecording();
        const float dt = 1 / 60f;

        bool GameFrame()
        {
            bool sent = FullScene.KeepTrainMoving(host);
            long uploaded = streamer.UploadedBytes;
            int passes = streamer.PassesAsked;
            clock.AdvanceSeconds(dt);
            host.Frame(dt);
            Raylib.BeginDrawing();
            renderer.Draw(host.Scene);
            Rlgl.DrawRenderBatchActive();
            // A frame that sent the train off, or asked for or uploaded a picture's pass, is an event, not a steady frame.
            return sent || streamer.UploadedBytes != uploaded || streamer.PassesAsked != passes;
        }

        // Warm up until every picture the frame shows is on the GPU and the menu has settled.
        for (int i = 0; i < 600; i++) { GameFrame(); Raylib.EndDrawing(); }
        DrawRecording.Current = recording;
        GameFrame();
        DrawRecording.Current = null;
        Raylib.EndDrawing();

        // Room for every figure up front, so the lists' growth is not counted in a frame.
        var game = new List<double>(frames + 250);
        var bare = new List<double>(frames + 250);
        long allocated = 0, eventBytes = 0;
        int events = 0, allocating = 0;
        const int block = 250;
        for (int done = 0; done < frames; done += block)
        {
            for (int i = 0; i < block; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                bool isEvent = GameFrame();
                game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (isEvent) { events++; eventBytes += bytes; }
                else { allocated += bytes; if (bytes > 0) allocating++; }
                Raylib.EndDrawing();
            }
            for (int i = 0; i < block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.DarkGreen);
                recording.Replay();
                Rlgl.DrawRenderBatchActive();
                bare.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Raylib.EndDrawing();
            }
        }
        host.Quit();
        streamer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        log.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

        double gm = Median(game), bm = Median(bare);
        Console.WriteLine($"one frame draws {recording.Sprites} sprites, {recording.Shapes} shapes and {recording.Texts} text runs ({recording.Glyphs} letters), {width}x{height}");
        Console.WriteLine($"game frame: median {gm:0.000} ms, mean {game.Average():0.000} ms over {game.Count} frames");
        Console.WriteLine($"  steady frames: {game.Count - events}, {allocated} bytes allocated in all, {allocating} frames allocated anything");
        Console.WriteLine($"  event frames (train sent, a picture asked for or uploaded): {events}, {eventBytes} bytes");
        Console.WriteLine($"bare loop:  median {bm:0.000} ms, mean {bare.Average():0.000} ms over {bare.Count} frames");
        Console.WriteLine($"ratio game / bare: {gm / bm:0.00} (medians), {game.Average() / bare.Average():0.00} (means)");
        return 0;
    }

    private static double Median(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[a.Length / 2];
    }
}
