using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.Engine;
using Farmstead.Tests.World;
using WorldKit = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Scene;

/// <summary>
/// The game's own components change the UI in every way they do (menus opening and growing, panels, timers, the
/// lessons' arrow, the camera dragged and zoomed, the window resized): after every frame the layout it holds is the
/// one made afresh, so no change of theirs goes unseen by the layout's change count.
/// </summary>
public class LaidOutWalkTests
{
    private static void Frames(GameFixture f, int count, string what)
    {
        for (int i = 0; i < count; i++)
        {
            f.Host.Step();
            LaidOut.AssertCurrent(f.Scene, $"{what}, frame {i + 1}");
        }
    }

    private static void Press(GameFixture f, Vector2 at, string what)
    {
        f.Host.PointerDown(at);
        Frames(f, 3, what + " pressed");
        f.Host.PointerUp(at);
        Frames(f, 3, what + " released");
    }

    [Fact]
    public void A_new_game_with_its_lessons_is_laid_out_as_afresh_every_frame()
    {
        using var f = GameFixture.Start();
        Frames(f, 240, "new game");
        Press(f, f.ScreenCentre(), "the farm");
        Frames(f, 60, "after the tap");
    }

    [Fact]
    public void Menus_fields_the_camera_and_the_window_are_laid_out_as_afresh_every_frame()
    {
        using var f = WorldKit.Playing(WorldKit.HoldWeather);
        Frames(f, 30, "playing");
        foreach (var menu in f.Find("/Canvas/UI/Menus").Children.ToList())
        {
            if (menu.Find("close") is not { } close) continue;
            menu.SetActive(true);
            Frames(f, (int)((Menu.AnimSeconds + 0.1f) * 60), menu.Name + " opening");
            var r = close.ScreenRect;
            Press(f, new Vector2(r.CenterX, r.CenterY), menu.Name + " closed");
            Frames(f, (int)((Menu.AnimSeconds + 0.1f) * 60), menu.Name + " closing");
        }
        var field = f.Field(0);
        f.Look(field.gameObject);
        Frames(f, 2, "looking at a field");
        Press(f, f.ScreenCentre(), "a field");
        Frames(f, 30, "the field's panel");

        var from = f.ScreenCentre();
        f.Host.PointerDown(from);
        Frames(f, 2, "drag begun");
        for (int i = 1; i <= 8; i++)
        {
            f.Host.PointerMove(from + new Vector2(30 * i, 10 * i));
            Frames(f, 1, "dragging");
        }
        f.Host.PointerUp(from + new Vector2(240, 80));
        Frames(f, 30, "drag ended");
        f.Host.Scroll(3);
        Frames(f, 30, "zoomed in");
        f.Host.Scroll(-6);
        Frames(f, 30, "zoomed out");

        f.Host.SetScreenSize(1600, 900);
        Frames(f, 5, "window resized");
        f.Scene.UiScale = 1.3f;
        Frames(f, 5, "interface size");
    }
}
