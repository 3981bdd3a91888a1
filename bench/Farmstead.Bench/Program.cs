using BenchmarkDotNet.Running;

namespace Farmstead.Bench;

/// <summary>Runs any benchmark class of this assembly: pick with --filter, e.g. --filter '*Save*' --job short.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
