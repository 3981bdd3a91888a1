namespace Farmstead.Balance;

/// <summary>The farm at the end of one hour of play.</summary>
public sealed class HourRow
{
    public int Hour;
    public int Level;
    /// <summary>XP earned since the new game, over every level.</summary>
    public int TotalXp;
    public int Coins, Diamonds, Workers, Animals;
    /// <summary>Income within this hour, by <see cref="Source"/>.</summary>
    public long[] Income = new long[(int)Source.Count];
    /// <summary>Share of this hour's play with nothing worth doing.</summary>
    public double IdleShare;
}
