namespace Farmstead.Game.Core;

/// <summary>The farm's running counts on the statistics screen.</summary>
public enum Stat
{
    CropsHarvested,
    AnimalProducts,
    GoodsMade,
    OrdersSent,
    CoinsEarned,
    CoinsSpent,
    DiamondsEarned,
    DiamondsSpent,
    Expeditions,
    Count,
}
