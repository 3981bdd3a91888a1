namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the buildings and the workers at a start and after a pause.</summary>
public interface IStaffPart
{
    /// <summary>Shows the building's level and weather picture on every world object of that name.</summary>
    void ShowBuilding(Building building, int variant);
    /// <summary>Workers whose wage went unpaid for too long quit; says how many.</summary>
    int checkWorkers(DateTime now);
    /// <summary>How many of the staying workers' wages fell due between the last save and now.</summary>
    int WagesFallenDue(DateTime lastSave, DateTime now);
}
