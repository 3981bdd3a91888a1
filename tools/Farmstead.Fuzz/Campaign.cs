using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Farmstead.Fuzz;

public sealed record CampaignOptions
{
    public int Seed { get; init; } = 1;
    public int Inputs { get; init; } = 2000;
    public Bounds Bounds { get; init; } = new();

    /// <summary>Every read input starts the real game; of the refused ones, one in this many does.</summary>
    public int RefusedStartEvery { get; init; } = 25;

    /// <summary>Where failing inputs are written (with a note of what was done and found); null keeps none.</summary>
    public string? FailureFolder { get; init; }

    /// <summary>Make each failing input as small as it can be while it fails the same way.</summary>
    public bool Shrink { get; init; } = true;

    /// <summary>Progress lines (null for none).</summary>
    public TextWriter? Progress { get; init; }
}

/// <summary>One failing input, as it was found.</summary>
public sealed record Finding(int Index, string Mutation, string What, Layout Layout, Outcome Outcome, byte[] Input, string? SavedAt);

/// <summary>The figures of a campaign.</summary>
public sealed class CampaignReport
{
    public int Seed { get; init; }
    public int Tried { get; set; }
    public int Read { get; set; }
    public int Refused { get; set; }
    public int GameStarts { get; set; }
    public double MaxMilliseconds { get; set; }
    public long MaxLoadBytes { get; set; }
    public long MaxSceneBytes { get; set; }
    public TimeSpan Elapsed { get; set; }
    public List<Finding> Findings { get; } = new();

    /// <summary>Inputs tried, read and refused per kind of damage.</summary>
    public SortedDictionary<string, (int tried, int read, int refused)> ByKind { get; } = new(StringComparer.Ordinal);

    public int Failed(string failure) => Findings.Count(f => f.Outcome.Failure == failure);

    public string Summary()
    {
        var b = new StringBuilder();
        b.AppendLine($"seed {Seed}: {Tried} inputs tried, {Read} read, {Refused} refused, {Findings.Count} failed " +
            $"({GameStarts} of them also started the real game) in {Elapsed.TotalSeconds:F1} s");
        b.AppendLine($"crashes {Failed("crash")}, hangs {Failed("hang")}, huge allocations {Failed("allocation")}, " +
            $"overwritten originals {Failed("overwritten")}, broken rules {Failed("invariant")}, " +
            $"wrong messages {Failed("message")}, wrong outcomes {Failed("status") + Failed("restart")}");
        b.AppendLine($"slowest input {MaxMilliseconds:F0} ms; most allocated by one load {MaxLoadBytes / 1024.0:F0} KB, " +
            $"by one input's starts of the game {MaxSceneBytes / (1024.0 * 1024):F1} MB");
        foreach (var (kind, (tried, read, refused)) in ByKind)
            b.AppendLine($"  {kind,-12} {tried,6} tried {read,6} read {refused,6} refused");
        foreach (var f in Findings)
            b.AppendLine($"FAILED #{f.Index} {f.Outcome.Failure}: {f.Outcome.Detail?.Split('\n')[0]}\n  {f.What}" +
                (f.SavedAt is null ? "" : $"\n  kept at {f.SavedAt}"));
        return b.ToString();
    }
}

/// <summary>
/// Feeds damaged saves to the game's load path one after another, each within a time and memory bound, and
/// keeps every input that fails. The work runs on a thread of its own, watched from the caller's: an input
/// that does not return within the hard limit is a hang, written out before the campaign gives up.
/// </summary>
public static class Campaign
{
    public static CampaignReport Run(CampaignOptions o)
    {
        var report = new CampaignReport { Seed = o.Seed };
        var watch = Stopwatch.StartNew();
        string work = Path.Combine(Path.GetTempPath(), "farmstead-fuzz", $"run-{Environment.ProcessId}-{o.Seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);

        // What the work thread is busy with, for the watchdog.
        long startedAt = 0;
        (int index, byte[] input, string kind, string what, Layout layout)? current = null;
        Exception? fatal = null;

        var worker = new Thread(() =>
        {
            try
            {
                var seeds = Seeds.Make(Path.Combine(work, "seeds"));
                using var probe = new Probe(seeds[0].Bytes, o.Bounds, Path.Combine(work, "probe"));
                var mutator = new Mutator(seeds, o.Seed);
                var random = new Random(o.Seed ^ 0x5EED);
                for (int i = 0; i < o.Inputs; i++)
                {
                    var (input, kind, what) = mutator.Next();
                    var layout = random.Next(10) switch { 0 => Layout.SaveWithBackup, 1 => Layout.Temporary, _ => Layout.Save };
                    bool startRefused = i % o.RefusedStartEvery == 0;
                    current = (i, input, kind, what, layout);
                    Interlocked.Exchange(ref startedAt, Stopwatch.GetTimestamp());
                    var outcome = probe.Run(input, layout, startRefused);
                    Interlocked.Exchange(ref startedAt, 0);
                    Count(report, kind, outcome, layout, startRefused);
                    if (outcome.Verdict == Verdict.Failed)
                    {
                        string? saved = Keep(o, probe, input, layout, outcome, $"seed {o.Seed} input #{i}: {what}");
                        report.Findings.Add(new Finding(i, kind, what, layout, outcome, input, saved));
                        o.Progress?.WriteLine($"#{i} {outcome.Failure}: {outcome.Detail?.Split('\n')[0]} ({what})");
                    }
                    if (o.Progress is not null && (i + 1) % 1000 == 0)
                        o.Progress.WriteLine($"{i + 1} inputs, {report.Findings.Count} failed, {watch.Elapsed.TotalSeconds:F0} s");
                }
            }
            catch (Exception e)
            {
                fatal = e;
            }
        })
        {
            IsBackground = true, // a hung input must not keep the process alive
            Name = "fuzz",
        };

        double hardLimitMs = Math.Max(30_000, 10 * o.Bounds.Milliseconds);
        worker.Start();
        while (!worker.Join(100))
        {
            long since = Interlocked.Read(ref startedAt);
            if (since == 0 || Stopwatch.GetElapsedTime(since).TotalMilliseconds < hardLimitMs) continue;
            var c = current!.Value;
            var outcome = Outcome.Fail("hang", $"no answer after {hardLimitMs / 1000:F0} s", hardLimitMs);
            string? saved = Keep(o, null, c.input, c.layout, outcome, $"seed {o.Seed} input #{c.index}: {c.what}");
            report.Findings.Add(new Finding(c.index, c.kind, c.what, c.layout, outcome, c.input, saved));
            report.Tried++;
            report.Elapsed = watch.Elapsed;
            return report; // the hung thread is left behind; the campaign cannot go on past it
        }
        if (fatal is not null) throw new InvalidOperationException("the fuzzer itself failed", fatal);
        report.Elapsed = watch.Elapsed;
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
        return report;
    }

    private static void Count(CampaignReport r, string kind, Outcome outcome, Layout layout, bool startRefused)
    {
        r.Tried++;
        if (outcome.Verdict == Verdict.Read) r.Read++;
        if (outcome.Verdict == Verdict.Refused) r.Refused++;
        if (layout == Layout.Save && (outcome.Verdict == Verdict.Read || startRefused)) r.GameStarts++;
        r.MaxMilliseconds = Math.Max(r.MaxMilliseconds, outcome.Milliseconds);
        r.MaxLoadBytes = Math.Max(r.MaxLoadBytes, outcome.LoadBytes);
        r.MaxSceneBytes = Math.Max(r.MaxSceneBytes, outcome.SceneBytes);
        r.ByKind.TryGetValue(kind, out var k);
        r.ByKind[kind] = (k.tried + 1, k.read + (outcome.Verdict == Verdict.Read ? 1 : 0),
            k.refused + (outcome.Verdict == Verdict.Refused ? 1 : 0));
    }

    /// <summary>Writes a failing input (and, when it can be had, a smaller one that fails the same way) with a note.</summary>
    private static string? Keep(CampaignOptions o, Probe? probe, byte[] input, Layout layout, Outcome outcome, string what)
    {
        if (o.FailureFolder is null) return null;
        Directory.CreateDirectory(o.FailureFolder);
        string name = $"{outcome.Failure}-{Convert.ToHexString(SHA256.HashData(input))[..12].ToLowerInvariant()}";
        string path = Path.Combine(o.FailureFolder, name + ".save");
        File.WriteAllBytes(path, input);
        var note = new StringBuilder();
        note.AppendLine(what).AppendLine($"layout: {layout}").AppendLine($"{outcome.Failure}: {outcome.Detail}");
        if (o.Shrink && probe is not null && outcome.Failure != "hang")
        {
            var small = Shrink(probe, input, layout, outcome.Failure!);
            if (small.Length < input.Length)
            {
                File.WriteAllBytes(Path.Combine(o.FailureFolder, name + ".min.save"), small);
                note.AppendLine($"shrunk from {input.Length} to {small.Length} bytes: {name}.min.save");
            }
        }
        File.WriteAllText(Path.Combine(o.FailureFolder, name + ".txt"), note.ToString());
        return path;
    }

    /// <summary>Cuts pieces out of a failing input for as long as it still fails the same way (bounded in tries and time).</summary>
    public static byte[] Shrink(Probe probe, byte[] input, Layout layout, string failure, int tries = 400)
    {
        var best = input;
        var clock = Stopwatch.StartNew();
        for (int chunk = Math.Max(1, best.Length / 2); chunk >= 1 && tries > 0; chunk /= 2)
        {
            for (int at = 0; at < best.Length && tries > 0 && clock.Elapsed.TotalSeconds < 30;)
            {
                var candidate = new byte[best.Length - Math.Min(chunk, best.Length - at)];
                best.AsSpan(0, at).CopyTo(candidate);
                best.AsSpan(Math.Min(best.Length, at + chunk)).CopyTo(candidate.AsSpan(at));
                tries--;
                if (probe.Run(candidate, layout, startRefused: true).Failure == failure) best = candidate;
                else at += chunk;
            }
        }
        return best;
    }

    /// <summary>The bytes of a kept input: a .save file as it is, a .save.gz (a large one) unpacked.</summary>
    public static byte[] ReadCase(string path)
    {
        if (!path.EndsWith(".gz", StringComparison.OrdinalIgnoreCase)) return File.ReadAllBytes(path);
        using var file = File.OpenRead(path);
        using var unpacked = new System.IO.Compression.GZipStream(file, System.IO.Compression.CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        unpacked.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>The kept inputs of a folder (.save and .save.gz), in name order.</summary>
    public static string[] CasesIn(string folder) =>
        Directory.GetFiles(folder).Where(f => f.EndsWith(".save", StringComparison.Ordinal) || f.EndsWith(".save.gz", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Runs kept inputs through the load and the real start, read or refused alike, in each place a file can
    /// lie (the save, the save beside a backup, the temporary file of a cut-short write).
    /// </summary>
    public static List<(string file, Outcome outcome)> Replay(IEnumerable<string> files, Bounds? bounds = null)
    {
        string work = Path.Combine(Path.GetTempPath(), "farmstead-fuzz", $"replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var seeds = Seeds.Make(Path.Combine(work, "seeds"));
        var results = new List<(string, Outcome)>();
        using (var probe = new Probe(seeds[0].Bytes, bounds, Path.Combine(work, "probe")))
        {
            foreach (var file in files)
            {
                var input = ReadCase(file);
                foreach (var layout in Enum.GetValues<Layout>())
                    results.Add(($"{Path.GetFileName(file)} ({layout})", probe.Run(input, layout, startRefused: true)));
            }
        }
        try { Directory.Delete(work, recursive: true); }
        catch (IOException) { }
        return results;
    }
}
