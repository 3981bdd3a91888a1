using Farmstead.Game.Core;


namespace Farmstead.Game.Mine;

/// <summary>
/// The mine's rule, used by the mine in the world every frame and by the start: an expedition costs 20 coins
/// and lasts the catalogue's time (the record's <see cref="Maden.maxTime"/>). It is idle, digging or done,
/// never digging and done at once; it ends on the first step that finds its time not below its length (the
/// test comes before the addition). An ended expedition draws 1 to 10 diamonds once, and keeps them until
/// they are collected; the mine's advert skips 10000 seconds of a running one.
/// </summary>
public static class MineExpedition
{
    public const int Price = 20;
    /// <summary>The diamonds an expedition brings back: from the first to the last, both counted.</summary>
    public const int FewestDiamonds = 1, MostDiamonds = 10;
    /// <summary>What the mine's rewarded advert takes off a running expedition.</summary>
    public const float AdSkipSeconds = 10000f;

    public static bool CanAfford(int coins) => coins >= Price;

    /// <summary>Starts an expedition from the beginning; the caller takes the <see cref="Price"/>.</summary>
    public static void Start(Maden m)
    {
        m.time = 0;
        m.isRunning = true;
    }

    /// <summary>
    /// The frame step: a running expedition below its length gains <paramref name="seconds"/>; one that has
    /// reached its length ends instead. True when this call ended it.
    /// </summary>
    public static bool Advance(Maden m, float seconds)
    {
        if (!m.isRunning) return false;
        if (m.time < m.maxTime)
        {
            m.time += seconds;
            return false;
        }
        End(m);
        return true;
    }

    /// <summary>Running at its length: the start ends it at once.</summary>
    public static bool HasReachedItsTime(Maden m) => m.isRunning && m.time >= m.maxTime;

    public static void End(Maden m)
    {
        m.isRunning = false;
        m.isDone = true;
    }

    /// <summary>
    /// Draws the diamonds of an ended expedition, once: an expedition that holds its draw keeps it (a restart
    /// never draws again). True when it drew now, and the draw must be saved.
    /// </summary>
    public static bool DrawDiamonds(Maden m, Random random)
    {
        if (m.elmasCount != 0) return false;
        m.elmasCount = random.Next(FewestDiamonds, MostDiamonds + 1);
        return true;
    }

    /// <summary>An advert's skip of a running expedition.</summary>
    public static void SkipByAd(Maden m) => m.time += AdSkipSeconds;

    /// <summary>Collects an ended expedition: the record is made ready for the next one, and the diamonds it found are returned.</summary>
    public static int Collected(Maden m)
    {
        int found = m.elmasCount;
        m.time = 0;
        m.elmasCount = 0;
        m.isRunning = false;
        m.isDone = false;
        return found;
    }

    /// <summary>
    /// At a start or back from a pause: the time away is added (the next step or the mine's restore ends an
    /// expedition that has reached its length). True when a digging expedition reached it while away.
    /// </summary>
    public static bool CatchUp(Maden m, float seconds)
    {
        bool digging = m.isRunning && m.time < m.maxTime;
        m.time += seconds;
        return digging && m.time >= m.maxTime;
    }
}
