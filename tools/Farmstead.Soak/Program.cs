/*
 * Reads the options and then takes one of two paths: it replays a saved action list, or plays a
 * run of consecutive seeds and adds up their results. The paths meet in SoakActions: a list saved
 * by a seeded run is what --replay loads. The exit code is 0 when the checks held, 1 when a run
 * failed, and 2 for bad options or an unreadable list.
 */
using System.Globalization;
using Farmstead.Soak;

// The soak: plays the real game headless with a seeded random player and checks it after every action.
//   dotnet run -c Release --project tools/Farmstead.Soak -- [--hours H] [--seeds N] [--seed S] [--max-actions N] [--no-shrink]
var inv = CultureInfo.InvariantCulture;
// The defaults are repeated in the usage text below; change both together.
double hours = 24;
int seeds = 5, firstSeed = 1, maxActions = int.MaxValue;
bool shrink = true, coverage = false;
double shrinkMinutes = 3;
string? replay = null, saveDir = null, actionsTo = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves i on to the value, so the loop does not read it as an option. For a last option
        // without one, i stays put and the message names that option.
        string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--hours": hours = double.Parse(Value(), inv); break;
            case "--seeds": seeds = int.Parse(Value(), inv); break;
            // Options apply in order: "--seed 7 --seeds 3" plays 7, 8 and 9, while "--seeds 3
            // --seed 7" plays 7 alone.
            case "--seed": firstSeed = int.Parse(Value(), inv); seeds = 1; break;
            case "--first-seed": firstSeed = int.Parse(Value(), inv); break;
            case "--max-actions": maxActions = int.Parse(Value(), inv); break;
            case "--no-shrink": shrink = false; break;
            case "--shrink-minutes": shrinkMinutes = double.Parse(Value(), inv); break;
            case "--coverage": coverage = true; break;
            case "--actions-to": actionsTo = Value(); break;
            case "--replay": replay = Value(); break;
            case "--save-failures": saveDir = Value(); break;
            case "--help" or "-h":
                Console.WriteLine("usage: Farmstead.Soak [--hours H (24)] [--seeds N (5)] [--first-seed S (1)] [--seed S] [--max-actions N] [--no-shrink] [--shrink-minutes M (3)]\n" +
                                  "                      [--save-failures DIR] [--coverage] [--actions-to PREFIX] [--replay FILE.json (with --seed S)]");
                return 0;
            default:
                Console.Error.WriteLine($"unknown option {args[i]}; try --help");
                return 2;
        }
    }
}
catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
{
    // Catches what the parsing throws: no number, a missing value or one out of range.
    Console.Error.WriteLine($"{e.Message}; try --help");
    return 2;
}

if (replay is not null)
{
    List<SoakAction> actions;
    try { actions = SoakActions.Load(File.ReadAllText(replay)); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
    {
        Console.Error.WriteLine($"cannot read the action list {replay}: {e.Message}");
        return 2;
    }
    // The list is replayed on firstSeed, so --seed must give the seed it was recorded with; the
    // limits for hours and actions play no part here.
    var failure = SoakRunner.Replay(firstSeed, actions, Console.Out);
    // ActionIndex counts from 0, the message from 1.
    Console.WriteLine(failure is null ? $"replayed {actions.Count} actions: every check held"
        : $"replayed: failed at action {failure.ActionIndex + 1}:\n  " + string.Join("\n  ", failure.Problems));
    return failure is null ? 0 : 1;
}

double totalHours = 0, totalClosed = 0;
int totalActions = 0, totalRestarts = 0, failures = 0;
long totalChecks = 0;
// Each seed gets the full hours and action limit. With no seeds to play, the loop is skipped and
// the exit code is 0.
for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
{
    var r = SoakRunner.Run(seed, hours, maxActions, shrink, TimeSpan.FromMinutes(shrinkMinutes), Console.Error.WriteLine);
    Console.Write(r.Report());
    if (coverage) Console.WriteLine(r.Coverage());
    // Written for passing seeds too: the prefix "out" gives out-seed3.json.
    if (actionsTo is not null) File.WriteAllText($"{actionsTo}-seed{seed}.json", SoakActions.Save(r.Actions));
    totalHours += r.SimulatedHours;
    totalClosed += r.ClosedHours;
    totalActions += r.Actions.Count;
    totalRestarts += r.Restarts;
    totalChecks += r.InvariantChecks;
    if (r.Failure is not null)
    {
        failures++;
        if (saveDir is not null)
        {
            Directory.CreateDirectory(saveDir);
            var file = Path.Combine(saveDir, $"soak-seed{seed}.json");
            // Saves the shrunk list when there is one, otherwise all the actions of the run.
            File.WriteAllText(file, SoakActions.Save(r.Shrunk ?? r.Actions));
            Console.WriteLine($"the list is in {file}: replay it with --seed {seed} --replay {file}");
        }
    }
}
Console.WriteLine($"total: {seeds} seeds, {totalHours:0.0} simulated hours of play (and {totalClosed:0.0} closed), {totalActions} actions, {totalRestarts} restarts, " +
                  $"{totalChecks} invariant checks, {failures} failed");
return failures == 0 ? 0 : 1;
