/*
 * Plays the tutorial on the real scene and checks that pointers, messages, gates and saved
 * progress agree with the step in tutIndex. Short tests write the step directly and run a frame;
 * long ones reach it by taps and clicks. FollowArrows carries the long ones: it reads the step,
 * runs an optional hook, checks the gates, presses what the arrow points at and waits for the step
 * to change. Steps 101, 104 and 109 are waits without a pointer, and 13 ends the walk. Steps 5,
 * 104 and 6 serve both the barn and the coop, told apart by tutCoopPass.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Core;

public class TutorialTests
{
    private static Tutorial TutorialOf(GameFixture f) => f.Find("/Tutorial").GetComponent<Tutorial>()!;

    /// <summary>Steps 0 to 3 on the tutorial field: plant wheat, let it ripen, press the sickle.</summary>
    private static TarlaController PlantAndReapTheTutorialField(GameFixture f)
    {
        // First throws when no field is marked isTut, so a scene without a tutorial field fails
        // here and not at a later tap.
        var field = f.Find("tarlalar").Children.First(c => c.GetComponent<TarlaController>()!.isTut).GetComponent<TarlaController>()!;
        f.Host.Step();
        f.Host.TapWorld(field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.ekmeMenusu.Find("wheat")!);
        // This wait has to outlast the growing, because the second tap must find a ripe field
        // before bic can be clicked.
        f.Host.StepSeconds(5.1f);
        f.Host.TapWorld(field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.bic);
        // Returned so that a caller can read the field's tutorialCameraPoint. The harvest has
        // already moved the tutorial to step 4 by now.
        return field;
    }

    /// <summary>
    /// Gives the index of the single active item, or -1 when none is active. A second active item
    /// fails the assertion inside the loop: with 4 and 7 both active, shown is already 4 when 7 is
    /// reached. ActiveSelf ignores hidden parents, so an item under a closed overlay still counts.
    /// </summary>
    private static int Shown(GameObject?[] items)
    {
        int shown = -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i]!.ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// The columns are step, pointer and message. A pointer has the number of its step, the waits
    /// above 100 have none, and messages 0 to 4 belong to steps 0, 4, 7, 8 and 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, -1)]
    [InlineData(101, -1, -1)]
    [InlineData(3, 3, -1)]
    [InlineData(4, 4, 1)]
    [InlineData(104, -1, -1)]
    [InlineData(7, 7, 2)]
    [InlineData(8, 8, 3)]
    [InlineData(109, -1, -1)]
    [InlineData(11, 11, 4)]
    [InlineData(12, 12, -1)]
    public void Each_step_shows_its_own_pointer_and_message_only(int step, int pointer, int message)
    {
        using var f = GameFixture.Start();
        // The step is set without playing up to it; the frame that follows lets the tutorial
        // switch its pointer and message.
        f.Game.tutIndex = step;
        f.Host.Step();
        var t = TutorialOf(f);
        Assert.Equal(pointer, Shown(t.tuts));
        Assert.Equal(message, Shown(t.tutMessages));
    }

    [Fact]
    public void Messages_follow_the_language_and_the_first_arrow_stands_over_the_tutorial_field()
    {
        using var f = GameFixture.Start();
        f.Host.Step(2);
        var t = TutorialOf(f);
        var text = t.tutMessages[0]!.Find("text")!.GetComponent<Text>()!;
        Assert.Equal(f.T("tut0"), text.text);

        var field = f.Find("tarlalar").Children.First(c => c.GetComponent<TarlaController>()!.isTut);
        var arrow = t.tuts[0]!.Find("arrow")!;
        Assert.True(arrow.ActiveInHierarchy);
        var tip = arrow.ScreenRect;
        var fieldOnScreen = f.Host.WorldToScreen(field.Position);
        Assert.InRange(tip.CenterX - fieldOnScreen.X, -30, 30);
        // Screen Y grows downwards, so Y plus Height is the arrow's lower edge; it may reach at
        // most 10 below the field's centre point.
        Assert.True(tip.Y + tip.Height < fieldOnScreen.Y + 10, "the arrow stands above the field, not over its middle");

        // A menu the player opens covers the farm, and the field's arrow waits for it to close.
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        Assert.False(arrow.ActiveInHierarchy);
        f.Host.Click(f.Game.settings.gameObject.Find("close")!);
        f.Host.StepSeconds(0.5f);
        Assert.True(arrow.ActiveInHierarchy);

        // A detour through step 4 hides message 0, so that it has to be shown afresh after the
        // language has changed.
        f.Game.tutIndex = 4;
        f.Host.Step();
        f.Game.tutIndex = 0;
        f.Game.LoadLang("sp");
        f.Host.Step();
        Assert.Equal(f.T("tut0"), text.text);
        // Keeps the line above meaningful: if both keys had the same words, a match with tut0
        // would not show which message was filled in.
        Assert.NotEqual(f.T("tut1"), text.text);
    }

    [Fact]
    public void A_game_saved_in_the_tutorial_loads_with_both_overlays_hidden()
    {
        using var f = GameFixture.Start();
        f.Host.Step(2);
        // The overlay must be seen showing first, otherwise its being hidden after the restart
        // would prove nothing.
        Assert.True(f.Game.tutorial1!.ActiveSelf);
        f.Game.tutIndex = 9;
        f.Game.SaveGame();
        f.Restart(TimeSpan.FromMinutes(1));
        f.Host.Step(2);
        Assert.True(f.Game.tutIsCompleted);
        Assert.False(f.Game.tutorial1!.ActiveSelf);
        Assert.False(f.Game.tutorial2!.ActiveSelf);
    }

    [Fact]
    public void After_the_harvest_the_arrow_stands_over_the_barn()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        PlantAndReapTheTutorialField(f);
        // The camera glides after the harvest, and positions on screen depend on it, so it must
        // come to rest before the arrow and the barn are compared.
        f.Host.StepSeconds(2f);
        Assert.Equal(4, g.tutIndex);

        var barn = f.Building("ahir").gameObject;
        var arrow = TutorialOf(f).tuts[4]!.Find("arrow")!;
        Assert.True(arrow.ActiveInHierarchy, "the barn's arrow shows");
        var r = arrow.ScreenRect;
        var onScreen = f.Host.WorldToScreen(barn.Position);
        Assert.InRange(r.CenterX - onScreen.X, -30, 30);
        Assert.True(r.Y + r.Height <= onScreen.Y, "above the barn's middle");
        var message = TutorialOf(f).tutMessages[1]!.ScreenRect;
        // The message lies above the arrow on screen, so the arrow's upper edge must be below the
        // message's lower edge.
        Assert.True(r.Y > message.Y + message.Height, "the arrow stands clear of the message");
    }

    /// <summary>
    /// A new player who only ever presses what the arrow shows: from the first field to the first order,
    /// with the tutorial's gates checked on the way.
    /// </summary>
    [Fact]
    public void Following_the_arrow_alone_leads_a_new_game_from_the_first_field_to_the_first_order()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        f.Host.Step(2);
        var camStart = f.Camera().gameObject.Position;

        // Gates at the start: another field and a drag do nothing.
        var fields = f.Find("tarlalar").Children.Select(c => c.GetComponent<TarlaController>()!).ToList();
        var other = fields.First(c => !c.isTut);
        // The other field is tapped only when it is in view; when it is not, the next line checks
        // merely that its menu is closed.
        if (IsOnScreen(f, other.gameObject)) f.Host.TapWorld(other.gameObject);
        Assert.False(other.ekmeMenusu.ActiveSelf);
        var from = f.OpenGround();
        f.Drag(from, from + new System.Numerics.Vector2(300, 200));
        Assert.Equal(camStart, f.Camera().gameObject.Position);

        FollowArrows(f);

        // The first pass shows on the statistics: a harvest, milk and eggs, a good, an order.
        var counts = Farmstead.Game.Core.Extras.Of(f.Scene)!;
        Assert.Equal((1L, 2L, 1L, 1L), (counts.Get(Stat.CropsHarvested), counts.Get(Stat.AnimalProducts), counts.Get(Stat.GoodsMade), counts.Get(Stat.OrdersSent)));
        Assert.False(g.tutorial1!.ActiveSelf);
        Assert.False(g.tutorial2!.ActiveSelf);
        var bubble = f.Find("/Canvas/UI/" + OrderMenuBuilder.BubbleName);
        Assert.True(bubble.ActiveSelf);
        Assert.Equal(f.T("tut_completed"), f.TextAt(bubble, "text"));
        f.Host.Click(bubble.Find("Button")!);
        Assert.False(bubble.ActiveSelf);
        // The farm is the player's now: the camera moves.
        f.Host.StepSeconds(1f);
        // Read again after a second of stepping, so that a leftover glide is not taken for the
        // effect of the drag.
        var cam = f.Camera().gameObject.Position;
        var ground = f.OpenGround();
        f.Drag(ground, ground + new System.Numerics.Vector2(200, 0));
        Assert.NotEqual(cam, f.Camera().gameObject.Position);
    }

    /// <summary>The menu a step is done in, or null for the steps on the field and between buildings.</summary>
    private static string? LessonMenu(GameFixture f, int step) => step switch
    {
        5 or 104 or 6 => f.Game.tutCoopPass ? "kumesMenu" : "ahirMenu",
        9 or 109 or 10 => "fabrikaMenu",
        12 => "trainMenu",
        _ => null,
    };

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(101)] [InlineData(2)] [InlineData(3)] [InlineData(4)]
    [InlineData(5)] [InlineData(104)] [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)]
    [InlineData(109)] [InlineData(10)] [InlineData(11)] [InlineData(12)]
    public void A_weather_change_at_any_step_leaves_the_lesson_open_and_the_tutorial_goes_on(int turnAt)
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        f.Host.Step(2);
        int turns = 0;
        FollowArrows(f, step =>
        {
            // The hook runs for every step reached, so all but the chosen one are passed over.
            if (step != turnAt) return;
            string? lesson = LessonMenu(f, step);
            int before = g.hava;
            g.TurnWeatherNow();
            f.Host.Step(2);
            Assert.NotEqual(before, g.hava);
            turns++;
            if (lesson is not null) Assert.True(f.Find("/Canvas/UI/Menus/" + lesson).ActiveSelf, $"{lesson} stays open at step {step}");
        });
        // Can exceed one: steps 5, 104 and 6 are reached in the barn's pass and again in the
        // coop's, and the hook runs for both.
        Assert.True(turns >= 1);
        Assert.True(g.tutIsCompleted);
    }

    [Theory]
    [InlineData(5, "ahir")] [InlineData(104, "ahir")] [InlineData(6, "ahir")]
    [InlineData(9, "fabrika")] [InlineData(109, "fabrika")] [InlineData(10, "fabrika")]
    [InlineData(12, "train")]
    public void A_message_keeps_the_lesson_and_a_lesson_closed_anyway_opens_again_from_its_building(int at, string building)
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        f.Host.Step(2);
        bool done = false;
        FollowArrows(f, step =>
        {
            // Only the first visit is used. The barn steps return in the coop's pass, where the
            // lesson is kumesMenu and the building named in the case would no longer match.
            if (step != at || done) return;
            done = true;
            var menu = f.Find("/Canvas/UI/Menus/" + LessonMenu(f, step));
            // A message (a medal, a shortage) shows over the lesson and leaves it open behind.
            g.SetMessage("yok", "worker_istifa");
            f.Host.StepSeconds(0.4f);
            Assert.True(menu.ActiveSelf);
            // Siblings are drawn in order, so the higher index lies on top.
            Assert.True(g.hata_menu.SiblingIndex > menu.SiblingIndex, "the message is drawn over the lesson");
            f.Host.Click(g.hata_menu.Find("ok")!);
            f.Host.StepSeconds(0.4f);
            Assert.True(menu.ActiveSelf);
            // Closing the message must not clear the open flag or the mask, because both still
            // serve the lesson behind it.
            Assert.True(g.isAnyMenuOpen);
            Assert.True(f.Find("/Canvas/UI/Alt/menu_mask").ActiveSelf);

            // Closed by anything else: its building answers again and the lesson goes on.
            g.closeAllMenus();
            f.Host.StepSeconds(0.4f);
            Assert.False(menu.ActiveSelf);
            // Closing the lesson neither advances nor resets the tutorial. On the waits 104 and
            // 109 this also means that the four 0.4 s pauses in this hook have to fit inside the
            // wait.
            Assert.Equal(step, g.tutIndex);
            // The train is found by its scene path, while the other cases go through the fixture's
            // building lookup.
            var target = building == "train" ? f.Find("/tren") : f.Building(building).gameObject;
            Assert.True(IsOnScreen(f, target), $"{target.Name} is in view");
            f.Host.TapWorld(target);
            f.Host.StepSeconds(0.4f);
            Assert.True(menu.ActiveSelf, $"{building} opens its lesson again at step {step}");
            Assert.Equal(step, g.tutIndex);
        });
        Assert.True(done);
        Assert.True(g.tutIsCompleted);
    }

    [Fact]
    public void A_press_during_the_camera_glide_waits_and_lands_on_what_is_there_at_rest()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        var field = PlantAndReapTheTutorialField(f);
        Assert.Equal(4, g.tutIndex);

        // Where the barn will stand on screen once the camera is at rest.
        var cam = f.Camera().gameObject;
        var now = cam.Position;
        // The camera is put at its resting point just long enough to project the barn, then put
        // back. No frame may run in between, or the glide would act on the moved camera.
        cam.Position = field.tutorialCameraPoint;
        var barnAtRest = f.Host.WorldToScreen(f.Building("ahir").gameObject.Position);
        cam.Position = now;

        f.Host.StepSeconds(0.3f);
        // If the glide were already over, the tap would be an ordinary one and the test would show
        // nothing about waiting.
        Assert.True(f.Scene.Tweens.IsTweening(cam), "the camera is still gliding");
        // Taps a fixed screen point, not the barn itself: at this moment the barn is still drawn
        // elsewhere.
        f.Host.Tap(barnAtRest);
        Assert.False(f.Find("/Canvas/UI/Menus/ahirMenu").ActiveSelf);
        Assert.Equal(4, g.tutIndex);
        f.Host.StepSeconds(1f);
        // The hold must be lifted once the camera rests, or later presses on the farm would go on
        // waiting.
        Assert.False(f.Scene.HoldWorldPresses);
        Assert.True(f.Find("/Canvas/UI/Menus/ahirMenu").ActiveSelf, "the press landed on the barn at rest");
        Assert.Equal(5, g.tutIndex);
    }

    /// <summary>
    /// Presses what each step's arrow shows until the tutorial is over, calling <paramref name="atStep"/>
    /// at each step reached (the waits included) before its press.
    /// </summary>
    private static void FollowArrows(GameFixture f, Action<int>? atStep = null)
    {
        var g = f.Game;
        var t = TutorialOf(f);
        var seen = new List<int>();
        // Keyed by step and pass, so the hook runs once for step 5 at the barn and once more for
        // step 5 at the coop.
        var hooked = new HashSet<(int step, bool pass)>();
        // The limit of 200 rounds turns a tutorial that never ends into a failed assertion below
        // instead of an endless loop.
        for (int guard = 0; guard < 200 && g.tutIndex != 13; guard++)
        {
            int step = g.tutIndex;
            // Add returns false for a pair already met, which keeps the hook from running again on
            // each half-second round of a wait.
            if (atStep is not null && hooked.Add((step, g.tutCoopPass)))
            {
                atStep(step);
                // A hook may step time and so end a wait, for example from 101 to 2. The round
                // then starts over with the new step instead of pressing for the old one.
                if (g.tutIndex != step) continue;
            }
            // There is nothing to press during a wait, so time is stepped until the tutorial moves
            // on by itself.
            if (step is 101 or 104 or 109)
            {
                Assert.Equal(-1, Shown(t.tuts));
                f.Host.StepSeconds(0.5f);
                continue;
            }
            if (!seen.Contains(step)) seen.Add(step);
            f.Host.Step(2);
            // Runs before the press, while the step is still current; its own tap on the coop must
            // leave the step as it was.
            GateChecks(f, step);
            var pointer = t.tuts[step]!.GetComponent<TutorialPointer>()!;
            var arrow = t.tuts[step]!.Find("arrow")!;
            Assert.True(arrow.ActiveInHierarchy, $"step {step} shows its arrow ({pointer.path} -> {pointer.CurrentTarget?.Name} {pointer.CurrentTarget?.ActiveInHierarchy} {pointer.CurrentTarget?.ScreenRect})");
            var target = pointer.CurrentTarget;
            Assert.True(target is not null, $"step {step} has a target");
            // A target under a Canvas is a button and gets a click; anything else stands in the
            // farm and is tapped through the camera.
            if (target.GetComponentInParent<Canvas>() is not null)
            {
                // The arrow stands beside or above its button, never on it.
                var a = arrow.ScreenRect;
                var b = target.ScreenRect;
                // Up to 12 units of overlap are allowed: for a button whose left edge is at 100,
                // an arrow ending at 112 passes and one ending at 113 fails. The arrow's centre
                // must also lie within the button's height, or within its width when it stands
                // above.
                if (TutorialBuilder.Sideways(step)) Assert.True(a.XMax <= b.X + 12 && a.CenterY > b.Y && a.CenterY < b.YMax, $"step {step}: arrow {a} left of {b}");
                else Assert.True(a.YMax <= b.Y + 12 && a.CenterX > b.X && a.CenterX < b.XMax, $"step {step}: arrow {a} above {b}");
                f.Host.Click(target);
            }
            else
            {
                Assert.True(IsOnScreen(f, target), $"step {step}: {target.Name} is in view");
                f.Host.TapWorld(target);
            }
            // Menus grow in, the camera glides, the factory waits a second before it does.
            for (int wait = 0; wait < 20 && g.tutIndex == step; wait++) f.Host.StepSeconds(0.25f);
            // Fails when the press had no effect within 20 waits of 0.25 s, which is five seconds.
            Assert.NotEqual(step, g.tutIndex);
            f.Host.StepSeconds(1.5f);
        }
        // Waits never enter the list, because their branch continues before the step is added.
        // Steps 5 and 6 occur in both passes but count once.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, seen.Distinct().OrderBy(x => x).ToArray());
        Assert.True(g.tutIsCompleted);
    }

    /// <summary>
    /// Judges the object's position only, with the screen's edges included. A large object partly
    /// in view can fail, and one covered by a menu can pass.
    /// </summary>
    private static bool IsOnScreen(GameFixture f, GameObject go)
    {
        var p = f.Host.WorldToScreen(go.Position);
        return p.X >= 0 && p.Y >= 0 && p.X <= f.Scene.ScreenWidth && p.Y <= f.Scene.ScreenHeight;
    }

    /// <summary>The rules that hold at a step: only its building answers, and a lesson's menu keeps its close control hidden.</summary>
    private static void GateChecks(GameFixture f, int step)
    {
        var menus = f.Find("/Canvas/UI/Menus");
        // The pattern skips a menu that is missing or closed, so the close control is checked only
        // on a menu that is open.
        foreach (var name in new[] { "ahirMenu", "kumesMenu", "fabrikaMenu", "trainMenu" })
            if (menus.Find(name) is { ActiveSelf: true } open)
                Assert.False(open.Find("close")!.ActiveInHierarchy, $"{name} shows no close control at step {step}");
        if (step == 4)
        {
            var coop = f.Building("kumes").gameObject;
            // With the coop out of view no tap is made, and the checks below only confirm that its
            // menu is closed and the step still 4.
            if (IsOnScreen(f, coop)) f.Host.TapWorld(coop);
            f.Host.StepSeconds(0.4f);
            Assert.False(menus.Find("kumesMenu")!.ActiveSelf);
            Assert.Equal(4, f.Game.tutIndex);
        }
    }
}
