namespace Farmstead.Game.Core;

/// <summary>
/// One player action under way (<see cref="GameState.HoldSaves"/>): the saves it asks for wait until it is
/// disposed, then one save holds the whole action.
/// </summary>
public readonly struct SaveHold : IDisposable
{
    private readonly GameState? _game;

    internal SaveHold(GameState game) => _game = game;

    public void Dispose() => _game?.ReleaseSaves();
}
