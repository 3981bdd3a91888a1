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
    public static GameFixture Playing(Action<GameState>? setUp = null, TimeSpan? closedFor = null, DateTime? now = null,
        Action<GameState>? beforeRestart = null)
    {
        var f = GameFixture.Start(now);
        f.Game.tutIndex = 1;
        setUp?.Invoke(f.Game);
        f.Game.SaveGame();
        f.Restart(closedFor ?? TimeSpan.FromSeconds(1), beforeStart: beforeRestart);
        return f;
    }

    /// <summary>Keeps the weather from turning in the first frame after a long absence (a turn closes every panel).</summary>
    public static void HoldWeather(GameState g) => g.wheatherLoop = int.MaxValue;

    public static TarlaController Field(this GameFixture f, int index) =>
        f.Find("tarlalar").GetChild(index).GetComponent<TarlaController>()!;

    public static BinaController Building(this GameFixture f, string name) =>
        f.Find("binalar/" + name).GetComponent<BinaController>()!;

    public static Camera Camera(this GameFixture f) => f.Scene.MainCamera!;

    public static Product Crop(this GameFixture f, string name) => f.Game.products.Find(p => p.name == name)!;

    /// <summary>Presses on a world object, holds for whole frames of 1/60 s, releases.</summary>
    public static void Hold(this GameFixture f, GameObject go, float seconds) => f.Host.TapWorld(go, seconds);

    /// <summary>A screen point over open ground: no widget, no pressable world object, away from the edges.</summary>
    public static Vector2 OpenGround(this GameFixture f)
    {
        var colliders = new List<Collider>();
        foreach (var root in f.Scene.Roots) root.GetComponentsInChildren(colliders);
        var cam = f.Camera();
        for (int y = 300; y < f.Scene.ScreenHeight - 200; y += 40)
        for (int x = 300; x < f.Scene.ScreenWidth - 300; x += 40)
        {
            var p = new Vector2(x, y);
            if (f.Scene.Ui.HitTest(p) is not null) continue;
            var w = cam.ScreenToWorldPoint(p);
            if (colliders.Exists(c => c.Contains(new Vector2(w.X, w.Y)))) continue;
            return p;
        }
        throw new InvalidOperationException("no open ground on screen");
    }

    /// <summary>Centres the camera on a world object, so a press at the screen centre lands on it.</summary>
    public static void Look(this GameFixture f, GameObject go)
    {
        var p = go.Position;
        f.Scene.MainCamera!.gameObject.Position = new Vector3(p.X, p.Y, -10f);
    }

    /// <summary>Looks at a world object and taps it as a player would, holding for <paramref name="seconds"/>.</summary>
    public static void TapOn(this GameFixture f, GameObject go, float seconds = 0.05f)
    {
        f.Look(go);
        f.Host.TapWorld(go, seconds);
    }

    public static Vector2 ScreenCentre(this GameFixture f) => new(f.Scene.ScreenWidth / 2f, f.Scene.ScreenHeight / 2f);

    /// <summary>The message panel's visible text (centre or lower line), or null while it is hidden.</summary>
    public static string? Message(this GameFixture f)
    {
        var panel = f.Game.hata_menu;
        if (!panel.ActiveSelf) return null;
        var orta = panel.Find("orta_message")!;
        return orta.ActiveSelf ? orta.GetComponent<Text>()!.text : panel.Find("alt_message")!.GetComponent<Text>()!.text;
    }

    public static GameObject UpgradeMenu(this GameFixture f) => f.Find("/Canvas/UI/Menus/" + BuildingsMenuBuilder.MenuName);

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
