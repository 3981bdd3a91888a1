namespace Farmstead.Game;

/// <summary>The two animal-building menus the frame step drives, and the subsystems' shares of the start.</summary>
public partial class GameState
{
    /// <summary>The coop's menu (breeds of type 0) and the barn's (type 1); null until the scene builds them.</summary>
    public ITimedMenu? kumesController, ahirController;

    /// <summary>The subsystems' shares of the start and the catch-up, set by their builders; null in a scene without them.</summary>
    public ICropsPart? crops;
    public IStaffPart? staff;
    public ILivestockPart? livestock;
}
