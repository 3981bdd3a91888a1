using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>The level-up panel: fills its congratulation and the new level each time it is shown.</summary>
public class LevelupMessage : Component
{
    public GameState gameState = null!;

    protected override void OnEnable()
    {
        gameState ??= Scene.Find("/Game")!.GetComponent<GameState>()!;
        if (gameObject.Find("tebrik")?.GetComponent<Text>() is { } tebrik) tebrik.text = gameState.Text("congrats");
        if (gameObject.Find("level")?.GetComponent<Text>() is { } level) level.text = gameState.level.ToString();
    }
}
