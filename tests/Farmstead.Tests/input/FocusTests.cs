/*
 * Plays the farm with keys and the gamepad and checks where the focus goes. A test starts a game,
 * steps frames, presses keys, and compares the focused object with the menu that Shortcuts reports
 * as topmost. TabRound and TabTo move the focus, and WalkMenu uses them to check that it cannot
 * leave an open menu. Escape has two roles: it closes an open menu, and opens the settings when
 * none is open, so the order of presses matters. Waits after opening and closing let the menus
 * settle before they are examined.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Input;

/// <summary>Playing without a mouse: the keyboard alone, and the gamepad through the input state.</summary>
public class FocusTests
{
    private static GameObject? Focused(GameFixture f) => f.Scene.Focus.Current;

    /// <summary>
    /// Walks up the parents starting with the object itself, so an object counts as being under
    /// itself.
    /// </summary>
    private static bool Under(GameObject go, GameObject parent)
    {
        for (var p = go; p is not null; p = p.Parent) if (p == parent) return true;
        return false;
    }

    /// <summary>
    /// Null when no menu is open, which the tests also use to check that one has closed.
    /// </summary>
    private static GameObject? OpenMenu(GameFixture f) => f.Find("/Game").Scene.Find("/Shortcuts")!.GetComponent<Shortcuts>()!.TopmostMenu();

    /// <summary>
    /// Down and up get a frame each, so the game sees a full press and the same button can be
    /// pressed again right after.
    /// </summary>
    private static void Pad(GameFixture f, PadButton b)
    {
        f.Scene.Input.Pad.SetButton(b, true);
        f.Host.Step();
        f.Scene.Input.Pad.SetButton(b, false);
        f.Host.Step();
    }

    /// <summary>Every object Tab reaches from here, once round (the focus wraps past the last).</summary>
    private static List<GameObject> TabRound(GameFixture f)
    {
        // Presses before it looks, so the round begins with the object after the current one. It
        // stops at the first repeat, which leaves the focus on that repeated object, and 200
        // presses bound it if the focus never repeats.
        var seen = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            f.Host.PressKey(Key.Next);
            var c = Focused(f);
            Assert.NotNull(c);
            if (seen.Contains(c)) break;
            seen.Add(c);
        }
        return seen;
    }

    /// <summary>Tabs until <paramref name="target"/> holds the focus (it must be reachable).</summary>
    private static void TabTo(GameFixture f, GameObject target)
    {
        // Presses nothing if the target already has the focus. An unreachable target ends the loop
        // after 200 presses and fails the assertion.
        for (int i = 0; i < 200 && Focused(f) != target; i++) f.Host.PressKey(Key.Next);
        Assert.Equal(target, Focused(f));
    }

    [Fact]
    public void Keys_alone_reach_every_menu_start_on_its_first_control_stay_inside_it_and_go_back_to_the_opener()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        // Collected once, before any menu is open. The loop below can go on using the list because
        // closing a menu brings the focus back to the farm.
        var openers = TabRound(f);
        Assert.Contains(openers, o => o.Name == "settings");
        Assert.Contains(openers, o => o.GetComponent<TarlaController>() is not null);
        Assert.Contains(openers, o => o.GetComponent<BinaController>() is not null);
        Assert.True(f.Scene.Focus.Visible);

        var menusSeen = new List<string>();
        foreach (var opener in openers)
        {
            if (opener.GetComponent<TarlaController>() is not null) continue; // the fields have their own test
            TabTo(f, opener);
            f.Host.PressKey(Key.Confirm);
            f.Host.StepSeconds(0.5f);
            var menu = OpenMenu(f);
            if (menu is null) continue; // a button that opens nothing now (no worker house built, say)
            menusSeen.Add(menu.Name);
            WalkMenu(f, menu);
            f.Host.PressKey(Key.Escape);
            f.Host.StepSeconds(0.5f);
            Assert.Null(OpenMenu(f));
            // Two more frames for the focus to settle on the opener after the menu has gone.
            f.Host.Step(2);
            Assert.True(opener == Focused(f), $"closing {menu.Name} gave the focus to {Focused(f)?.Path}, not back to {opener.Path}");
        }
        Assert.True(menusSeen.Count >= 6 && menusSeen.Contains("settings"), "menus reached: " + string.Join(", ", menusSeen));

        // The settings' own panels, opened from the settings with Enter.
        var settings = f.Find("/Canvas/UI/Menus/settings");
        foreach (var (button, panel) in new[] { ("display", DisplayMenuBuilder.MenuName), ("backups", BackupMenuBuilder.MenuName), ("import", "import_menu"), ("statistics", StatisticsBuilder.MenuName) })
        {
            // Nothing is open at this point, so Escape opens the settings. Each round relies on
            // the Escape at the end of the one before closing the panel without leaving the
            // settings open; otherwise this press would close them.
            f.Host.PressKey(Key.Escape);
            f.Host.StepSeconds(0.5f);
            Assert.Equal(settings, OpenMenu(f));
            TabTo(f, settings.Find(button)!);
            f.Host.PressKey(Key.Confirm);
            f.Host.StepSeconds(0.5f);
            var open = OpenMenu(f);
            Assert.Equal(panel, open?.Name);
            WalkMenu(f, open!);
            f.Host.PressKey(Key.Escape);
            f.Host.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void Every_building_the_train_and_the_mine_open_their_menus_with_keys_after_the_arrows_bring_them_into_view()
    {
        using var f = World.World.Playing(g => { g.coin = 5000; g.elmas = 100; });
        f.Host.Step();
        // The three types form one pattern, so the Contains check applies to all of them, and an
        // object carrying two of these components is listed once.
        var pressable = new List<GameObject>();
        foreach (var root in f.Scene.Roots)
        {
            var found = new List<Component>();
            root.GetComponentsInChildren(found);
            foreach (var c in found)
                if (c is BinaController or Train or MadenController && !pressable.Contains(c.gameObject)) pressable.Add(c.gameObject);
        }
        Assert.True(pressable.Count >= 6, "buildings found: " + pressable.Count);
        var opened = new List<string>();
        foreach (var go in pressable)
        {
            // The camera is moved first, since the object may stand outside the view; TabTo then
            // fails the test if the focus still cannot reach it.
            ArrowsTowards(f, go);
            TabTo(f, go);
            f.Host.PressKey(Key.Confirm);
            f.Host.StepSeconds(0.6f);
            var menu = OpenMenu(f);
            if (menu is null) continue; // a building with no menu of its own yet
            opened.Add(menu.Name);
            WalkMenu(f, menu);
            f.Host.PressKey(Key.Escape);
            f.Host.StepSeconds(0.6f);
            Assert.Null(OpenMenu(f));
        }
        Assert.Contains("ahirMenu", opened);
        Assert.Contains("trainMenu", opened);
        Assert.True(opened.Count >= 5, "menus opened: " + string.Join(", ", opened));
    }

    /// <summary>Holds the arrow keys until the object stands near the middle of the screen (within the map's limits).</summary>
    private static void ArrowsTowards(GameFixture f, GameObject go)
    {
        // Each round measures the object's offset from the screen's middle, holds the matching
        // arrows for three frames and lets go for one. An offset of (260, -100) holds only Right,
        // as 100 is within the 150 allowed vertically. Screen y grows downwards, so a positive
        // offset means Down. The 400 rounds are a limit for a camera that never comes to rest.
        for (int i = 0; i < 400; i++)
        {
            var p = f.Host.WorldToScreen(go.Position);
            var d = p - new Vector2(f.Scene.ScreenWidth / 2f, f.Scene.ScreenHeight / 2f);
            var before = f.Camera().gameObject.Position;
            var keys = f.Scene.Input.Keys;
            keys.SetKey(Key.Right, d.X > 200);
            keys.SetKey(Key.Left, d.X < -200);
            keys.SetKey(Key.Down, d.Y > 150);
            keys.SetKey(Key.Up, d.Y < -150);
            f.Host.Step(3);
            foreach (var k in new[] { Key.Right, Key.Left, Key.Down, Key.Up }) keys.SetKey(k, false);
            f.Host.Step();
            if (f.Camera().gameObject.Position == before) return; // there, or at the map's edge
        }
    }

    /// <summary>The focus is on the menu's first control (not its close), Tab and the arrows keep it inside.</summary>
    private static void WalkMenu(GameFixture f, GameObject menu)
    {
        var first = Focused(f);
        Assert.True(first is not null && Under(first, menu), $"{menu.Name}: the focus is on {first?.Path}");
        // Starting on the close button is accepted only if the round finds nothing but cancel
        // buttons. A slider or toggle has no Button, counts as false here and fails the check.
        if (first!.GetComponent<Button>() is { Cancel: true })
            Assert.All(TabRound(f), c => Assert.True(c.GetComponent<Button>()?.Cancel ?? false, $"{menu.Name}: the close was focused before {c.Path}"));
        var round = TabRound(f);
        Assert.All(round, c => Assert.True(Under(c, menu), $"{menu.Name}: Tab left it for {c.Path}"));
        // Six presses each way, with the focus checked after each one, so that leaving the menu
        // and coming back would not go unnoticed.
        foreach (var key in new[] { Key.Down, Key.Right, Key.Up, Key.Left })
            for (int i = 0; i < 6; i++)
            {
                f.Host.PressKey(key);
                Assert.True(Under(Focused(f)!, menu), $"{menu.Name}: {key} left it for {Focused(f)?.Path}");
            }
    }

    [Fact]
    public void A_field_is_planted_and_harvested_with_keys_alone()
    {
        using var f = World.World.Playing(World.World.HoldWeather);
        f.Host.Step();
        var field = f.Field(0);
        // Brings the field into view before the focus is tabbed to it.
        f.Look(field.gameObject);
        f.Host.Step();
        TabTo(f, field.gameObject);
        f.Host.PressKey(Key.Confirm);
        f.Host.StepSeconds(0.3f);
        Assert.True(field.ekmeMenusu.ActiveSelf, "Enter on the field opens its choice of crops");
        Assert.True(Under(Focused(f)!, field.ekmeMenusu), "the focus moved to the first crop");
        // The first Enter only opened the choice; this one takes the focused crop, and phase 1
        // shows that the field is planted.
        f.Host.PressKey(Key.Confirm);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(1, field.field!.phase);
    }

    [Fact]
    public void The_gamepad_opens_the_settings_moves_flips_a_switch_and_goes_back()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        Pad(f, PadButton.Start);
        f.Host.StepSeconds(0.5f);
        var settings = f.Find("/Canvas/UI/Menus/settings");
        Assert.Equal(settings, OpenMenu(f));
        // The first control in reading order: the music's volume, left of its switch.
        Assert.Equal(f.Game.settings.musicSlider!.gameObject, Focused(f));
        // This press must not act on the slider or move the focus: the next one steps right from
        // the slider to the switch.
        Pad(f, PadButton.A); // the first press only shows the focus
        Pad(f, PadButton.DpadRight);
        var music = f.Game.settings.musicToggle;
        Assert.Equal(music.gameObject, Focused(f));
        // Read before the press, so the check holds whether the music starts on or off.
        bool was = f.Game.isMusicOpen;
        Pad(f, PadButton.A);
        Assert.Equal(!was, f.Game.isMusicOpen);

        // The left stick moves like the D-pad, once per push and again while held.
        f.Scene.Input.Pad.SetSticks(new Vector2(0, -1), Vector2.Zero);
        f.Host.Step();
        var below = Focused(f);
        Assert.NotEqual(music.gameObject, below);
        // The stick is still held. Nothing moves within the first 0.2 seconds, but by 0.6 seconds
        // the focus has moved again, so the repeat delay must lie between the two.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(below, Focused(f));
        f.Host.StepSeconds(0.4f);
        Assert.NotEqual(below, Focused(f));
        // The stick goes back to rest before the D-pad is used, or its repeats would go on moving
        // the focus.
        f.Scene.Input.Pad.SetSticks(Vector2.Zero, Vector2.Zero);
        f.Host.Step();
        Pad(f, PadButton.DpadUp);
        Pad(f, PadButton.DpadUp);
        Pad(f, PadButton.DpadUp);
        Assert.Equal(music.gameObject, Focused(f));

        Pad(f, PadButton.B);
        f.Host.StepSeconds(0.5f);
        Assert.Null(OpenMenu(f));
        // Opened from nothing focused, it hands the focus to the farm's first control.
        Assert.False(Under(Focused(f)!, f.Find("/Canvas/UI/Menus")));

        // With nothing open the right stick pans and the triggers zoom.
        var cam = f.Camera();
        // A smaller orthographic size shows less of the world, so zooming in has to lower it.
        var (at, size) = (cam.gameObject.Position, cam.OrthographicSize);
        f.Scene.Input.Pad.SetSticks(Vector2.Zero, new Vector2(1, 0));
        f.Scene.Input.Pad.SetTriggers(0, 1);
        f.Host.StepSeconds(0.3f);
        f.Scene.Input.Pad.SetSticks(Vector2.Zero, Vector2.Zero);
        f.Scene.Input.Pad.SetTriggers(0, 0);
        f.Host.Step();
        Assert.True(cam.gameObject.Position.X > at.X, "the right stick pans right");
        Assert.True(cam.OrthographicSize < size, "the right trigger zooms in");
    }

    [Fact]
    public void A_mouse_hides_the_focus_and_a_key_shows_it_where_it_was()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.5f);
        // Opening the settings with Escape places the focus on a control but does not show it yet.
        Assert.False(f.Scene.Focus.Visible);
        var first = Focused(f);
        Assert.Equal(f.Game.settings.musicSlider!.gameObject, first);
        float volume = f.Game.settings.musicSlider!.Value;
        // On a focused slider Right could change the value, so the unchanged volume proves that
        // this press was used up by showing the focus.
        f.Host.PressKey(Key.Right);
        Assert.True(f.Scene.Focus.Visible);
        Assert.Equal(volume, f.Game.settings.musicSlider!.Value); // the first key only showed it
        f.Host.PointerMove(new Vector2(10, 500));
        f.Host.Step();
        Assert.False(f.Scene.Focus.Visible);
        Assert.Equal(first, Focused(f));
    }

    [Fact]
    public void Following_the_tutorial_with_keys_alone_reaches_the_first_order()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        var t = f.Find("/Tutorial").GetComponent<Tutorial>()!;
        f.Host.Step(2);
        f.Host.PressKey(Key.Next); // shows the focus
        // Follows the tutorial until its index is 13. The guard bounds the loop if it gets stuck,
        // waiting rounds included, and the completed flag is checked at the end.
        for (int guard = 0; guard < 200 && g.tutIndex != 13; guard++)
        {
            int step = g.tutIndex;
            // These steps are waited through half a second at a time, with no key pressed and no
            // target looked up.
            if (step is 101 or 104 or 109) { f.Host.StepSeconds(0.5f); continue; }
            f.Host.Step(2);
            var target = t.tuts[step]!.GetComponent<TutorialPointer>()!.CurrentTarget!;
            // The pressable object the arrow shows: the target, or the control or world object it belongs to.
            GameObject? goal = null;
            for (int i = 0; i < 200; i++)
            {
                var c = Focused(f);
                // Matches both ways: the arrow may point at a part inside the focused control, or
                // at an object that contains it. The current focus is tested before Next is
                // pressed, so a goal already in focus is not skipped.
                if (c is not null && (Under(target, c) || Under(c, target))) { goal = c; break; }
                f.Host.PressKey(Key.Next);
            }
            Assert.True(goal is not null, $"step {step}: Tab never reached {target.Path}");
            f.Host.PressKey(Key.Confirm);
            // Gives the step up to 20 * 0.25 = 5 seconds to advance and goes on as soon as it
            // does; if it never does, the next line fails.
            for (int wait = 0; wait < 20 && g.tutIndex == step; wait++) f.Host.StepSeconds(0.25f);
            Assert.NotEqual(step, g.tutIndex);
            f.Host.StepSeconds(1.5f);
        }
        Assert.True(g.tutIsCompleted);
    }
}
