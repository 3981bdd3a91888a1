namespace Farmstead.Game;

/// <summary>Replaces the running scene with one of the game's scenes, named after the enumeration member.</summary>
public static class Loader
{
    public enum Scene
    {
        StartScene = 0,
        GameScene = 1,
    }

    /// <summary>Asks the host to load the named scene after this frame; the game's own rules never do.</summary>
    public static void Load(Farmstead.Engine.Scene current, Scene scene) => current.LoadScene(scene.ToString());
}
