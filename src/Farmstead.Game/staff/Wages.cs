using Farmstead.Game.Core;


namespace Farmstead.Game.Staff;

/// <summary>
/// The wage rule every worker follows: 30 coins, due 12 hours after the last payment (fractions count); a
/// worker unpaid for 24 hours has quit by the next start.
/// </summary>
public static class Wages
{
    public const int Wage = 30;
    public const double DueHours = 12;
    public const double QuitHours = 24;

    public static bool IsDue(Worker worker, DateTime now) => (now - worker.sonMaas).TotalHours >= DueHours;

    /// <summary>Not due at <paramref name="from"/> but due at <paramref name="to"/>.</summary>
    public static bool FellDue(Worker worker, DateTime from, DateTime to) => !IsDue(worker, from) && IsDue(worker, to);

    /// <summary>Gone at a start: <see cref="QuitHours"/> or more since the last payment.</summary>
    public static bool HasQuit(Worker worker, DateTime now) => (now - worker.sonMaas).TotalHours >= QuitHours;
}
