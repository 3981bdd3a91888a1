using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The menus of the crops and processing room and the buildings that open them: the factory "fabrika",
/// the market "pazar" and the farmhouse "anaBina" (the home view).
/// </summary>
public static class CropMenusBuilder
{
    /// <summary>Builds the menus and returns each with the name of the building that opens it.</summary>
    public static Dictionary<string, GameObject?> Build(Scene scene, GameState gameState, WorldLayout layout)
    {
        gameState.crops = new CropsPart(gameState);
        // After the tutorial's good the camera glides to the train's stop, where the orders wait.
        var stop = layout.points.TryGetValue("trenDurak", out var p) ? new Vector3(p.x, p.y, -10f) : new Vector3(-10.45f, 0.92f, -10f);
        var factory = FactoryMenuBuilder.Build(gameState, stop);
        var market = MarketMenuBuilder.Build(gameState);
        var home = HomeMenuBuilder.Build(gameState);
        return new Dictionary<string, GameObject?>
        {
            ["fabrika"] = factory?.gameObject,
            ["pazar"] = market?.gameObject,
            ["anaBina"] = home?.gameObject,
        };
    }
}
