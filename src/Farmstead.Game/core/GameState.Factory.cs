namespace Farmstead.Game;

public partial class GameState
{
    /// <summary>The factory menu; its timers run every frame from <see cref="Update"/>, open or not.</summary>
    public ITimedMenu? fabrikaController;
}
