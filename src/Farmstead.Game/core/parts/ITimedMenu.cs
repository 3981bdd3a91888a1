namespace Farmstead.Game.Core;

/// <summary>A menu whose running timers the game state advances every frame, open or not (the barn's, the coop's, the factory's).</summary>
public interface ITimedMenu
{
    /// <summary>The frame step of the menu's timers.</summary>
    void updateTimes();
}
