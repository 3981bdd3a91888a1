using BenchmarkDotNet.Running;

namespace Farmstead.Bench;

/// <summary>
/// Runs any benchmark class of this assembly: pick with --filter, e.g. --filter '*Save*' --job short.
/// <c>--alloc-check [frames]</c> steps the busy farm and reports what each frame allocates instead;
/// <c>--make-save DIR</c> leaves the busy farm's save in a data folder; <c>--frame-budget [frames]</c>
/// times the busy farm in the window next to a bare loop of the same draw calls (under xvfb-run);
/// <c>--versus-peer [runs] [frames]</c> runs the game and the bare peer program in turns (under xvfb-run);
/// <c>--memory-map FILE...</c> sums copies of /proc/PID/smaps by kind of mapping.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "--make-save")
        {
            // A data folder holding the busy farm, for looking at it (and timing it) in the window.
            var host = FullScene.Start(args[1]);
            host.Scene.Find("/Game")!.GetComponent<Farmstead.Game.Core.GameState>()!.SaveGame();
            host.Quit();
            host.Services.Log.Dispose();
            return 0;
        }
        if (args.Length > 0 && args[0] == "--frame-budget")
            return WindowFrameBudget.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5000);
        if (args.Length > 0 && args[0] == "--versus-peer")
            return PeerComparison.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 600,
                args.Length > 3 ? args[3] : null);
        if (args.Length > 1 && args[0] == "--memory-map")
            return MemoryMap.PrintFiles(args.Skip(1));
        if (args.Length > 0 && args[0] == "--alloc-check")
            return AllocationCheck.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
