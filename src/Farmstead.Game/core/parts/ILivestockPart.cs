namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the animals at a start and after a pause.</summary>
public interface ILivestockPart
{
    /// <summary>Animals left unvaccinated for too long die; the away report and a message say so.</summary>
    void checkAnimals(DateTime now);
    /// <summary>Every running production moves on by <paramref name="elapsed"/> seconds away, by the frame step's own rule.</summary>
    void loadAnimals(float elapsed);
    /// <summary>Shows each breed's herd on the map with its head count; an empty breed's herd is hidden.</summary>
    void spawnAnimals();
}
