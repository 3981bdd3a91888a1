using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>Runs beside the game state: decides at start whether the what's-new panel is due and opens it when the way is clear.</summary>
public class WhatsNewWatch : Component
{
    public WhatsNewPanel panel = null!;

    // After the game state has loaded the farm.
    public override int ExecutionOrder => 50;

    protected override void Start() => panel.Decide();

    protected override void Update()
    {
        if (panel.Pending) panel.TryOpen();
    }
}
