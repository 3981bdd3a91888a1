using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Farmstead: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Farmstead " + Farmstead.Game.Core.GameVersion.Full);
            return 0;
        }
        if (options.InstallDesktopEntry || options.UninstallDesktopEntry)
        {
            if (!OperatingSystem.IsLinux())
            {
                Console.Error.WriteLine("Farmstead: the menu entry is for Linux; on macOS move Farmstead.app to Applications, on Windows make a shortcut");
                return 2;
            }
            return options.InstallDesktopEntry
                ? DesktopEntryInstaller.Install(Path.Combine(AppContext.BaseDirectory, "share"), DesktopEntryInstaller.Program(),
                    DesktopEntryInstaller.DataHome(), Console.Out)
                : DesktopEntryInstaller.Uninstall(DesktopEntryInstaller.DataHome(), Console.Out);
        }
        if (options.SceneName is { } scene && !SceneTable.Builders.ContainsKey(scene))
        {
            Console.Error.WriteLine($"Farmstead: no scene named '{scene}' (there are: {string.Join(", ", SceneTable.Builders.Keys)})");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? Platform.DefaultDataPath());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Farmstead: cannot use the data folder '{dataDir}': {e.Message}");
            return 2;
        }

        var assets = AssetLocator.FindAssetsRoot();
        // Taken before the log opens its file: a second copy leaves the folder exactly as it found it.
        using var folderLock = DataFolderLock.TryTake(dataDir, out var lockNote);
        if (folderLock is null)
        {
            // The running copy comes forward; the window saying so is only needed when it could not be asked.
            bool woken = WakeSignal.Send(dataDir);
            SayAlreadyRunning(options, assets, dataDir, showWindow: !woken);
            return 3;
        }

        // Before most of the game's code is compiled: the start's JIT is then shared with a thread of its own.
        StartupProfile.Start(options.CacheDir);
        var logPath = Path.Combine(dataDir, "player.log");
        var kept = KeepLastLog(logPath);
        using var log = new Log(logPath);
        if (kept is not null) log.Warn(kept);
        if (lockNote is not null) log.Warn(lockNote);
        if (assets is null)
        {
            log.Error($"no assets folder found beside {AppContext.BaseDirectory} or above it");
            return 1;
        }
        log.Info($"Farmstead {Farmstead.Game.Core.GameVersion.Full} starting; data in {dataDir}, assets in {assets}");
        var reporter = new CrashReporter(dataDir, log);
        DesktopApp? app = null;
        var gameThread = Environment.CurrentManagedThreadId;
        // An error on another thread ends the process: report it (without saving: the game's thread may be
        // halfway through a frame) before it does.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Tell(reporter.Handle(ex, app?.Scene, Environment.CurrentManagedThreadId == gameThread));
        };
        try
        {
            app = new DesktopApp(options, dataDir, log);
            return app.Run(assets);
        }
        catch (Exception e)
        {
            var outcome = reporter.Handle(e, app?.Scene);
            Tell(outcome);
            var font = Path.Combine(assets, "Fonts", "game.ttf");
            CrashScreen.Show(outcome, File.Exists(font) ? font : null, wait: options.Frames is null, options.Screenshot);
            try { Raylib_cs.Raylib.CloseWindow(); } catch (Exception) { }
            return 3;
        }
    }

    private static void Tell(CrashOutcome outcome)
    {
        try { Console.Error.WriteLine(outcome.PlainText); } catch (IOException) { }
    }

    /// <summary>Another copy holds the data folder: say so (on standard error and in a small window) in the player's language.</summary>
    public const string PreviousLogName = "player-prev.log";

    /// <summary>The last session's log becomes player-prev.log before this one starts; a note when it could not.</summary>
    private static string? KeepLastLog(string logPath)
    {
        try
        {
            if (File.Exists(logPath)) File.Move(logPath, Path.Combine(Path.GetDirectoryName(logPath)!, PreviousLogName), overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the last session's log could not be kept as {PreviousLogName}: {e.Message}";
        }
    }

    private static void SayAlreadyRunning(CommandLine options, string? assets, string dataDir, bool showWindow)
    {
        using var log = new Log(null);
        string code = GameState.LanguageFor(Platform.DetectLanguage());
        string text = "";
        if (assets is not null)
        {
            var file = Path.Combine(assets, "Languages", code + ".json");
            try { text = LanguageTable.Lookup(File.ReadAllText(file), "already_running"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (text.Length == 0) text = "Farmstead is already running with this data folder.";
        log.Warn($"{text} ({dataDir})");
        if (assets is not null && showWindow) NoticeWindow.Show(text, new FileAssetSource(assets), log, options.Frames, options.Screenshot);
    }
}
