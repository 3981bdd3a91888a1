using Farmstead.Engine;

namespace Farmstead.Game;

public partial class GameState
{
    // restore steps: filled in by the world code
    public void startGame() { }

    public void loadBuildings() { }

    internal void resumeCatchUp() { }
}
