using System.Globalization;
using System.Text.RegularExpressions;

namespace Farmstead.Bench;

/// <summary>
/// Where a process's resident memory lives: its /proc/PID/smaps (as the game and the peer copy it at a fixed frame
/// with FARMSTEAD_SMAPS_AT and FARMSTEAD_SMAPS_FILE) summed by kind of mapping, and game next to peer scene by scene.
/// </summary>
public sealed class MemoryMap
{
    /// <summary>The kinds a mapping is counted under, in the order printed.</summary>
    public static readonly string[] Kinds =
    [
        "anonymous (managed heap, C heaps, stacks)", "Mesa (llvmpipe, LLVM, GL)", "managed assemblies", "JIT code and stubs",
        "Skia and HarfBuzz", ".NET runtime (native)", "the rest (libc, ICU, X11, raylib)",
    ];

    private readonly Dictionary<string, List<(double game, double peer)>> _scenes = new();
    private readonly Dictionary<string, List<(double game, double peer)>> _heaps = new();

    /// <summary>The frame the snapshot is taken at in a run of <paramref name="frames"/>: well into the steady frames.</summary>
    public static int FrameFor(int frames) => Math.Max(0, frames / 2);

    /// <summary>The environment that asks a run for its snapshot in <paramref name="file"/>.</summary>
    public static (string, string)[] Ask(int frames, string file) =>
        [("FARMSTEAD_SMAPS_AT", FrameFor(frames).ToString(CultureInfo.InvariantCulture)), ("FARMSTEAD_SMAPS_FILE", file)];

    /// <summary>Rss in MB by kind (the order of <see cref="Kinds"/>), from a copy of smaps.</summary>
    public static double[] Summarise(string smapsFile)
    {
        var kb = new double[Kinds.Length];
        int kind = Kinds.Length - 1;
        foreach (var line in File.ReadLines(smapsFile))
        {
            if (line.Length == 0) continue;
            if (IsHeader(line)) kind = KindOf(line);
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                kb[kind] += double.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        return kb.Select(k => k / 1024).ToArray();
    }

    // A mapping's first line: "start-end perms offset dev inode [path]"; the fields under it are "Name: value".
    private static bool IsHeader(string line)
    {
        int dash = line.IndexOf('-', StringComparison.Ordinal);
        int space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && Uri.IsHexDigit(line[0]);
    }

    private static int KindOf(string header)
    {
        var f = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = f.Length > 5 ? f[5].Trim() : "";
        if (path.Length == 0 || path.StartsWith('[')) return path.StartsWith("[vdso", StringComparison.Ordinal) || path.StartsWith("[vvar", StringComparison.Ordinal) ? 6 : 0;
        if (path.Contains("doublemapper", StringComparison.Ordinal)) return 3;
        if (path.EndsWith(".dll", StringComparison.Ordinal)) return 2;
        string name = Path.GetFileName(path);
        if (Regex.IsMatch(name, "^(libLLVM|libgallium|libglapi|libGLX_mesa|libEGL_mesa|libgbm|libdrm|libelf|libxshmfence)|_dri\\.so|swrast"))
            return 1;
        if (name.StartsWith("libSkiaSharp", StringComparison.Ordinal) || name.StartsWith("libHarfBuzzSharp", StringComparison.Ordinal)) return 4;
        if (Regex.IsMatch(name, "^(libcoreclr|libclrjit|libclrgc|libhostfxr|libhostpolicy|libSystem\\.)")) return 5;
        if (path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/", StringComparison.Ordinal)) return 0;
        return 6;
    }

    /// <summary>Adds one pair of runs of a scene: their smaps copies and their log files (for the managed heap's line).</summary>
    public void Add(string scene, string gameSmaps, string peerSmaps, string gameLog, string peerLog)
    {
        if (!File.Exists(gameSmaps) || !File.Exists(peerSmaps)) return;
        var g = Summarise(gameSmaps);
        var p = Summarise(peerSmaps);
        if (!_scenes.ContainsKey(scene))
        {
            _scenes[scene] = new();
            _heaps[scene] = new();
        }
        var rows = _scenes[scene];
        for (int i = 0; i < Kinds.Length; i++) rows.Add((g[i], p[i]));
        _heaps[scene].Add((Heap(gameLog), Heap(peerLog)));
    }

    private static double Heap(string logFile)
    {
        if (!File.Exists(logFile)) return double.NaN;
        var m = Regex.Match(File.ReadAllText(logFile), @"memory at frame \d+: managed heap ([\d.]+) MB");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    /// <summary>Prints each scene's resident memory by kind, game next to peer (medians over the runs).</summary>
    public void Print(int frames)
    {
        if (_scenes.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine($"Resident memory by mapping at frame {FrameFor(frames)} (smaps Rss, MB, medians): game / peer / difference");
        Console.Write("| kind |");
        foreach (var s in _scenes.Keys) Console.Write($" {s} |");
        Console.WriteLine();
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", _scenes.Count)));
        for (int k = 0; k <= Kinds.Length; k++)
        {
            Console.Write($"| {(k < Kinds.Length ? Kinds[k] : "total")} |");
            foreach (var rows in _scenes.Values)
            {
                int runs = rows.Count / Kinds.Length;
                var g = new List<double>();
                var p = new List<double>();
                for (int r = 0; r < runs; r++)
                {
                    var slice = rows.Skip(r * Kinds.Length).Take(Kinds.Length).ToList();
                    g.Add(k < Kinds.Length ? slice[k].game : slice.Sum(x => x.game));
                    p.Add(k < Kinds.Length ? slice[k].peer : slice.Sum(x => x.peer));
                }
                Console.Write(Cell(Median(g), Median(p)));
            }
            Console.WriteLine();
        }
        Console.Write("| of the anonymous: the managed heap (live and garbage) |");
        foreach (var h in _heaps.Values) Console.Write(Cell(Median(h.Select(x => x.game).ToList()), Median(h.Select(x => x.peer).ToList())));
        Console.WriteLine();
    }

    private static string Cell(double g, double p) =>
        string.Create(CultureInfo.InvariantCulture, $" {g:0.0} / {p:0.0} / {g - p:+0.0;-0.0;0.0} |");

    private static double Median(List<double> xs)
    {
        var a = xs.Where(x => !double.IsNaN(x)).Order().ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>Prints the summary of smaps copies given on the command line (for looking at one run by hand).</summary>
    public static int PrintFiles(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var mb = Summarise(file);
            Console.WriteLine(file);
            for (int i = 0; i < Kinds.Length; i++) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {mb[i],8:0.0} MB  {Kinds[i]}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {mb.Sum(),8:0.0} MB  total"));
        }
        return 0;
    }
}
