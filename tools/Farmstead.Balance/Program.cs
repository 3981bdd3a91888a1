/*
 * Reads the options, plays the chosen players one after another with the same plan and seed, and
 * prints their tables. The results are then checked against the targets, and with --out the charts
 * and a markdown table are written too. The exit code is 0 when the targets are met, 1 when one is
 * missed and 2 for bad arguments, so a script can act on it.
 */
using System.Globalization;
using Farmstead.Balance;

// The balance simulator: six sensible players each play a week of a real player's sessions on the real game.
//   dotnet run -c Release --project tools/Farmstead.Balance -- [--days D] [--seed S] [--out DIR] [--player NAME]
var inv = CultureInfo.InvariantCulture;
int days = 7, seed = 1;
string? outDir = null, only = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves i on to the value, so the loop does not read it as an option. When none follows, i
        // stays put and the message names the option.
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--days": days = int.Parse(Value(), inv); break;
            case "--seed": seed = int.Parse(Value(), inv); break;
            case "--out": outDir = Value(); break;
            case "--player": only = Value(); break;
            case "--help" or "-h":
                Console.WriteLine("usage: Farmstead.Balance [--days D (7)] [--seed S (1)] [--out DIR (charts and tables)] [--player farmer|rancher|trader]");
                return 0;
            default:
                Console.Error.WriteLine($"unknown option {args[i]}; try --help");
                return 2;
        }
    }
    if (days < 1) throw new ArgumentException("--days must be at least 1");
}
catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
{
    Console.Error.WriteLine($"{e.Message}; try --help");
    return 2;
}

var plan = new SessionPlan(days);
var results = new List<RunResult>();
foreach (var setup in PlayerSetup.All)
{
    // Matches the start of the name, so "farmer" runs both "farmer" and "farmer + ads".
    if (only is not null && !setup.Name.StartsWith(only, StringComparison.OrdinalIgnoreCase)) continue;
    var sw = System.Diagnostics.Stopwatch.StartNew();
    var r = BalanceRun.Play(setup, plan, seed);
    results.Add(r);
    // Timing goes to the error stream, which keeps the tables on standard output the same from run
    // to run.
    Console.Error.WriteLine($"{setup.Name}: {sw.Elapsed.TotalSeconds:0.0} s");
    Console.Write(Report.Hours(r));
}
var checks = Targets.Check(results);
Console.Write(Report.Targets(checks));
if (outDir is not null)
{
    Directory.CreateDirectory(outDir);
    Charts.Draw(results, outDir);
    File.WriteAllText(Path.Combine(outDir, "targets.md"), Report.TargetsMarkdown(checks, results, plan, seed));
    Console.WriteLine($"charts and tables in {outDir}");
}
return checks.TrueForAll(c => c.Met) ? 0 : 1;
