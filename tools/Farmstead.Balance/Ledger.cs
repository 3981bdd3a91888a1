using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>
/// The books of one run: income by source, the hours of play, the stretches with nothing worth doing, and
/// when each unlock was first within reach.
/// </summary>
public sealed class Ledger
{
    public const int CoinsPerDiamond = 10;

    public readonly List<HourRow> Hours = new();
    public readonly long[] Total = new long[(int)Source.Count];
    private long[] _hour = new long[(int)Source.Count];
    private double _idleThisHour;
    /// <summary>Play minutes when each level was reached.</summary>
    public readonly SortedDictionary<int, double> LevelAt = new();
    /// <summary>Play minutes when each unlock (a worker, an upgrade, a breed) was first affordable.</summary>
    public readonly Dictionary<string, double> AffordedAt = new();
    /// <summary>The longest stretch with nothing worth doing, within the first hour and over the run.</summary>
    public double LongestIdleFirstHour, LongestIdle;
    public double IdleSeconds;
    /// <summary>Play seconds that an ad the player did not ask for took (an interstitial).</summary>
    public double PushedAdSeconds;
    public int PushedAds;
    /// <summary>Play minutes of the first ad the player did not ask for.</summary>
    public double FirstPushedAdMinute = double.PositiveInfinity;
    public int RewardedAds;
    private double _stretch;

    public void Earn(Source s, long coins)
    {
        if (coins <= 0) return;
        Total[(int)s] += coins;
        _hour[(int)s] += coins;
    }

    public void Idle(double seconds, double playMinutes)
    {
        _stretch += seconds;
        IdleSeconds += seconds;
        _idleThisHour += seconds;
        LongestIdle = Math.Max(LongestIdle, _stretch);
        if (playMinutes <= 60) LongestIdleFirstHour = Math.Max(LongestIdleFirstHour, _stretch);
    }

    /// <summary>Something worth doing came up: the stretch of nothing ends.</summary>
    public void Busy() => _stretch = 0;

    /// <summary>A session ended: the game was closed, which is no stretch of waiting.</summary>
    public void SessionEnded() => _stretch = 0;

    public void Afforded(string unlock, double playMinutes) => AffordedAt.TryAdd(unlock, playMinutes);

    public void Level(int level, double playMinutes) => LevelAt.TryAdd(level, playMinutes);

    public void CloseHour(int hour, GameState g, int totalXp)
    {
        int animals = 0;
        foreach (var r in g.races) animals += r.animals?.Count ?? 0;
        Hours.Add(new HourRow
        {
            Hour = hour, Level = g.level, TotalXp = totalXp, Coins = g.coin, Diamonds = g.elmas,
            Workers = g.workers.Count, Animals = animals, Income = _hour, IdleShare = _idleThisHour / 3600.0,
        });
        _hour = new long[(int)Source.Count];
        _idleThisHour = 0;
    }

    public long Paid => Total[(int)Source.Market] + Total[(int)Source.Orders] + Total[(int)Source.Mine] + Total[(int)Source.Ads];

    /// <summary>The ads' share of what was paid.</summary>
    public double AdShare => Paid == 0 ? 0 : Total[(int)Source.Ads] / (double)Paid;
}
