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
        log.Info($"Farmstead starting; data in {dataDir}, assets in {assets}");
        return new DesktopApp(options, dataDir, log).Run(assets);
    }
}
