using Farmstead.Game.Core;


namespace Farmstead.Game.Livestock;

/// <summary>
/// The production rule of one animal, used by the barn and coop menus every frame and by the catch-up
/// after a time away alike. An animal is idle, running or done, never running and done at once; a
/// production runs out on the first step that finds its time not below its length (the test comes before
/// the addition, so its time may end above its length).
/// </summary>
public static class AnimalProduction
{
    /// <summary>The tutorial's first production in each building lasts this long whatever the product.</summary>
    public const float TutorialSeconds = 5f;
    /// <summary>What one diamond takes off a running production.</summary>
    public const float SpeedUpSeconds = 10000f;
    /// <summary>A speed-up costs one diamond.</summary>
    public const int SpeedUpPrice = 1;

    /// <summary>Only an idle animal starts: a running one is busy, and a done one waits to be collected.</summary>
    public static bool CanStart(Animal animal) => !animal.isRunning && !animal.isDone;

    /// <summary>Idle, with a product made before to make again (a killing one took its animal, so never that).</summary>
    public static bool CanStartAgain(Animal animal) => animal.product is { isKilling: false } && CanStart(animal);

    /// <summary>Starts making <paramref name="product"/> on an idle animal; false for one running or waiting to be collected.</summary>
    public static bool Start(Animal animal, Product product, bool tutorialLesson)
    {
        if (!CanStart(animal)) return false;
        animal.isRunning = true;
        animal.maxTime = tutorialLesson ? TutorialSeconds : product.duration;
        animal.product = product;
        return true;
    }

    /// <summary>
    /// Runs a production on by <paramref name="seconds"/>: a running animal below its length gains them; one
    /// that has reached its length is marked done instead. Idle and done animals are left alone. True when
    /// this call marked the animal done.
    /// </summary>
    public static bool Advance(Animal animal, float seconds)
    {
        if (!animal.isRunning) return false;
        if (animal.time < animal.maxTime)
        {
            animal.time += seconds;
            return false;
        }
        animal.isRunning = false;
        animal.isDone = true;
        return true;
    }

    /// <summary>True when the time just reached the production's length: the moment it ran out.</summary>
    public static bool RanOut(Animal animal, float timeBefore) =>
        animal.isRunning && timeBefore < animal.maxTime && animal.time >= animal.maxTime;

    /// <summary>A running production can be sped up; a done or idle one would buy nothing.</summary>
    public static bool CanSpeedUp(Animal animal) => animal.isRunning;

    /// <summary>Enough diamonds in hand for a speed-up.</summary>
    public static bool CanPaySpeedUp(int diamonds) => diamonds >= SpeedUpPrice;

    public static void SpeedUp(Animal animal) => animal.time += SpeedUpSeconds;

    /// <summary>Only a finished production is collected.</summary>
    public static bool CanCollect(Animal animal) => animal.product is not null && animal.isDone;

    /// <summary>After collecting the animal is idle again; it keeps its last product.</summary>
    public static void Collected(Animal animal)
    {
        animal.isRunning = false;
        animal.isDone = false;
        animal.time = 0;
    }
}
