/*
 * Applies staff rules to the shared game state: it copies a building's level and picture to its
 * world object, and asks Wages which workers have quit or fallen due.
 */
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>The buildings' and workers' share of the start and the catch-up after a pause.</summary>
public sealed class StaffPart : IStaffPart
{
    private readonly GameState _gs;

    public StaffPart(GameState gameState) => _gs = gameState;

    public void ShowBuilding(Building building, int variant)
    {
        if (_gs.binalar is null) return;
        var picture = BinaMenuController.LoadBuildingPicture(_gs.Scene, building.level, building.imageName, variant);
        foreach (var child in _gs.binalar.Children)
        {
            var controller = child.GetComponent<BinaController>();
            // Matched by the controller's name, and the loop runs on after a match.
            if (controller is null || controller.name != building.name) continue;
            controller.level = building.level;
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.Sprite = picture;
        }
    }

    /// <summary>
    /// Returns how many workers were removed.
    /// </summary>
    public int checkWorkers(DateTime now) => _gs.workers.RemoveAll(w => Wages.HasQuit(w, now));

    /// <summary>
    /// Counts only wages that crossed 12 hours in between: 11 hours at the save and 13 now counts,
    /// 13 and 14 does not.
    /// </summary>
    public int WagesFallenDue(DateTime lastSave, DateTime now)
    {
        int due = 0;
        foreach (var w in _gs.workers) if (Wages.FellDue(w, lastSave, now)) due++;
        return due;
    }
}
