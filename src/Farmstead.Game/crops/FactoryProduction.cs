using Farmstead.Game.Core;


namespace Farmstead.Game.Crops;

/// <summary>
/// The factory's rule, used by its menu every frame (open or not) and by the start: every factory good is its
/// own line with one batch at a time, one unit a batch; the storehouse's level sets how many batches may run
/// at once. A batch is idle, running or done, never running and done at once; it runs out on the first step
/// that finds its time not below its length (the test comes before the addition, so its time may end above
/// its length), and a done batch waits to be collected.
/// </summary>
public static class FactoryProduction
{
    /// <summary>The tutorial's good is made this fast whatever its duration.</summary>
    public const float TutorialSeconds = 5f;
    /// <summary>What one diamond takes off a running batch.</summary>
    public const float SpeedUpSeconds = 10000f;
    /// <summary>A speed-up costs one diamond.</summary>
    public const int SpeedUpPrice = 1;

    /// <summary>The storehouse whose level sets the factory's capacity.</summary>
    public const string Storehouse = "ambar";

    /// <summary>The storehouse's level, 1 without a storehouse.</summary>
    public static int StorehouseLevel(Building? ambar) => ambar?.level ?? 1;

    /// <summary>How many batches may run at once at the storehouse's level; 0 for a storehouse without levels.</summary>
    public static int Capacity(Building? ambar)
    {
        var levels = ambar?.levels;
        // The save check keeps the level inside the table; clamping only guards a storehouse built without one.
        return levels is null || levels.Count == 0 ? 0 : levels[Math.Clamp(StorehouseLevel(ambar) - 1, 0, levels.Count - 1)].maxProductCount;
    }

    /// <summary>The batches running now (done ones wait outside the capacity).</summary>
    public static int Running(IReadOnlyList<Product> products)
    {
        int count = 0;
        for (int i = 0; i < products.Count; i++)
            if (products[i].isProducted && products[i].isRunning) count++;
        return count;
    }

    /// <summary>A new batch needs a free place at the storehouse's level.</summary>
    public static bool HasRoom(int running, int capacity) => running < capacity;

    /// <summary>Only an idle line starts: a running or done one is busy.</summary>
    public static bool CanStart(Product good) => !good.isRunning && !good.isDone;

    /// <summary>
    /// Starts a batch of <paramref name="good"/>; its ingredients are taken by the caller under the stock's
    /// rule. The tutorial's lesson lasts <see cref="TutorialSeconds"/>. False for a busy line.
    /// </summary>
    public static bool Start(Product good, bool tutorialLesson)
    {
        if (!CanStart(good)) return false;
        good.isRunning = true;
        good.maxTime = tutorialLesson ? TutorialSeconds : good.duration;
        return true;
    }

    /// <summary>
    /// The frame step of one line: a running batch below its length gains <paramref name="seconds"/>; one that
    /// has reached its length is marked done instead. Idle and done lines are left alone. True when this call
    /// marked the batch done.
    /// </summary>
    public static bool Advance(Product good, float seconds)
    {
        if (!good.isRunning) return false;
        if (good.time < good.maxTime)
        {
            good.time += seconds;
            return false;
        }
        good.isRunning = false;
        good.isDone = true;
        return true;
    }

    /// <summary>
    /// At a start or back from a pause: a running batch gains the whole time away (the next frame step marks it
    /// done once it has reached its length). True when the batch ran out while away.
    /// </summary>
    public static bool CatchUp(Product good, float seconds)
    {
        if (!good.isProducted || !good.isRunning) return false;
        bool making = good.time < good.maxTime;
        good.time += seconds;
        return making && good.time >= good.maxTime;
    }

    /// <summary>A running batch can be sped up; a done or idle one would take the diamond for nothing.</summary>
    public static bool CanSpeedUp(Product good) => good.isRunning;

    /// <summary>Enough diamonds in hand for a speed-up.</summary>
    public static bool CanPaySpeedUp(int diamonds) => diamonds >= SpeedUpPrice;

    public static void SpeedUp(Product good) => good.time += SpeedUpSeconds;

    /// <summary>Only a finished batch gives its unit: a running one must not pay out early.</summary>
    public static bool CanCollect(Product good) => good.isDone;

    /// <summary>After collecting the line is idle again.</summary>
    public static void Collected(Product good)
    {
        good.isRunning = false;
        good.isDone = false;
        good.time = 0;
    }
}
