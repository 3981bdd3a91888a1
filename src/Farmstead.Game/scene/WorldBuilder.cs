using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>Builds the world: camera, map, buildings, fields and animals. Filled in by the world code.</summary>
public static class WorldBuilder
{
    public static void Build(Scene scene, GameState gameState) { }
}
