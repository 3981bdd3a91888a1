namespace Farmstead.Game;

public partial class GameState
{
    private bool _started;

    /// <summary>
    /// True once start-up has loaded (or made) the game and restored the world: only then is the state in
    /// memory the player's farm, fit to be written over the save after an error.
    /// </summary>
    public bool IsStarted => _started;

    private void MarkStarted() => _started = true;
}
