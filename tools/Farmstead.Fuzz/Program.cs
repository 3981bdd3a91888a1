using Farmstead.Fuzz;

// The save-file fuzzer. With no arguments: seed 1, 20000 inputs, failures under ./fuzz-failures.
//   --seed N --inputs N --bound-ms N --failures DIR --no-shrink --start-refused-every N
//   --replay FILE|DIR ...   run kept inputs (.save, .save.gz) as the save, beside a backup, and as a temporary file
//   --differential          hold the game's decoder to the save's first one on the damaged files instead
int seed = 1, inputs = 20_000, refusedEvery = 25;
bool differential = false;
double boundMs = 5000;
string failures = "fuzz-failures";
bool shrink = true;
var replay = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string Arg() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--seed": seed = int.Parse(Arg()); break;
        case "--inputs": inputs = int.Parse(Arg()); break;
        case "--bound-ms": boundMs = double.Parse(Arg(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--failures": failures = Arg(); break;
        case "--no-shrink": shrink = false; break;
        case "--differential": differential = true; break;
        case "--start-refused-every": refusedEvery = int.Parse(Arg()); break;
        case "--replay":
            while (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                string p = args[++i];
                replay.AddRange(Directory.Exists(p) ? Campaign.CasesIn(p) : [p]);
            }
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

if (differential)
{
    var diff = Differential.Run(seed, inputs, Path.GetFullPath(failures), Console.Out);
    Console.Write(diff.Summary());
    return diff.Disagreements.Count == 0 ? 0 : 1;
}

var bounds = new Bounds { Milliseconds = boundMs };
if (replay.Count > 0)
{
    int failed = 0;
    foreach (var (file, outcome) in Campaign.Replay(replay, bounds))
    {
        if (outcome.Verdict == Verdict.Failed) failed++;
        Console.WriteLine($"{outcome.Verdict,-8} {file}: {outcome.Failure} {outcome.Detail?.Split('\n')[0]} ({outcome.Milliseconds:F0} ms)");
    }
    Console.WriteLine($"{replay.Count} files, {failed} failures");
    return failed == 0 ? 0 : 1;
}

var report = Campaign.Run(new CampaignOptions
{
    Seed = seed, Inputs = inputs, Bounds = bounds, RefusedStartEvery = refusedEvery,
    FailureFolder = Path.GetFullPath(failures), Shrink = shrink, Progress = Console.Out,
});
Console.Write(report.Summary());
return report.Findings.Count == 0 ? 0 : 1;
