namespace Farmstead.Game.Online;

/// <summary>
/// How many rewarded ads each offer may pay out in a day. On the desktop no ad network rations them, so
/// the game does: a few of each offer per local day, counted when an ad has paid. A new day begins at the
/// next local midnight after the day's first count. A clock set back never empties the counts; it only
/// brings the next day no later than the coming midnight, so a player whose clock was wrong waits at most
/// one day. (A clock that jumps while the machine's running clock says no time passed moves the next day
/// with it, like every date the game keeps.)
/// </summary>
public static class AdAllowance
{
    public const int DiamondsPerDay = 5;
    public const int MinePerDay = 3;
    public const int ShortagePerDay = 5;

    public static int PerDay(AdOffer offer) => offer switch
    {
        AdOffer.Diamonds => DiamondsPerDay,
        AdOffer.Mine => MinePerDay,
        AdOffer.Shortage => ShortagePerDay,
        _ => 0,
    };

    /// <summary>The local midnight after <paramref name="now"/>.</summary>
    public static DateTime NextDay(DateTime now) => now.Date.AddDays(1);

    /// <summary>
    /// Brings the counts to <paramref name="now"/>: a day that has ended starts the counts again. True when
    /// this changed them (they are then worth keeping: a clock set back is remembered as such).
    /// </summary>
    public static bool Roll(AdCountFile counts, DateTime now)
    {
        var next = NextDay(now);
        if (now >= counts.nextDay)
        {
            Array.Clear(counts.watched);
            counts.nextDay = next;
            return true;
        }
        if (counts.nextDay > next)
        {
            counts.nextDay = next;
            return true;
        }
        return false;
    }

    /// <summary>How many more ads the offer may pay today.</summary>
    public static int Left(AdCountFile counts, AdOffer offer, DateTime now)
    {
        Roll(counts, now);
        return Math.Max(0, PerDay(offer) - counts.watched[(int)offer]);
    }

    /// <summary>Counts one paid ad of the offer; false when the day's allowance was already spent (then nothing is paid).</summary>
    public static bool Count(AdCountFile counts, AdOffer offer, DateTime now)
    {
        if (Left(counts, offer, now) <= 0) return false;
        counts.watched[(int)offer]++;
        return true;
    }

    /// <summary>Until more ads come (the next day), never negative.</summary>
    public static TimeSpan UntilMore(AdCountFile counts, DateTime now)
    {
        Roll(counts, now);
        var wait = counts.nextDay - now;
        return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
    }
}
