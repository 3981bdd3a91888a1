using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

/// <summary>Shortcuts for the world tests: a game past the tutorial, fields and buildings by index or name.</summary>
internal static class World
{
    /// <summary>
    /// A game that has left the tutorial's first step and been restarted: it loads with the tutorial over,
    /// so the camera is free and every building answers taps. <paramref name="setUp"/> shapes the state
    /// before the save that the restart reads.
    /// </summary>
    public static GameFixture Playing(Action<GameState>? setUp = null, TimeSpan? closedFor = null, DateTime? now = null)
    {
        var f = GameFixture.Start(now);
        f.Game.tutIndex = 1;
        setUp?.Invoke(f.Game);
        f.Game.SaveGame();
        f.Restart(closedFor ?? TimeSpan.FromSeconds(1));
        return f;
    }

    public static TarlaController Field(this GameFixture f, int index) =>
        f.Find("tarlalar").GetChild(index).GetComponent<TarlaController>()!;

    public static BinaController Building(this GameFixture f, string name) =>
        f.Find("binalar/" + name).GetComponent<BinaController>()!;

    public static Camera Camera(this GameFixture f) => f.Scene.MainCamera!;

    public static Product Crop(this GameFixture f, string name) => f.Game.products.Find(p => p.name == name)!;

    /// <summary>Presses on a world object, holds for whole frames of 1/60 s, releases.</summary>
    public static void Hold(this GameFixture f, GameObject go, float seconds) => f.Host.TapWorld(go, seconds);

    /// <summary>A screen point over open ground, clear of the HUD, the fields and the buildings.</summary>
    public static Vector2 OpenGround(this GameFixture f) =>
        f.Host.WorldToScreen(f.Find("tarlalar").GetChild(0).Position + new Vector3(-2.4f, 1.6f, 0));

    public static void Drag(this GameFixture f, Vector2 from, Vector2 to, int frames = 6)
    {
        f.Host.PointerDown(from);
        f.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            f.Host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            f.Host.Step();
        }
        f.Host.PointerUp(to);
        f.Host.Step();
    }
}
