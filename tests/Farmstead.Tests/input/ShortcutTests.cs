/*
 * Drives a simulated game through key presses, held keys and taps, then reads the scene to see how
 * menus, camera, help list and interface scale answered. World.Playing gives a game in normal
 * play, while GameFixture.Start gives one in the tutorial, where the camera keys are dead. Input
 * goes through f.Host, and menus need simulated time to open or close, so steps of 0.4 s stand
 * between a key press and the check of a menu's ActiveSelf.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Input;

public class ShortcutTests
{
    private static GameObject Menu(GameFixture f, string name) => f.Find("/Canvas/UI/Menus/" + name);

    [Fact]
    public void Esc_closes_the_topmost_menu_only_then_opens_the_settings()
    {
        // Written with its namespace because World alone would name the namespace
        // Farmstead.Tests.World, not the class inside it.
        using var f = Farmstead.Tests.World.World.Playing();
        f.Host.Step();
        var settings = Menu(f, "settings");
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.4f);
        Assert.True(settings.ActiveSelf, "with nothing open Esc opens the settings");

        // Two menus up at once: the one later under the menus' parent draws on top.
        var message = Menu(f, "levelup_message");
        // Opened directly rather than by play, so that the message lies over the settings, which
        // are still open from the first Esc.
        message.GetComponent<Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        Assert.True(message.ActiveSelf);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.4f);
        Assert.False(message.ActiveSelf);
        Assert.True(settings.ActiveSelf, "only the topmost menu closes");

        // With the message gone the settings are topmost, so the same key now closes them instead
        // of opening them.
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.4f);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void Esc_leaves_a_menu_whose_close_control_is_hidden()
    {
        using var f = Farmstead.Tests.World.World.Playing();
        var settings = Menu(f, "settings");
        settings.GetComponent<Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        // The menu stays open and just its close control is hidden, which marks a menu that the
        // player may not dismiss; Esc has to respect that.
        settings.Find("close")!.SetActive(false);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.4f);
        Assert.True(settings.ActiveSelf);
    }

    [Fact]
    public void The_keys_move_and_zoom_the_camera_within_its_limits_but_not_in_the_tutorial()
    {
        using (var t = GameFixture.Start())
        {
            t.Host.Step();
            // Position and size are both values, so the tuple is a snapshot that later camera
            // movement cannot change.
            var before = (t.Camera().gameObject.Position, t.Camera().OrthographicSize);
            t.Host.HoldKey(Key.Left, 0.5f);
            t.Host.HoldKey(Key.ZoomIn, 0.5f);
            Assert.Equal(before, (t.Camera().gameObject.Position, t.Camera().OrthographicSize));
        }

        using var f = Farmstead.Tests.World.World.Playing();
        f.Host.Step();
        var cam = f.Camera();
        var pan = cam.gameObject.GetComponent<PanController>()!;
        var start = cam.gameObject.Position;
        f.Host.HoldKey(Key.Right, 0.25f);
        Assert.True(cam.gameObject.Position.X > start.X);
        // Thirty seconds is far more than the pan needs, so the camera ends pressed against
        // leftLimit; the comparison allows for rounding at three decimals.
        f.Host.HoldKey(Key.Left, 30f);
        Assert.Equal(pan.leftLimit, cam.gameObject.Position.X, 3);
        // A larger orthographic size shows more of the world, so zooming out climbs to zoomOutMax
        // and zooming in falls to zoomOutMin.
        f.Host.HoldKey(Key.ZoomOut, 10f);
        Assert.Equal(pan.zoomOutMax, cam.OrthographicSize, 3);
        f.Host.HoldKey(Key.ZoomIn, 10f);
        Assert.Equal(pan.zoomOutMin, cam.OrthographicSize, 3);
    }

    [Fact]
    public void The_help_key_shows_the_list_and_a_click_or_esc_puts_it_away()
    {
        using var f = Farmstead.Tests.World.World.Playing();
        var help = f.Find("/Shortcuts/help");
        f.Host.PressKey(Key.Help);
        Assert.True(help.ActiveSelf);
        var texts = new List<Text>();
        help.GetComponentsInChildren(texts);
        foreach (var line in texts)
            Assert.False(string.IsNullOrEmpty(line.text), line.gameObject.Name + " has no text");
        f.Host.Tap(new System.Numerics.Vector2(20, 20));
        Assert.False(help.ActiveSelf);
        f.Host.PressKey(Key.Help);
        f.Host.PressKey(Key.Escape);
        Assert.False(help.ActiveSelf);
        Assert.False(Menu(f, "settings").ActiveSelf, "Esc put the list away and did nothing else");
    }

    [Fact]
    public void The_interface_size_stays_within_its_range_and_is_kept_beside_the_save()
    {
        using var f = Farmstead.Tests.World.World.Playing();
        var sc = f.Find("/Shortcuts").GetComponent<Shortcuts>()!;
        // The two-number overload knows the screen size alone, which makes it the reference for
        // the factor that also includes UiScale.
        float baseScale = Canvas.ScaleFactor(f.Scene.ScreenWidth, f.Scene.ScreenHeight);
        // Ten steps up would pass the upper end, so the scale must stop at 1.5; ten steps down
        // then stop at 0.8, shown as "80 %".
        for (int i = 0; i < 10; i++) sc.ChangeScale(1);
        Assert.Equal(1.5f, f.Scene.UiScale, 3);
        Assert.Equal(baseScale * 1.5f, Canvas.ScaleFactor(f.Scene), 3);
        for (int i = 0; i < 10; i++) sc.ChangeScale(-1);
        Assert.Equal(0.8f, f.Scene.UiScale, 3);
        Assert.Equal("80 %", sc.scaleLabel!.text);

        // The scale must come back after a restart, which shows that it was stored and not just
        // held in the scene.
        f.Restart(TimeSpan.FromSeconds(5));
        Assert.Equal(0.8f, f.Scene.UiScale, 3);
    }
}
