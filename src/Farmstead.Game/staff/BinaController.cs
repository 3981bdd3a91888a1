using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>A tappable building in the world; a tap opens its menu.</summary>
public class BinaController : Component
{
    public string name = "";
    public int level;
    public int tutIndex;
    public GameObject? menu;
    // Internal rather than private so that tests can watch the press state.
    internal GameState gameState = null!;
    internal float timeMouseDown;
    internal bool mouseDown;
    internal Building? building;
}
