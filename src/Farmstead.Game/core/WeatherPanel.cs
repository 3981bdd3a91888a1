using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The weather panel's picture: once the game has been restored it shows the mask of the weather the
/// game started in (the weather step keeps it right after every change).
/// </summary>
public class WeatherPanel : Component
{
    // After the game state, which loads the weather in its Start.
    public override int ExecutionOrder => 10;

    protected override void Start()
    {
        var gs = Scene.Find("/Game")?.GetComponent<GameState>();
        var masks = gameObject.Find("masks");
        if (gs is null || masks is null) return;
        for (int i = 0; i < masks.ChildCount; i++) masks.GetChild(i).SetActive(i == gs.hava);
    }
}
