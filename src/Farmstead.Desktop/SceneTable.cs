using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Desktop;

/// <summary>The scenes the executable can open by name, and the one it opens by default.</summary>
internal static class SceneTable
{
    public const string Default = GameScene.Name;

    public static readonly IReadOnlyDictionary<string, Action<Scene>> Builders = new Dictionary<string, Action<Scene>>(StringComparer.Ordinal)
    {
        [StartScene.Name] = StartScene.Build,
        [GameScene.Name] = GameScene.Build,
    };
}
