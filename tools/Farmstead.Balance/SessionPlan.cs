namespace Farmstead.Balance;

/// <summary>A real player's day: three sessions of twenty minutes (morning, midday, evening), the game closed in between.</summary>
public sealed record SessionPlan(int Days = 7, double SessionMinutes = 20, params int[] StartHours)
{
    public int[] Hours => StartHours.Length > 0 ? StartHours : new[] { 8, 13, 20 };
    public int SessionsPerDay => Hours.Length;
    public double PlayHours => Days * SessionsPerDay * SessionMinutes / 60.0;
}
