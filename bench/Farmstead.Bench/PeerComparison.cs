using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Farmstead.Bench;

/// <summary>
/// The game next to the bare peer (bench/Farmstead.BarePeer), run after run, each in a process of its own and in
/// turns (game, peer, game, peer..., so both see the same machine): the game plays a new game and the busy
/// farm (as it stands and with the barn's menu open) for a number of frames and writes one of its frames' draw calls; the peer opens the same window, uploads
/// textures of the same sizes, loads the same fonts and replays those calls as long. From each: the time from
/// process start to the first frame (the game's own log line; the peer prints the same), the main-thread work
/// per steady frame (median), and the peak resident memory (from /usr/bin/time). Prints each row's medians and
/// the ratio's median and spread over the runs. Needs both built in Release and a display (xvfb-run). The start is
/// also timed on the published single-file builds (self-contained, ReadyToRun, as a player gets the game): the
/// harness publishes the game with its linux-x64 profile, and the peer with the same settings, into its own
/// temporary folder first.
/// </summary>
public static class PeerComparison
{
    private sealed record Figures(double FirstFrameMs, double WorkMs, double PeakMb);

    /// <summary>A program to start: a framework-dependent build (run with <c>dotnet</c>) or a published executable.</summary>
    private sealed record Build(string File, bool ViaDotnet);

    /// <summary>The groups of rows: the new game's (cold, second, warm), the busy farm's (cold, warm, the barn open)
    /// and the published build's. <paramref name="only"/> names some of them, comma-separated (all when null).</summary>
    private static readonly string[] Groups = ["new", "busy", "published"];

    public static int Run(int runs, int frames, string? only = null)
    {
        var groups = only is null ? Groups : only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var g in groups)
            if (!Groups.Contains(g))
            {
                Console.Error.WriteLine($"unknown group '{g}': the groups are {string.Join(", ", Groups)}");
                return 2;
            }
        string root = RepoRoot();
        var game = new Build(Path.Combine(root, "src/Farmstead.Desktop/bin/Release/net10.0/Farmstead.dll"), ViaDotnet: true);
        var peer = new Build(Path.Combine(root, "bench/Farmstead.BarePeer/bin/Release/net10.0/Farmstead.BarePeer.dll"), ViaDotnet: true);
        foreach (var b in new[] { game, peer })
            if (!File.Exists(b.File))
            {
                Console.Error.WriteLine($"{b.File} is missing: build src/Farmstead.Desktop and bench/Farmstead.BarePeer in Release first (one dotnet build -c Release each)");
                return 2;
            }
        string work = Directory.CreateTempSubdirectory("farmstead-versus-").FullName;
        try
        {
            // The published builds, made fresh from the sources the framework-dependent builds came from.
            bool publishing = groups.Contains("published");
            var publishedGame = !publishing ? game : Publish(root, "src/Farmstead.Desktop", ["-p:PublishProfile=linux-x64"], Path.Combine(work, "published-game"), "Farmstead");
            var publishedPeer = !publishing ? peer : Publish(root, "bench/Farmstead.BarePeer",
                ["-c", "Release", "-r", "linux-x64", "--self-contained", "-p:PublishSingleFile=true", "-p:PublishReadyToRun=true",
                 "-p:IncludeNativeLibrariesForSelfExtract=false", "-p:DebugType=none"],
                Path.Combine(work, "published-peer"), "Farmstead.BarePeer");
            if (publishedGame is null || publishedPeer is null) return 2;

            // The busy farm's data folder, made once and copied for every run.
            string busy = Path.Combine(work, "busy");
            var host = FullScene.Start(busy);
            host.Scene.Find("/Game")!.GetComponent<Farmstead.Game.Core.GameState>()!.SaveGame();
            host.Quit();
            host.Services.Log.Dispose();

            // The busy farm as it stands, and with the barn's menu open over it. The new game and the busy farm each
            // start cold first (a picture cache of their own, empty); their later runs then read the cache it filled.
            // The barn's menu is opened once on that cache (a short run, not timed) before its timed row, so that the
            // timed one reads the menu's pictures as a player's later starts do rather than rasterising them.
            // The published builds start on a picture cache of their own. The start after a cold one plays back the
            // JIT profile of a start that rasterised (the rasteriser's libraries are out of its reach, so it loads none
            // of them): that second start is timed as a row of its own (its first frame only, a short run), and the
            // warm start is the one after it, on the profile of a start from the cache, the state every later start of
            // a player's game is in.
            int shortRun = Math.Min(frames, 120);
            var scenes = new (string name, string? seed, string menu, string cache, bool published, int frames)[]
            {
                ("new game", null, "", "new", false, frames), ("new game, second", null, "", "new", false, shortRun),
                ("new game, warm", null, "", "new", false, frames),
                ("busy farm, cold", busy, "", "busy", false, frames), ("busy farm", busy, "", "busy", false, frames),
                ("busy farm, barn open, first", busy, "barn", "busy", false, shortRun), ("busy farm, barn open", busy, "barn", "busy", false, frames),
                ("published, new game", null, "", "published", true, frames), ("published, new game, second", null, "", "published", true, shortRun),
                ("published, new game, warm", null, "", "published", true, frames),
            };
            scenes = scenes.Where(s => groups.Contains(s.published ? "published" : s.cache)).ToArray();
            var map = new MemoryMap();
            var threads = new ThreadTable();
            var rows = scenes.ToDictionary(s => s.name, _ => new List<(Figures game, Figures peer)>());
            for (int run = 0; run < runs; run++)
            {
                foreach (var (scene, seed, menu, cacheName, published, count) in scenes)
                {
                    string cache = Path.Combine(work, $"run{run}-cache-{cacheName}");
                    string dir = Path.Combine(work, $"run{run}-{scene.Replace(' ', '-').Replace(",", "")}");
                    if (seed is not null) CopyFolder(seed, dir);
                    else Directory.CreateDirectory(dir);
                    string recording = Path.Combine(dir, "frame.rec");
                    // The game first in each pair: the peer replays the frame it recorded.
                    var g = RunGame(published ? publishedGame : game, dir, recording, count, cache, menu);
                    var p = RunPeer(published ? publishedPeer : peer, recording, count, dir);
                    if (g is null || p is null) return 1;
                    rows[scene].Add((g, p));
                    if (!published && count == frames) map.Add(scene, Path.Combine(dir, "game.smaps"), Path.Combine(dir, "peer.smaps"), Path.Combine(dir, "player.log"), Path.Combine(dir, "peer.log"));
                    if (!published && count == frames) threads.Add(scene, Path.Combine(dir, "game.threads"), Path.Combine(dir, "peer.threads"));
                    Console.WriteLine($"run {run + 1} {scene}: game {Describe(g)}; peer {Describe(p)}");
                }
            }

            Console.WriteLine();
            Console.WriteLine($"{runs} runs of {frames} frames, 1280x720, medians; ratio = game / peer, median and spread (lowest-highest) over the runs");
            Console.WriteLine("| figure | Farmstead | bare peer | ratio | spread |");
            Console.WriteLine("|---|---:|---:|---:|---|");
            Row("process start to first frame, new game, cold (empty picture cache)", rows.GetValueOrDefault("new game"), f => f.FirstFrameMs, "ms");
            Row("process start to first frame, new game, second start (the cold start's pictures and JIT profile)", rows.GetValueOrDefault("new game, second"), f => f.FirstFrameMs, "ms");
            Row("process start to first frame, new game, warm (pictures and JIT profile kept)", rows.GetValueOrDefault("new game, warm"), f => f.FirstFrameMs, "ms");
            Row("same, the published single-file build, cold", rows.GetValueOrDefault("published, new game"), f => f.FirstFrameMs, "ms");
            Row("same, the published single-file build, second start", rows.GetValueOrDefault("published, new game, second"), f => f.FirstFrameMs, "ms");
            Row("same, the published single-file build, warm", rows.GetValueOrDefault("published, new game, warm"), f => f.FirstFrameMs, "ms");
            // The frame's rows are the warm runs', the state of every start after the first: a cold run rasterises its
            // pictures on worker threads in its first seconds, beside the GL driver's threads (its row is reported).
            Row("main-thread work per frame, new game, warm", rows.GetValueOrDefault("new game, warm"), f => f.WorkMs, "ms");
            Row("main-thread work per frame, new game, cold (pictures rasterised in its first seconds)", rows.GetValueOrDefault("new game"), f => f.WorkMs, "ms");
            Row("main-thread work per frame, busy farm, warm", rows.GetValueOrDefault("busy farm"), f => f.WorkMs, "ms");
            Row("main-thread work per frame, busy farm with the barn open", rows.GetValueOrDefault("busy farm, barn open"), f => f.WorkMs, "ms");
            Row($"peak resident memory, new game, {frames} frames", rows.GetValueOrDefault("new game"), f => f.PeakMb, "MB");
            Row($"peak resident memory, new game warm, {frames} frames", rows.GetValueOrDefault("new game, warm"), f => f.PeakMb, "MB");
            Row($"peak resident memory, busy farm, cold, {frames} frames", rows.GetValueOrDefault("busy farm, cold"), f => f.PeakMb, "MB");
            Row($"peak resident memory, busy farm warm, {frames} frames", rows.GetValueOrDefault("busy farm"), f => f.PeakMb, "MB");
            map.Print(frames);
            threads.Print();
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void Row(string name, List<(Figures game, Figures peer)>? runs, Func<Figures, double> pick, string unit)
    {
        if (runs is null) return;
        var g = runs.Select(r => pick(r.game)).ToList();
        var p = runs.Select(r => pick(r.peer)).ToList();
        var ratios = runs.Select(r => pick(r.game) / pick(r.peer)).ToList();
        string fmt = unit == "ms" && Median(g) < 20 ? "0.00" : "0";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Median(g).ToString(fmt, CultureInfo.InvariantCulture)} {unit} | {Median(p).ToString(fmt, CultureInfo.InvariantCulture)} {unit} | {Median(ratios):0.00} × | {ratios.Min():0.00}–{ratios.Max():0.00} |"));
    }

    private static string Describe(Figures f) =>
        string.Create(CultureInfo.InvariantCulture, $"first frame {f.FirstFrameMs:0} ms, work {f.WorkMs:0.00} ms, peak {f.PeakMb:0} MB");

    private static Figures? RunGame(Build dll, string dir, string recording, int frames, string cache, string menu)
    {
        var (ok, _, time) = Start(dll, ["--data-dir", dir, "--cache-dir", cache, "--window", "1280x720", "--frames", frames.ToString(CultureInfo.InvariantCulture)],
            [("FARMSTEAD_RECORD_FRAME", recording), ("FARMSTEAD_OPEN_MENU", menu), .. MemoryMap.Ask(frames, Path.Combine(dir, "game.smaps")),
             .. ThreadTable.Ask(frames, Path.Combine(dir, "game.threads"))]);
        string log = File.Exists(Path.Combine(dir, "player.log")) ? File.ReadAllText(Path.Combine(dir, "player.log")) : "";
        if (!ok || !File.Exists(recording))
        {
            Console.Error.WriteLine($"the game did not run through: {log}");
            return null;
        }
        return Read(log, time);
    }

    private static Figures? RunPeer(Build dll, string recording, int frames, string dir)
    {
        var (ok, output, time) = Start(dll, ["--recording", recording, "--frames", frames.ToString(CultureInfo.InvariantCulture)], [.. MemoryMap.Ask(frames, Path.Combine(dir, "peer.smaps")), .. ThreadTable.Ask(frames, Path.Combine(dir, "peer.threads"))]);
        if (!ok)
        {
            Console.Error.WriteLine($"the peer did not run through: {output}");
            return null;
        }
        File.WriteAllText(Path.Combine(dir, "peer.log"), output);
        return Read(output, time);
    }

    private static Figures? Read(string log, string time)
    {
        var first = Regex.Match(log, @"first frame (\d+) ms after process start");
        var work = Regex.Match(log, @"work per frame median ([\d.]+) ms");
        var peak = Regex.Match(time, @"Maximum resident set size \(kbytes\): (\d+)");
        if (!first.Success || !work.Success || !peak.Success)
        {
            Console.Error.WriteLine("figures missing in: " + log + time);
            return null;
        }
        return new Figures(double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(work.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture) / 1024);
    }

    /// <summary>Publishes a project into <paramref name="folder"/>; the executable, or null (said on standard error) when the publish failed.</summary>
    private static Build? Publish(string root, string project, string[] settings, string folder, string executable)
    {
        Console.WriteLine($"publishing {project} into {folder}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project }.Concat(settings).Concat(["-o", folder])) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string file = Path.Combine(folder, executable);
        if (p.ExitCode == 0 && File.Exists(file)) return new Build(file, ViaDotnet: false);
        Console.Error.WriteLine($"publishing {project} failed: {output}{stderr.Result}");
        return null;
    }

    /// <summary>Runs the program with its arguments under /usr/bin/time -v: whether it exited with 0, its output, and time's report.</summary>
    private static (bool ok, string output, string time) Start(Build program, string[] args, params (string name, string value)[] env)
    {
        string timeFile = Path.GetTempFileName();
        var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] command = program.ViaDotnet ? ["dotnet", program.File] : [program.File];
        foreach (var a in new[] { "-v", "-o", timeFile }.Concat(command).Concat(args)) psi.ArgumentList.Add(a);
        foreach (var (name, value) in env) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) p.Kill(entireProcessTree: true);
        string time = File.ReadAllText(timeFile);
        File.Delete(timeFile);
        return (p.ExitCode == 0, output + stderr.Result, time);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    private static double Median(List<double> xs)
    {
        var a = xs.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Farmstead.slnx not found above " + AppContext.BaseDirectory);
    }
}
