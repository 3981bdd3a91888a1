using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The window and its frame loop: input into the scene, one engine frame, the drawing, and the
/// window's own events (resize, F11 fullscreen, close = quit, minimise = pause), and the stop signals of
/// the OS (a logout, a shutdown, Ctrl+C), which save and quit as closing the window does.
/// </summary>
internal sealed class DesktopApp
{
    private readonly CommandLine _options;
    private readonly string _dataDir;
    private readonly Log _log;
    private EngineHost? _host;

    /// <summary>The scene running now, for the crash report's save.</summary>
    public Scene? Scene => _host?.Scene;

    public DesktopApp(CommandLine options, string dataDir, Log log)
    {
        _options = options;
        _dataDir = dataDir;
        _log = log;
    }

    // What the steps of a run share: set up before the window opens, used by the loop, released at the end.
    private RaylibDisplay _display = null!;
    private SceneRenderer _renderer = null!;
    private WindowPlacement _remembered = null!;
    private RaylibInput _input = null!;
    private readonly FrameStats _stats = new();
    private bool _traceInput, _debugKeys;
    private int? _crashAt;
    private ConfigFlags _windowFlags;
    // For the bare program that replays the game's drawing (bench/Farmstead.BarePeer): the frame before the last one is written there.
    private string? _recordTo;
    private FontBook _fonts = null!;

    private void OpenMenu(Scene scene, string menu)
    {
        var game = scene.Find("/Game")?.GetComponent<Farmstead.Game.Core.GameState>();
        var controller = menu switch
        {
            "barn" => game?.ahirController,
            "factory" => game?.fabrikaController,
            _ => null,
        };
        if (game is null || controller is not Component c)
        {
            _log.Warn($"FARMSTEAD_OPEN_MENU={menu}: no such menu in this scene (barn or factory)");
            return;
        }
        game.closeAllMenus();
        c.gameObject.SetActive(true);
        _log.Info($"the {menu} menu opened for timing");
    }

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; the exit code.</summary>
    public int Run(string assetsRoot)
    {
        var clock = Stopwatch.StartNew();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The window is asked for as soon as what it opens with is known; everything else runs beside its opening:
        // the main thread opens the window and its GL context (and loads the fonts into it) while a thread of its own
        // makes the picture cache, the streamer and the asset source and builds the scene, whose first frame's
        // pictures are meanwhile read or rasterised on the streamer's workers.
        var placement = _options.WindowGiven ? null : WindowPlacement.Load(_dataDir, _log);
        int width = placement?.Width ?? _options.Width, height = placement?.Height ?? _options.Height;
        // The display settings come first (the window opens with their v-sync), and its flags are fixed before the
        // scene's thread starts, which may change the settings: those changes reach the window once it is open.
        var prefs = Farmstead.Game.Core.PrefsFile.Load(_dataDir, _log);
        _display = new RaylibDisplay(_log, prefs.fullscreen || _options.Fullscreen, prefs.vsync, prefs.frameCap);
        _windowFlags = ConfigFlags.ResizableWindow | _display.OpenFlags | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow;
        // The sound device opens after the first frame; what the scene plays before goes to it then.
        var audio = new LateAudioDevice();
        double sceneMs = 0;
        // What the scene's thread makes for the main thread (the cache, the streamer, the asset source) is handed
        // over once, through this task, and the scene once, by joining the thread's task before the first frame:
        // each orders everything that thread wrote before everything the main thread reads after.
        var made = new TaskCompletionSource<StartParts>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<byte[]?>? icon = null;
        var building = Task.Factory.StartNew(() =>
        {
            StartParts parts;
            try
            {
                parts = MakeParts(assetsRoot);
            }
            catch (Exception e)
            {
                made.SetException(e);
                throw;
            }
            made.SetResult(parts);
            _log.Info("settings: " + prefs);
            var built = StartScene(parts.Assets, audio, parts.Streamer, width, height);
            // What building the scene parsed and threw away (the catalogue's, the layout's and the save's texts and
            // objects) goes back to the system here, beside the window's opening and before the first frame's pictures
            // are uploaded, where the process's memory peaks; a collection that only frees would keep the pages.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            sceneMs = clock.Elapsed.TotalMilliseconds;
            // The window's icon read (or, cold, rasterised) on the thread pool, and set by the main thread once it is
            // there. Asked for only now, with the first frame's pictures: in a cold start its rasterising loads the
            // rasteriser's library, which a start playing back this start's JIT profile cannot load, so it is kept as
            // late in the profile as the pictures' own rasterising.
            icon = Task.Run(() => WindowIcon.Pixels(parts.Assets, _log, parts.Cache));
            return built;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        RaylibAudioDevice? device = null;
        TextureStreamer? streamerToStop = null;
        try
        {
            if (!OpenWindow(width, height, placement)) return 1;
            _remembered = placement ?? new WindowPlacement { Width = width, Height = height };
            var (_, streamer, assets) = made.Task.GetAwaiter().GetResult();
            streamerToStop = streamer;
            double windowMs = clock.Elapsed.TotalMilliseconds;

            using var fonts = new FontBook(assets, _log);
            double fontsMs = clock.Elapsed.TotalMilliseconds;
            ReadDebugSwitches();
            var snapshot = MemorySnapshot.FromEnvironment();
            var threads = ThreadSnapshot.FromEnvironment();
            var host = building.GetAwaiter().GetResult();
            double joinedMs = clock.Elapsed.TotalMilliseconds;
            SetIconWhenReady(ref icon);
            _renderer.Fonts = fonts;
            _fonts = fonts;
            // Only now, with the scene's thread done, do the display settings reach the window (until then they
            // are only remembered, so that thread never calls Raylib through them).
            _display.Opened();
            bool picturesComing = false;
            int exitCode = RunFrames(host, () => device?.Update(), frame =>
            {
                if (frame == 0)
                {
                    ReportStartup(new StartupTimes(sceneMs, windowMs, fontsMs, joinedMs, clock.Elapsed.TotalMilliseconds), streamer, _renderer);
                    device = new RaylibAudioDevice(assets, _log);
                    audio.Open(device);
                    StartupProfile.Stop();
                    NativeHeap.KeepTop(64 << 20);
                }
                if (icon is not null) SetIconWhenReady(ref icon);
                if (picturesComing && _renderer.FirstFramePicturesMissing == 0)
                {
                    ReportFirstFramePictures(frame);
                    picturesComing = false;
                }
                else if (frame == 0) picturesComing = _renderer.FirstFramePicturesMissing > 0;
                if (snapshot?.After(frame) is { } memory) _log.Info(memory);
                if (threads?.After(frame) is { } cpu) _log.Info(cpu);
                if (RssProbe.On) TraceRss(frame);
            });
            Shutdown(streamer, fonts);
            return exitCode;
        }
        finally
        {
            // Leaving early (no window, an error on this thread): the scene's thread is not left running on
            // objects that are being let go.
            if (!building.IsCompleted)
            {
                try { building.Wait(); }
                catch (AggregateException) { }
            }
            // The streamer's workers stop on every way out (Shutdown stopped them already on the usual one).
            if (streamerToStop is null && made.Task.IsCompletedSuccessfully) streamerToStop = made.Task.Result.Streamer;
            streamerToStop?.Dispose();
            // The sound device closes here, on every way out, once.
            device?.Dispose();
        }
    }

    /// <summary>The window's icon, set once its pixels are there (checked after each frame until then).</summary>
    private static void SetIconWhenReady(ref Task<byte[]?>? icon)
    {
        if (icon is not { IsCompleted: true } done) return;
        icon = null;
        if (done.IsCompletedSuccessfully && done.Result is { } pixels) WindowIcon.Set(pixels);
    }

    /// <summary>What the scene's thread makes first and hands to the main thread: the picture cache, the streamer, the asset source.</summary>
    private readonly record struct StartParts(RasterCache? Cache, TextureStreamer Streamer, RaylibAssetSource Assets);

    /// <summary>
    /// The picture cache (its folder's bound checked once a run, off the main thread), the streamer and its workers,
    /// and the asset source: made on the scene's thread, beside the window's opening.
    /// </summary>
    private StartParts MakeParts(string assetsRoot)
    {
        // Pictures are rasterised when first drawn, at the size they are drawn at; the first frame's go first.
        var cacheDir = RasterCache.DefaultFolder(_options.CacheDir);
        var cache = cacheDir is null ? null : new RasterCache(cacheDir, log: _log);
        if (cache is not null) ThreadPool.UnsafeQueueUserWorkItem(_ => cache.Trim(), null);
        var streamer = new TextureStreamer(_log, Math.Clamp(Environment.ProcessorCount - 1, 1, 12), cache);
        return new StartParts(cache, streamer, new RaylibAssetSource(assetsRoot, streamer));
    }

    /// <summary>
    /// The services and the first scene, whose first frame's logic runs now, before any input; its draw list
    /// names the pictures to hurry. Runs on a thread of its own while the window opens, so it calls nothing of
    /// Raylib: the display settings only remember what they are told until the window is open, the sound waits
    /// in <paramref name="audio"/>, and the pictures are only asked for (the streamer's uploads are the main thread's).
    /// </summary>
    private EngineHost StartScene(RaylibAssetSource assets, IAudioDevice audio, TextureStreamer streamer, int width, int height)
    {
        var services = new SceneServices(assets, audio, new SystemClock(), new Platform(_dataDir, Platform.DetectLanguage()), _log)
        {
            RunningClock = RunningClocks.ForThisMachine(),
        };
        services.OnlineServer = _options.Server;
        services.Display = _display;
        var host = new EngineHost(services);
        _host = host;
        foreach (var (name, build) in SceneTable.Builders) host.RegisterScene(name, build);
        host.SetScreenSize(width, height);
        host.LoadScene(_options.SceneName ?? SceneTable.Default);
        host.Frame(1f / 60f);
        // For timing the frame with a menu over the farm (the side-by-side harness in bench/): barn or factory.
        if (Environment.GetEnvironmentVariable("FARMSTEAD_OPEN_MENU") is { Length: > 0 } menu) OpenMenu(host.Scene, menu);
        _renderer = new SceneRenderer(streamer, null);
        _renderer.RequestFirstFrame(host.Scene);
        return host;
    }

    /// <summary>Opens the window (false, with a log line, when there is no display) and puts it where it was last time.
    /// The display settings are handed to it later, by <see cref="RaylibDisplay.Opened"/>, once the scene's thread is done.</summary>
    private bool OpenWindow(int width, int height, WindowPlacement? placement)
    {
        using var probe = DisplayProbe.Open(out var noDisplay);
        if (noDisplay is not null)
        {
            _log.Error($"could not open a window ({noDisplay}; under CI run with xvfb-run)");
            return false;
        }
        Raylib.SetConfigFlags(_windowFlags);
        Raylib.InitWindow(width, height, "Farmstead");
        probe.Dispose();
        if (!Raylib.IsWindowReady())
        {
            _log.Error("could not open a window (is there a display? under CI run with xvfb-run)");
            return false;
        }
        Raylib.SetWindowMinSize(320, 240);
        _log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, drawn at {PixelScale.Width}x{PixelScale.Height} pixels (the system's scale {Raylib.GetWindowScaleDPI().X:0.##})");
        if (placement is not null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            if (placement.PlaceOn(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)) is var (wx, wy))
                Raylib.SetWindowPosition(wx, wy);
            if (placement.Maximized) Raylib.MaximizeWindow();
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>The switches read from the environment for checking by hand; no player sets them by accident.</summary>
    private void ReadDebugSwitches()
    {
        _traceInput = Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_INPUT") is not null;
        // For checking the crash report and its message: an error on that frame, as a broken component would raise.
        _crashAt = int.TryParse(Environment.GetEnvironmentVariable("FARMSTEAD_CRASH_AT_FRAME"), out var k) && k > 0 ? k : null;
        // For trying the game's answers to rare events by hand.
        _debugKeys = Environment.GetEnvironmentVariable("FARMSTEAD_DEBUG_KEYS") == "1";
        _recordTo = Environment.GetEnvironmentVariable("FARMSTEAD_RECORD_FRAME");
        if (Environment.GetEnvironmentVariable("FARMSTEAD_TRACE_ALLOC") == "1")
        {
            _stats.TraceAllocations = true;
            _stats.Trace = (frame, bytes) => _log.Info($"frame {frame} allocated {bytes} bytes");
        }
        _input = new RaylibInput(_traceInput ? _log : null);
    }

    /// <summary>
    /// The frame loop, until the window closes, a stop signal comes, the game quits or the frame count is reached.
    /// Each frame the main thread hands the scene's step (the input fed, the logic, the sound, the collection of the
    /// next frame's draw lists) to the game's thread and draws, meanwhile, the frame collected the time before; it
    /// takes the step's end before the frame's drawing is handed to GL, so the scene is never used by both threads.
    /// </summary>
    private int RunFrames(EngineHost host, Action updateAudio, Action<int> afterDraw)
    {
        int exitCode = 0;
        int frame = 0;
        using var signals = ListenForStopSignals();
        using var wake = WakeSignal.Listen(_dataDir, out var wakeNote);
        if (wakeNote is not null) _log.Info(wakeNote);
        float step = 0;
        int stepFrame = 0;
        using var game = new GameThread(() =>
        {
            // For checking the crash report by hand and in the tests: an error in the step, as a broken component would raise.
            if (stepFrame == _crashAt) throw new InvalidOperationException($"error asked for by FARMSTEAD_CRASH_AT_FRAME={_crashAt}");
            if (!host.IsPaused)
            {
                // Uncapped: every timer follows the wall clock at any frame rate; a stall becomes a pause.
                host.Advance(step);
                if (host.HasQuit) return;
            }
            updateAudio();
            host.Scene.Render.Collect();
        });
        while (!host.HasQuit)
        {
            if (!WindowEvents(host, wake)) break;
            RememberPlacement();
            if (_stopSignal is { } signal)
            {
                _log.Info($"{signal} received: saving and quitting");
                host.Quit();
                break;
            }
            PauseWhileMinimised(host);
            _display.RunDeferred();

            bool record = _recordTo is not null && _options.Frames is int r && frame + 2 == r;
            // Made before the frame is timed, with room enough, so that recording adds nothing to the frame's figures.
            if (record) DrawRecording.Current = new DrawRecording(8192, 32768);
            bool last = _options.Frames is int n && frame + 1 >= n;
            _stats.Begin();
            // The frame on screen now is the one collected last (the first one before the window opened); the next
            // is stepped and collected beside its drawing, unless this is the last.
            var drawn = host.Scene.Render.Latest;
            if (!last)
            {
                if (!host.IsPaused) _input.Feed(host.Scene.Input);
                step = Raylib.GetFrameTime();
                stepFrame = frame;
                game.Start();
            }
            if (!DrawFrame(drawn, game, last, record)) exitCode = 1;
            afterDraw(frame);
            frame++;
            if (host.HasQuit)
            {
                _log.Info("the game quit");
                break;
            }
            if (last)
            {
                host.Quit();
                break;
            }
        }
        return exitCode;
    }

    /// <summary>The window's own events: closing (false: the loop ends), F11, a second copy, the debug keys, a new size.</summary>
    private bool WindowEvents(EngineHost host, WakeSignal? wake)
    {
        if (Raylib.WindowShouldClose())
        {
            _log.Info("window closed");
            host.Quit();
            return false;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) _display.Toggle();
        if (wake?.TakeRequest() == true) BringForward();
        if (_debugKeys && Raylib.IsKeyPressed(KeyboardKey.F9))
            host.Scene.Find("/Game")?.GetComponent<Farmstead.Game.Core.GameState>()?.TurnWeatherNow();
        if (PixelScale.Width != host.ScreenWidth || PixelScale.Height != host.ScreenHeight)
        {
            host.SetScreenSize(PixelScale.Width, PixelScale.Height);
            if (_traceInput) _log.Info($"window size {host.ScreenWidth}x{host.ScreenHeight}");
        }
        return true;
    }

    /// <summary>The size and corner to come back to: those of the window while it is neither maximised, minimised nor full screen.</summary>
    private void RememberPlacement()
    {
        if (!Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _remembered.Width = Raylib.GetScreenWidth();
            _remembered.Height = Raylib.GetScreenHeight();
            var corner = Raylib.GetWindowPosition();
            _remembered.X = (int)corner.X;
            _remembered.Y = (int)corner.Y;
        }
        _remembered.Maximized = Raylib.IsWindowMaximized();
    }

    /// <summary>
    /// Only a minimised window pauses: one that merely lost focus keeps the farm running (on a second
    /// screen, say), at the full frame rate, so that a click on it is timed as on a focused one.
    /// </summary>
    private void PauseWhileMinimised(EngineHost host)
    {
        bool away = Raylib.IsWindowMinimized();
        if (away && !host.IsPaused)
        {
            _log.Info("paused");
            host.Pause();
            Raylib.SetTargetFPS(15); // nothing moves while paused: keep redrawing, slowly
        }
        else if (!away && host.IsPaused)
        {
            _log.Info("resumed");
            host.Resume();
            Raylib.SetTargetFPS(_display.FrameCap);
        }
    }

    /// <summary>
    /// Draws a collected frame, the recording of its drawing when asked for, and on the last one of a counted run
    /// its screenshot; takes the game thread's step before the frame is handed to GL (the frame's figures count the
    /// wait, if any); false when the screenshot failed.
    /// </summary>
    private bool DrawFrame(RenderFrame drawn, GameThread game, bool last, bool record)
    {
        bool ok = true;
        Raylib.BeginDrawing();
        PixelScale.DrawInPixels();
        // The frame a screenshot is taken of shows the scene whole: it waits for every picture it draws.
        _renderer.Draw(drawn, complete: last && _options.Screenshot is not null);
        bool stepped = game.Running;
        // An error in the step ends the frame first: the crash report's window then draws from a finished one.
        ExceptionDispatchInfo? stepError = null;
        try
        {
            game.Join();
        }
        catch (Exception e)
        {
            stepError = ExceptionDispatchInfo.Capture(e);
        }
        Rlgl.DrawRenderBatchActive();
        if (stepError is not null)
        {
            Raylib.EndDrawing();
            stepError.Throw();
        }
        _stats.End(stepped ? game.LastBytes : 0, stepped ? game.LastMs : -1);
        if (record)
        {
            DrawRecording.Current!.Write(_recordTo!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _windowFlags, _display.FrameCap, _fonts);
            DrawRecording.Current = null;
        }
        if (last && _options.Screenshot is { } file && !WriteScreenshot(file)) ok = false;
        Raylib.EndDrawing();
        return ok;
    }

    /// <summary>Keeps the window's place for next time, logs the run's figures and closes the window.</summary>
    private void Shutdown(TextureStreamer streamer, FontBook fonts)
    {
        if (!_options.WindowGiven && _options.Frames is null) _remembered.Save(_dataDir, _log);
        if (_stats.Summary() is { } summary) _log.Info(summary);
        if (streamer.Count > 0)
            _log.Info($"{streamer.ReadyCount} of {streamer.Count} pictures on the GPU: {streamer.ResidentBytes / (1024.0 * 1024):0.0} MB now, " +
                      $"{streamer.PeakResidentBytes / (1024.0 * 1024):0.0} MB at most, {streamer.UploadedBytes / (1024.0 * 1024):0.0} MB uploaded in all");
        streamer.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>A second copy was started on this folder: the window comes forward, as far as the system lets it.</summary>
    private void BringForward()
    {
        _log.Info("another copy was started on this data folder: coming forward");
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    // Set by a signal handler (on another thread); the frame loop quits on the next frame.
    private volatile string? _stopSignal;

    private IDisposable ListenForStopSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true; // the frame loop saves and ends the process itself
                    _stopSignal = context.Signal.ToString();
                }));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }

    /// <summary>Milliseconds after Main's clock started: the scene built (on its own thread), the window open, the fonts loaded, the scene handed over, the first frame drawn.</summary>
    private readonly record struct StartupTimes(double Scene, double Window, double Fonts, double Joined, double Drawn);

    private static double SinceProcessStart() => ProcessAge.Milliseconds();

    private void ReportStartup(StartupTimes t, TextureStreamer streamer, SceneRenderer renderer)
    {
        double sinceProcess = SinceProcessStart();
        int missing = renderer.FirstFramePicturesMissing;
        _log.Info($"first frame {sinceProcess:0} ms after process start (after Main: scene {t.Scene:0} ms beside the window, window {t.Window:0} ms, fonts {t.Fonts:0} ms, " +
                  $"scene handed over {t.Joined:0} ms, drawn {t.Drawn:0} ms; {streamer.ReadyCount} pictures ready, {renderer.FirstFrameWaited} waited for" +
                  $"{(missing > 0 ? $", {missing} still coming" : "")}; picture cache {(streamer.Cache is { } c ? $"{c.Hits} read, {c.Misses} rasterised" : "off")})");
    }

    private long _lastHwm;

    /// <summary>With FARMSTEAD_TRACE_RSS=1: the resident memory after each of the first 40 frames, whenever its peak
    /// moved, and every 50th frame, with the pictures' bytes and the managed heap (when the peak is reached, and by what).</summary>
    private void TraceRss(int frame)
    {
        var (rss, hwm) = RssProbe.Read();
        if (frame < 40 || hwm != _lastHwm || frame % 50 == 0)
            _log.Info($"rss frame {frame}: rss {rss} hwm {hwm} gpu {_renderer.Textures.ResidentBytes / 1048576.0:0.0} MB heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        _lastHwm = hwm;
    }

    private void ReportFirstFramePictures(int frame)
    {
        _log.Info($"all first-frame pictures drawn {SinceProcessStart():0} ms after process start (frame {frame + 1})");
    }

    /// <summary>The frame as drawn so far (before the buffers swap), as a PNG.</summary>
    private bool WriteScreenshot(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot write screenshot '{file}': {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(file));
        Raylib.UnloadImage(image);
        if (ok) _log.Info($"screenshot written to {file}");
        else _log.Error($"cannot write screenshot '{file}'");
        return ok;
    }
}
