using Farmstead.Game.Core;


namespace Farmstead.Game.Crops;

/// <summary>
/// The life of one crop field, used by the field in the world every frame, by its speed-up and harvest, and by
/// the start: planted at phase 1, it grows on the wall clock and steps through three stages at a quarter, a
/// half and three quarters of its time (at most one stage a frame); it is ripe on the first step that finds its
/// time not below its length, and a harvest empties it. Planting needs a free worker (one per growing field).
/// </summary>
public static class FieldCycle
{
    /// <summary>The tutorial crop grows this fast whatever its duration.</summary>
    public const float TutorialGrowSeconds = 5f;
    /// <summary>Phase 0 is an empty field, 1 the seed; the step into phase p + 1 draws stage p, and phase 4 shows the last.</summary>
    public const int Empty = 0, Seeded = 1, LastPhase = 4;
    /// <summary>The growth pictures of a crop, 1 to 3; the last is the ripe crop.</summary>
    public const int Stages = 3;
    /// <summary>A speed-up costs one diamond but needs more than one in hand.</summary>
    public const int SpeedUpPrice = 1, SpeedUpNeeds = 2;

    /// <summary>Why a tap on an empty field opens no seed picker.</summary>
    public enum PlantBlock { None, NoWorkers, WorkersFull }

    /// <summary>Empty and free to plant: neither growing nor ripe.</summary>
    public static bool IsEmpty(Field f) => f.phase == Empty && !f.isDone;

    /// <summary>Planted and not yet harvested.</summary>
    public static bool IsPlanted(Field f) => f.phase >= Seeded;

    /// <summary>Ripe and waiting for its harvest.</summary>
    public static bool IsRipe(Field f) => f.phase >= Seeded && f.isDone;

    /// <summary>Growing: planted and not ripe; each such field keeps a worker busy.</summary>
    public static bool IsGrowing(Field f) => f.phase >= Seeded && !f.isDone;

    /// <summary>Whether an empty field may be planted: a worker without a growing field is needed.</summary>
    public static PlantBlock CanPlant(IReadOnlyList<Field> fields, int workers)
    {
        int busy = 0;
        for (int i = 0; i < fields.Count; i++)
            if (IsGrowing(fields[i])) busy++;
        if (workers == 0) return PlantBlock.NoWorkers;
        // Equality only: when some have quit, more crops may grow than workers are left.
        if (busy == workers) return PlantBlock.WorkersFull;
        return PlantBlock.None;
    }

    /// <summary>Plants <paramref name="product"/>, at no cost; the tutorial's lesson grows in <see cref="TutorialGrowSeconds"/>.</summary>
    public static void Plant(Field f, Product product, bool tutorialLesson)
    {
        f.product = product;
        f.phase = Seeded;
        f.maxTime = tutorialLesson ? TutorialGrowSeconds : product.duration;
    }

    /// <summary>
    /// The frame step of a planted field: below its length it gains <paramref name="seconds"/> and true is
    /// returned (growing); else it is marked ripe and false is returned (the test comes before the addition).
    /// </summary>
    public static bool Grow(Field f, float seconds)
    {
        if (f.time < f.maxTime)
        {
            f.time += seconds;
            return true;
        }
        f.isDone = true;
        return false;
    }

    /// <summary>
    /// After a growing step: moves on at most one phase when the time has passed its quarter, and returns the
    /// stage picture that step draws (1 to 3), or 0 when the phase stays.
    /// </summary>
    public static int StageStep(Field f)
    {
        float q = f.maxTime * 0.25f;
        float t = f.time;
        int p = f.phase;
        bool step = false;
        if (p == 1) step = q < t && t < 2 * q;
        if (!step && (p == 1 || p == 2)) step = 2 * q < t && t < 3 * q;
        if (!step && p >= 1 && p <= 3) step = t > 3 * q;
        if (!step) return 0;
        f.phase = p + 1;
        return p;
    }

    /// <summary>The picture a planted field shows as it was saved: 0 the seed, else the stage 1 to 3 (a ripe crop its last).</summary>
    public static int ShownStage(Field f) => f.isDone ? Stages : f.phase == Seeded ? 0 : f.phase - 1;

    /// <summary>A ripe crop cannot be sped up.</summary>
    public static bool CanSpeedUp(Field f) => !f.isDone;

    /// <summary>Enough diamonds in hand for a speed-up.</summary>
    public static bool CanPaySpeedUp(int diamonds) => diamonds >= SpeedUpNeeds;

    /// <summary>Ripens the crop at once: its whole length is added.</summary>
    public static void SpeedUp(Field f)
    {
        f.time += f.maxTime;
        f.isDone = true;
    }

    /// <summary>Only a ripe crop is harvested.</summary>
    public static bool CanHarvest(Field f) => f.isDone;

    /// <summary>The harvest empties the field; it keeps its last crop until the next planting.</summary>
    public static void Harvested(Field f)
    {
        f.isDone = false;
        f.phase = Empty;
        f.time = 0;
    }

    /// <summary>
    /// At a start, the seconds the game was closed: they are added to the field's time, and a crop whose
    /// time then passes its crop's duration moves to the last phase. True when it did, and shows its last stage.
    /// </summary>
    public static bool CatchUp(Field f, float seconds)
    {
        bool ripe = f.product is not null && f.time + seconds > f.product.duration;
        if (ripe) f.phase = LastPhase;
        f.time += seconds;
        return ripe;
    }
}
