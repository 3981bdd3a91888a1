using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The weather panel's picture: once the game has been restored it shows the mask of the weather the
/// game started in (the weather step keeps it right after every change).
/// </summary>
public class WeatherPanel : Component
{
    public GameState? gameState;
    /// <summary>One mask per weather, in the weather's order; and the time left of the weather.</summary>
    public GameObject? masks;
    public Text? remain;

    // After the game state, which loads the weather in its Start.
    public override int ExecutionOrder => 10;

    protected override void Start()
    {
        var gs = gameState ?? Scene.FindOrLog("/Game")?.GetComponent<GameState>();
        if (gs is null || masks is null) return;
        ShowMask(gs.hava);
    }

    /// <summary>Shows the mask of weather <paramref name="hava"/> and hides the others.</summary>
    public void ShowMask(int hava)
    {
        if (masks is null) return;
        for (int i = 0; i < masks.ChildCount; i++) masks.GetChild(i).SetActive(i == hava);
    }
}
