/*
 * Carries one run's final figures and its Ledger; a level that was not reached counts as
 * infinitely many minutes.
 */
namespace Farmstead.Balance;

/// <summary>What one player's week came to.</summary>
public sealed record RunResult(PlayerSetup Setup, Ledger Book, bool FinishedTour, int Level, int TotalXp, double PlaySeconds, int ErrorLines)
{
    public double MinutesToLevel(int level) => Book.LevelAt.TryGetValue(level, out var m) ? m : double.PositiveInfinity;
}
