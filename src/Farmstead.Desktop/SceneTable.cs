using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Desktop;

/// <summary>The scenes the executable can open by name, and the one it opens by default.</summary>
internal static class SceneTable
{
    public const string Default = "GameScene";

    public static readonly IReadOnlyDictionary<string, Action<Scene>> Builders = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [StartScene.Name] = StartScene.Build,
        // The game scene is not in the build yet: until it is, its name opens the start scene.
        ["GameScene"] = StartScene.Build,
    };
}
