namespace Farmstead.Game;

/// <summary>The wage rule every worker follows: 30 coins, due 12 hours after the last payment (fractions count).</summary>
public static class Wages
{
    public const int Wage = 30;
    public const double DueHours = 12;

    public static bool IsDue(Worker worker, DateTime now) => (now - worker.sonMaas).TotalHours >= DueHours;

    /// <summary>Not due at <paramref name="from"/> but due at <paramref name="to"/>.</summary>
    public static bool FellDue(Worker worker, DateTime from, DateTime to) => !IsDue(worker, from) && IsDue(worker, to);
}
