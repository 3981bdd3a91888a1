namespace Farmstead.Game.Core;

/// <summary>
/// The subsystems the game state calls, each behind a small interface of core that the subsystem implements
/// and its builder hands over; null in a scene without them. The state keeps the order of the calls (the
/// frame step, the start, the catch-up after a pause); each subsystem keeps its rules and its world objects.
/// </summary>
public partial class GameState
{
    /// <summary>The coop's menu (breeds of type 0), the barn's (type 1) and the factory's: their timers run every frame, open or not.</summary>
    public ITimedMenu? kumesController, ahirController, fabrikaController;

    /// <summary>The mine: the restore hands it the caught-up expedition record.</summary>
    public IMinePart? madenController;

    /// <summary>The fields and the factory, the buildings and workers, the animals: their shares of the start and the catch-up.</summary>
    public ICropsPart? crops;
    public IStaffPart? staff;
    public ILivestockPart? livestock;

    /// <summary>The orders' share of a new game (the first order, the cities).</summary>
    public IOrdersPart? orders;

    /// <summary>The ads: whether they are on, the level-up card's pacing, the shortage message's offer.</summary>
    public IAdsPart? adController;

    /// <summary>The online account: the XP gained for the daily board, and the daily medal check.</summary>
    public IAccountPart? accountController;

    /// <summary>Gives the caught-up expedition record to the mine, which shows it (and ends it if its time is up).</summary>
    private void HandMadenToMine() => madenController?.ShowExpedition(maden);
}
