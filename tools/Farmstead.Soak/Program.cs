using System.Globalization;
using Farmstead.Soak;

// The soak: plays the real game headless with a seeded random player and checks it after every action.
//   dotnet run -c Release --project tools/Farmstead.Soak -- [--hours H] [--seeds N] [--seed S] [--max-actions N] [--no-shrink]
var inv = CultureInfo.InvariantCulture;
double hours = 24;
int seeds = 5, firstSeed = 1, maxActions = int.MaxValue;
bool shrink = true;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--hours": hours = double.Parse(Value(), inv); break;
        case "--seeds": seeds = int.Parse(Value(), inv); break;
        case "--seed": firstSeed = int.Parse(Value(), inv); seeds = 1; break;
        case "--first-seed": firstSeed = int.Parse(Value(), inv); break;
        case "--max-actions": maxActions = int.Parse(Value(), inv); break;
        case "--no-shrink": shrink = false; break;
        case "--help" or "-h":
            Console.WriteLine("usage: Farmstead.Soak [--hours H (24)] [--seeds N (5)] [--first-seed S (1)] [--seed S] [--max-actions N] [--no-shrink]");
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; try --help");
            return 2;
    }
}

double totalHours = 0;
int totalActions = 0, totalRestarts = 0, failures = 0;
long totalChecks = 0;
for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
{
    var r = SoakRunner.Run(seed, hours, maxActions, shrink, progress: Console.Error.WriteLine);
    Console.Write(r.Report());
    totalHours += r.SimulatedHours;
    totalActions += r.Actions.Count;
    totalRestarts += r.Restarts;
    totalChecks += r.InvariantChecks;
    if (r.Failure is not null) failures++;
}
Console.WriteLine($"total: {seeds} seeds, {totalHours:0.0} simulated hours, {totalActions} actions, {totalRestarts} restarts, " +
                  $"{totalChecks} invariant checks, {failures} failed");
return failures == 0 ? 0 : 1;
