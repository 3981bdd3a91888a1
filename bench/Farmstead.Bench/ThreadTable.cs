using System.Globalization;

namespace Farmstead.Bench;

/// <summary>
/// The CPU each thread used in the steady frames (as the game and the peer write it with FARMSTEAD_THREADS_AT and
/// FARMSTEAD_THREADS_FILE), game next to peer scene by scene: the main thread, the GL driver's rasterising threads
/// together, and every other thread of the game that used any, so what competes with the main thread for the cores shows.
/// </summary>
public sealed class ThreadTable
{
    private readonly Dictionary<string, List<(Dictionary<string, long> game, Dictionary<string, long> peer)>> _scenes = new();

    /// <summary>The environment that asks a run of <paramref name="frames"/> for its threads' CPU from frame 30 to its last, in <paramref name="file"/>.</summary>
    public static (string, string)[] Ask(int frames, string file) =>
        [("FARMSTEAD_THREADS_AT", string.Create(CultureInfo.InvariantCulture, $"30,{Math.Max(31, frames - 1)}")), ("FARMSTEAD_THREADS_FILE", file)];

    public void Add(string scene, string gameFile, string peerFile)
    {
        if (!File.Exists(gameFile) || !File.Exists(peerFile)) return;
        if (!_scenes.TryGetValue(scene, out var runs)) _scenes[scene] = runs = new();
        runs.Add((Read(gameFile), Read(peerFile)));
    }

    /// <summary>Ticks by thread: the first line (the lowest id) is the main thread; the rasterisers are summed; the
    /// rest by name (threads of one name summed; a thread that ended in between counts nothing).</summary>
    internal static Dictionary<string, long> Read(string file)
    {
        var ticks = new Dictionary<string, long>(StringComparer.Ordinal);
        bool first = true;
        foreach (var line in File.ReadLines(file))
        {
            var f = line.Split('\t');
            if (f.Length < 3) continue;
            long t = long.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;
            string name = first ? "main" : f[1].StartsWith("llvmpipe", StringComparison.Ordinal) ? "llvmpipe" : f[1];
            first = false;
            ticks[name] = ticks.GetValueOrDefault(name) + t;
        }
        return ticks;
    }

    public void Print()
    {
        if (_scenes.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine("CPU by thread from frame 30 to the last (clock ticks of 10 ms, medians over the runs): game / peer");
        Console.WriteLine("| scene | main thread | llvmpipe (all) | the game's other threads that ran |");
        Console.WriteLine("|---|---:|---:|---|");
        foreach (var (scene, runs) in _scenes)
        {
            long Median(Func<(Dictionary<string, long> game, Dictionary<string, long> peer), long> pick)
            {
                var v = runs.Select(pick).Order().ToList();
                return v[v.Count / 2];
            }
            var others = runs.SelectMany(r => r.game.Keys).Distinct().Where(k => k is not "main" and not "llvmpipe")
                .Select(k => (k, ticks: Median(r => r.game.GetValueOrDefault(k)))).Where(o => o.ticks > 0)
                .Select(o => $"{o.k} {o.ticks}");
            Console.WriteLine($"| {scene} | {Median(r => r.game.GetValueOrDefault("main"))} / {Median(r => r.peer.GetValueOrDefault("main"))} | " +
                              $"{Median(r => r.game.GetValueOrDefault("llvmpipe"))} / {Median(r => r.peer.GetValueOrDefault("llvmpipe"))} | {string.Join(", ", others.DefaultIfEmpty("none"))} |");
        }
    }
}
