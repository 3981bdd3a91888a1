using Farmstead.Engine;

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
            Console.WriteLine("Farmstead " + Farmstead.Game.GameVersion.Full);
            return 0;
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

        using var log = new Log(Path.Combine(dataDir, "player.log"));
        var assets = AssetLocator.FindAssetsRoot();
        if (assets is null)
        {
            log.Error($"no assets folder found beside {AppContext.BaseDirectory} or above it");
            return 1;
        }
        log.Info($"Farmstead {Farmstead.Game.GameVersion.Full} starting; data in {dataDir}, assets in {assets}");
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
}
