/*
 * Follows a field from planting through growth, ripening and harvest to the moment stock and
 * experience are credited. Phase 0 is an empty field, 1 a sown one, and 2 to 4 its later stages,
 * while isDone marks it ripe. Plant goes through taps and clicks as a player would, whereas Grow
 * writes the state directly to set up a case. Time passes only when f.Host steps frames or the
 * game is closed and reopened, so the tests choose the frame time and step count to suit what they
 * measure. After a restart the controllers must be fetched again.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

/// <summary>The field cycle driven as a player would: taps on the field, clicks on its panels.</summary>
public class FieldTests
{
    /// <summary>
    /// Null when the field shows no crop, as it does right after a harvest.
    /// </summary>
    static string? Overlay(TarlaController t) => t.tarla.GetComponent<SpriteRenderer>()!.Sprite?.Path;

    /// <summary>
    /// Needs an empty field, a free worker and an unlocked crop, and leaves the field in phase 1.
    /// </summary>
    static void Plant(GameFixture f, TarlaController t, string crop)
    {
        f.TapOn(t.gameObject);
        Assert.True(t.ekmeMenusu.ActiveSelf);
        // The panel needs a moment to open before its buttons can be clicked.
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.ekmeMenusu.Find(crop)!);
        Assert.Equal(crop, t.field!.product?.name);
        Assert.Equal(1, t.field.phase);
    }

    /// <summary>
    /// Sets a field growing without taps, so neither workers nor crop level are checked. The crop
    /// must exist: an unknown name leaves product null, and reading its duration throws.
    /// </summary>
    static void Grow(Field field, GameState g, string crop, float done = 0, float? maxTime = null)
    {
        field.product = g.products.Find(p => p.name == crop);
        field.phase = 1;
        field.time = done;
        field.maxTime = maxTime ?? field.product!.duration;
        field.isDone = false;
    }

    /// <summary>
    /// The last column is the text key of the refusal, or null when planting is allowed. Only
    /// growing fields count: with two workers, one growing and two ripe, the count is 1 and the
    /// panel opens although three fields are in use.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "no_workers")]
    [InlineData(2, 2, 1, "workers_full")]   // a ripe field frees its worker, but two still grow
    [InlineData(2, 2, 0, "workers_full")]
    [InlineData(2, 1, 2, null)]
    [InlineData(1, 2, 0, null)]             // more growing than workers (some quit): only equality refuses
    public void Planting_needs_a_free_worker(int workers, int growing, int ripe, string? refusal)
    {
        using var f = World.Playing();
        var g = f.Game;
        // Removes the workers the farm starts with, so the row alone decides how many there are.
        g.workers.Clear();
        for (int i = 0; i < workers; i++) g.workers.Add(new Worker { sonMaas = f.Clock.Now });
        // Growing fields start at index 1 and ripe ones at 6, so the groups do not overlap and
        // field 0 stays empty for the tap.
        for (int i = 0; i < growing; i++) Grow(g.fields[1 + i], g, "sunflower");
        for (int i = 0; i < ripe; i++) { Grow(g.fields[6 + i], g, "wheat"); g.fields[6 + i].isDone = true; }

        var empty = f.Field(0);
        f.TapOn(empty.gameObject);
        Assert.Equal(refusal is null ? null : f.T(refusal), f.Message());
        Assert.Equal(refusal is null, empty.ekmeMenusu.ActiveSelf);
        if (refusal is not null)
            Assert.Equal("Sprites/sprites/farmer", g.hata_menu.Find("image")!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void The_crop_panel_opens_clear_of_the_round_buttons()
    {
        // A new game at 1600x900: the tutorial field sits just above the bottom-right buttons.
        using var f = GameFixture.Start();
        f.Host.SetScreenSize(1600, 900);
        f.Frame();
        // The tutorial field is found by its flag, not by a fixed index.
        var t = Enumerable.Range(0, f.Game.fields.Count).Select(f.Field).First(c => c.isTut);
        f.Hold(t.gameObject, 0.05f); // where the fixed tutorial camera shows it
        Assert.True(t.ekmeMenusu.ActiveSelf);
        f.Host.StepSeconds(0.3f);
        var panel = t.ekmeMenusu.ScreenRect;
        foreach (var b in f.Find("/Canvas/UI/Alt/butonlar").Children)
        {
            var r = b.ScreenRect;
            // Two rectangles overlap when each begins before the other ends, on both axes. Edges
            // that only touch do not count.
            bool overlaps = panel.X < r.XMax && r.X < panel.XMax && panel.Y < r.YMax && r.Y < panel.YMax;
            Assert.False(overlaps, $"crop panel {panel} under button {b.Name} {r}");
        }
    }

    /// <summary>
    /// The limit is the same as for buildings: from 0.15 seconds a press no longer counts as a tap.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.15f, false)]
    public void Only_a_short_press_opens_the_crop_panel(float hold, bool opens)
    {
        using var f = World.Playing();
        var t = f.Field(0);
        f.TapOn(t.gameObject, hold);
        Assert.Equal(opens, t.ekmeMenusu.ActiveSelf);
        Assert.Equal(0f, t.timeMouseDown);
    }

    [Fact]
    public void The_crop_panel_greys_out_crops_above_the_level_and_binds_one_action_per_button()
    {
        // At level 2 corn is unlocked and carrot is not, which puts both kinds of button in one
        // panel.
        using var f = World.Playing(g => g.level = 2);
        var t = f.Field(0);
        // Field 0's panel is opened twice, with another field's in between. If opening added a
        // listener without removing the old one, the count below would be 2.
        f.TapOn(t.gameObject);
        f.TapOn(f.Field(1).gameObject);
        f.TapOn(t.gameObject);
        var corn = t.ekmeMenusu.Find("corn")!;
        var carrot = t.ekmeMenusu.Find("carrot")!;
        Assert.True(corn.GetComponent<Button>()!.Interactable);
        Assert.Equal(1, corn.GetComponent<Button>()!.onClick.ListenerCount);
        Assert.False(corn.GetChild(0).ActiveSelf);
        Assert.Equal("Sprites/products/corn", corn.GetComponent<Image>()!.Sprite?.Path);

        var carrotCrop = f.Crop("carrot");
        Assert.False(carrot.GetComponent<Button>()!.Interactable);
        // The first child is the lock, and the text inside it shows the level the crop needs.
        Assert.True(carrot.GetChild(0).ActiveSelf);
        Assert.Equal(carrotCrop.lockLevel.ToString(), carrot.GetChild(0).GetChild(0).GetComponent<Text>()!.text);
        Assert.Equal("Sprites/products/carrot_gray", carrot.GetComponent<Image>()!.Sprite?.Path);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(carrot);
        // The click on the greyed button must not plant, so the field stays empty.
        Assert.Equal(0, f.Game.fields[0].phase);
    }

    [Fact]
    public void A_level_up_unlocks_the_new_crop_in_an_open_seed_picker_and_the_new_breed_in_an_open_barn()
    {
        using var f = World.Playing(g => g.level = 2, beforeRestart: World.HoldWeather);
        var t = f.Field(0);
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        var carrot = t.ekmeMenusu.Find("carrot")!;
        Assert.True(t.ekmeMenusu.ActiveSelf);
        Assert.False(carrot.GetComponent<Button>()!.Interactable);

        // The XP that lands while the picker is open (a harvest's star, say) raises the level to 3.
        f.Game.SetLevelXp(f.Game.maxXp);
        // The open panel picks up the new level on the next frame, without being closed and opened
        // again.
        f.Host.Step();
        Assert.Equal(3, f.Game.level);
        Assert.True(t.ekmeMenusu.ActiveSelf);
        Assert.True(carrot.GetComponent<Button>()!.Interactable);
        Assert.False(carrot.GetChild(0).ActiveSelf);
        Assert.Equal("Sprites/products/carrot", carrot.GetComponent<Image>()!.Sprite?.Path);
        // Refreshing the open panel must not bind the planting action a second time.
        Assert.Equal(1, carrot.GetComponent<Button>()!.onClick.ListenerCount);
        // The button plants the carrot (the level-up's advert covers the farm for now).
        carrot.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("carrot", f.Game.fields[0].product?.name);
        // The farm has to be clear of menus and the advert before the barn can be tapped.
        f.Game.closeAllMenus();
        f.Scene.Find("/AdCanvas/ad_card")?.SetActive(false);
        f.Host.StepSeconds(0.4f);

        // The barn open at level 3 shows the goat (level 4) locked until the level is reached.
        var barn = f.Building("ahir");
        f.TapOn(barn.gameObject);
        f.Host.StepSeconds(0.4f);
        var menu = barn.menu!;
        var goat = menu.GetComponent<BarkMenu>()!.RaceButtons[2];
        Assert.True(goat.Find("lockObj")!.ActiveSelf);
        // Raises the level from 3 to 4 with the barn's menu still open, which must unlock the goat
        // in place.
        f.Game.SetLevelXp(f.Game.maxXp);
        f.Host.Step();
        Assert.Equal(4, f.Game.level);
        Assert.False(goat.Find("lockObj")!.ActiveSelf);
        Assert.Equal("Sprites/products/goat", goat.Find("img")!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void A_crop_grows_through_its_stages_on_the_clock_and_ripens()
    {
        using var f = World.Playing();
        var t = f.Field(0);
        var wheat = f.Crop("wheat");
        Plant(f, t, "wheat");
        var field = f.Game.fields[0];
        Assert.Equal(1, field.phase);
        // A normal planting takes its growing time from the crop; the tutorial field uses a
        // constant instead.
        Assert.Equal(wheat.duration, field.maxTime);
        Assert.Equal("Sprites/tarlalar/tohum", Overlay(t));
        Assert.True(t.isci.ActiveSelf);
        Assert.True(t.timeBarObject.ActiveSelf);
        Assert.Equal(f.T("wheat"), t.baslik.text);
        f.Host.StepSeconds(0.25f);
        Assert.False(t.ekmeMenusu.ActiveSelf);

        // Wheat takes 30 seconds, so the picture should change at 7.5, 15 and 22.5 seconds.
        float q = wheat.duration / 4;
        var steps = new List<(int phase, string? overlay, float time)>();
        // Half-second frames keep the loop short. They are also why the time checks below allow
        // 0.5 seconds of overshoot.
        f.Host.FrameTime = 0.5f;
        while (!field.isDone)
        {
            // The phase is compared before and after a frame, so a change is recorded with the
            // picture and time of the frame that made it.
            int before = field.phase;
            f.Host.Step();
            if (field.phase != before) steps.Add((field.phase, Overlay(t), field.time));
        }
        // The seed shows until a quarter of the time, then "_1", "_2" and "_3" from each further quarter.
        Assert.Equal(3, steps.Count);
        for (int i = 0; i < 3; i++)
        {
            // The first recorded change leads to phase 2, as phase 1 is the seed already checked
            // above.
            Assert.Equal(i + 2, steps[i].phase);
            Assert.Equal("Sprites/tarlalar/wheat_" + (i + 1), steps[i].overlay);
            Assert.InRange(steps[i].time, q * (i + 1), q * (i + 1) + 0.5f);
        }
        // A ripe field has let its worker go, which is why it does not count when the next one is
        // planted.
        Assert.False(t.isci.ActiveSelf);
        Assert.False(t.timeBarObject.ActiveSelf);
        Assert.InRange(field.time, wheat.duration, wheat.duration + 0.5f);
        f.Host.FrameTime = 1f / 60f;

        // Ripe at a glance: the bubble with the crop's picture stands over it, not while growing.
        Assert.False(steps.Count == 0);
        // The marker is read a frame after ripening, when the field has had an update in its ripe
        // state.
        f.Host.Step();
        Assert.True(t.ripeMarker!.ActiveSelf);
        Assert.Equal("Sprites/products/" + wheat.iconName, t.ripeIcon!.Sprite?.Path);
        // The harvest control shows the crop itself; once harvested the bubble is gone.
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.25f);
        // The bubble gives way as soon as the harvest control is open, before anything is
        // harvested.
        Assert.False(t.ripeMarker.ActiveSelf);
        f.Host.Click(t.bic);
        f.Host.StepSeconds(0.5f);
        Assert.False(t.ripeMarker.ActiveSelf);
        Assert.Equal(0, field.phase);
    }

    [Fact]
    public void The_remaining_time_counts_down_in_whole_seconds()
    {
        using var f = World.Playing();
        var t = f.Field(0);
        Plant(f, t, "wheat");
        f.Host.FrameTime = 1f / 60f;
        f.Host.StepSeconds(2.5f);
        float left = f.Game.fields[0].maxTime - f.Game.fields[0].time;
        // The cast cuts the fraction off: with 27.5 seconds left the label reads 27.
        Assert.Equal((int)left + f.T("s"), t.kalanZaman.text);
    }

    /// <summary>
    /// With two diamonds the speed-up is accepted and one is left. With one it is refused, and that
    /// one is kept.
    /// </summary>
    [Theory]
    [InlineData(1, false)]   // one diamond is not enough, although the speed-up costs one
    [InlineData(2, true)]
    public void The_speed_up_needs_two_diamonds(int diamonds, bool accepted)
    {
        using var f = World.Playing();
        var t = f.Field(0);
        Plant(f, t, "wheat");
        f.Game.SetElmas(diamonds);
        f.TapOn(t.gameObject);
        // Tapping a growing field brings up its time bar, which holds the speed-up button.
        Assert.True(t.timeBarObject.ActiveSelf);
        // A paid button takes presses a moment after it appears.
        f.Host.StepSeconds(UiKit.PaidArmSeconds);
        f.Host.Click(t.hizlandirBtn.gameObject);
        var field = f.Game.fields[0];
        Assert.Equal(accepted ? diamonds - 1 : diamonds, f.Game.elmas);
        Assert.Equal(accepted, field.isDone);
        Assert.Equal(accepted ? null : f.T("elmas_not_enough"), f.Message());
        if (accepted)
        {
            // The speed-up sets isDone without walking through the phases, so the number stays 1
            // although the last picture shows. Code that asks whether a field is ripe must read
            // isDone, not the phase.
            Assert.Equal(1, field.phase);
            Assert.Equal("Sprites/tarlalar/wheat_3", Overlay(t));
            f.Host.Step();
            Assert.False(t.timeBarObject.ActiveSelf);
            // A ripe field takes no more speed-ups.
            t.hizlandir();
            // Called directly because the button is hidden by now. The diamond count must not drop
            // again.
            Assert.Equal(diamonds - 1, f.Game.elmas);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> have passed since the frame-time mark <paramref name="since"/>.</summary>
    static void StepUntil(GameFixture f, double since, double seconds)
    {
        while (f.Scene.Time.TotalTime < since + seconds) f.Host.Step();
    }

    [Fact]
    public void A_harvest_credits_stock_and_experience_only_when_the_pictures_land()
    {
        using var f = World.Playing();
        var t = f.Field(0);
        var wheat = f.Crop("wheat");
        var corn = f.Crop("corn");
        // Corn needs level 2, and it is planted later in this test.
        f.Game.level = 2;
        Plant(f, t, "wheat");
        f.Host.StepSeconds(wheat.duration + 0.1f);
        Assert.True(f.Game.fields[0].isDone);

        int xp = f.Game.currentXp;
        f.TapOn(t.gameObject);
        Assert.True(t.bic.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.bic);
        // Marks the moment of the click, from which the landing time of the wheat is measured.
        double wheatAt = f.Scene.Time.TotalTime;
        // The field is free at once, while the stock and experience are still on their way.
        Assert.Equal(0, f.Game.fields[0].phase);
        Assert.Null(Overlay(t));
        // Held in a local before the corn harvest, so the check below still refers to the wheat's
        // picture.
        var picture = t.urunClone!;
        Assert.Equal("Sprites/products/wheat", picture.GetComponent<SpriteRenderer>()!.Sprite?.Path);

        // Replant and harvest corn before the wheat lands: each harvest keeps its own crop.
        Plant(f, t, "corn");
        t.hizlandir();
        f.Host.Step();
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.bic);
        double cornAt = f.Scene.Time.TotalTime;
        // Confirms the overlap: the wheat lands about two seconds after its click, so the corn
        // must have been harvested while the wheat was in the air.
        Assert.True(cornAt - wheatAt < 1.5);

        StepUntil(f, wheatAt, 2.0);
        // Nothing may be credited yet at 2.0 seconds. Together with the check at 2.15 this pins
        // the landing to a narrow window.
        Assert.Equal(0, wheat.count);
        Assert.Equal(xp, f.Game.currentXp);
        StepUntil(f, wheatAt, 2.15);
        Assert.Equal(1, wheat.count);
        Assert.Equal(xp + 1, f.Game.currentXp);
        Assert.True(picture.IsDestroyed);
        // The wheat's landing must not credit the corn, which was harvested later and is still
        // flying.
        Assert.Equal(0, corn.count);
        StepUntil(f, cornAt, 2.15);
        Assert.Equal(1, corn.count);
        // One point came from each harvest, so the total is two above the start.
        Assert.Equal(xp + 2, f.Game.currentXp);
    }

    [Fact]
    public void The_product_flies_to_the_farmhouse_and_the_star_to_the_top_of_the_view()
    {
        using var f = World.Playing();
        var t = f.Field(0);
        Plant(f, t, "wheat");
        f.Game.SetElmas(5);
        t.hizlandir();
        f.Host.Step();
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        // Read before the click, because the star's target is worked out from where the camera
        // stands at the harvest.
        var camAt = f.Camera().gameObject.Position;
        f.Host.Click(t.bic);
        var p = t.gameObject.Position;
        var picture = t.urunClone!;
        var star = t.yildizClone!;
        // Both start half a unit above the field (their drop has just begun) and fall to half a unit below.
        Assert.Equal(p.X - 0.5f, picture.Position.X, 4);
        Assert.Equal(p.X + 1f, star.Position.X, 4);
        // The pictures begin 0.5 above the field, and the small margin allows for the first bit of
        // their fall.
        Assert.InRange(picture.Position.Y, p.Y + 0.45f, p.Y + 0.5f);
        f.Host.StepSeconds(2.0f);
        var home = t.anaBina.Position;
        // Distance is measured in X and Y only, and a little is left open because the picture is
        // still arriving.
        Assert.True(Vector2.Distance(new(picture.Position.X, picture.Position.Y), new(home.X, home.Y)) < 0.2f);
        Assert.Equal(new Vector3(camAt.X + 2, camAt.Y + 4, 0), t.destYildiz.Position);
    }

    [Fact]
    public void A_field_that_ripened_while_closed_shows_its_last_stage_at_start_and_is_ripe_after_the_first_frame()
    {
        // Three seconds done plus an hour away is far beyond wheat's 30, so the field must be ripe
        // on return.
        using var f = World.Playing(g => Grow(g.fields[2], g, "wheat", done: 3), closedFor: TimeSpan.FromHours(1));
        var t = f.Field(2);
        var field = f.Game.fields[2];
        // A field that finished while away goes straight to the last phase and does not step
        // through the stages frame by frame.
        Assert.Equal(4, field.phase);
        Assert.True(field.isDone);
        Assert.Equal("Sprites/tarlalar/wheat_3", Overlay(t));
        Assert.True(t.tarla.ActiveSelf);
        Assert.False(t.isci.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_field_restored_in_each_phase_shows_the_picture_it_grew_to(int phase)
    {
        using var f = World.Playing();
        var t = f.Field(0);
        Plant(f, t, "wheat");
        f.Host.FrameTime = 0.5f;
        while (t.field!.phase < phase) f.Host.Step();
        f.Host.FrameTime = 1f / 60f;
        // The picture and worker are noted before the restart, so the restored field is compared
        // with what growing really produced and not with a fixed list.
        var grown = Overlay(t);
        bool worker = t.isci.ActiveSelf;

        // No time passes while closed, so a different phase or picture can only come from saving
        // and restoring.
        f.Restart(TimeSpan.Zero, beforeStart: World.HoldWeather);

        // The old controller belongs to the scene from before the restart.
        t = f.Field(0);
        Assert.Equal(phase, t.field!.phase);
        Assert.Equal(grown, Overlay(t));
        Assert.Equal(worker, t.isci.ActiveSelf);
    }

    [Fact]
    public void A_field_behind_its_time_catches_up_one_stage_a_frame()
    {
        // Wheat at 20 of 30 s after the restore: seed, then "_1", then "_2" on the frames that follow.
        using var f = World.Playing(g => Grow(g.fields[2], g, "wheat", done: 19), closedFor: TimeSpan.FromSeconds(1));
        var t = f.Field(2);
        var field = f.Game.fields[2];
        Assert.True(t.isci.ActiveSelf);
        // At 20 seconds phase 3 is already due, since it begins at 15, but the start has moved the
        // field only from 1 to 2.
        Assert.Equal(2, field.phase);
        Assert.Equal("Sprites/tarlalar/wheat_1", Overlay(t));
        f.Host.Step();
        Assert.Equal(3, field.phase);
        Assert.Equal("Sprites/tarlalar/wheat_2", Overlay(t));
        f.Host.Step();
        // The field has caught up and stops here, because phase 4 does not begin until 22.5
        // seconds.
        Assert.Equal(3, field.phase);
    }

    [Fact]
    public void A_release_over_the_interface_is_no_tap_on_a_field()
    {
        using var f = World.Playing();
        var t = f.Field(0);
        f.Look(t.gameObject);
        f.Host.Step();
        var hud = f.Find("/Canvas/UI/Alt/butonlar/buildings").ScreenRect;
        // The field is at the screen centre after Look, so the press does begin on it.
        f.Host.PointerDown(f.ScreenCentre());
        f.Host.Step();
        f.Host.PointerUp(new Vector2(hud.CenterX, hud.CenterY));
        f.Host.Step();
        Assert.False(t.ekmeMenusu.ActiveSelf);
        // No message either: a tap that counted could also have ended in a refusal about workers.
        Assert.Null(f.Message());
    }

    [Fact]
    public void The_tutorial_field_walks_the_first_steps_and_the_others_stay_still()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        // The position among the scene's children is also the index into the saved fields, so one
        // number serves for both.
        int i = f.Find("tarlalar").Children.ToList().FindIndex(c => c.GetComponent<TarlaController>()!.isTut);
        var t = f.Field(i);
        var other = f.Field(i == 0 ? 1 : 0);
        f.TapOn(other.gameObject);
        // During the tutorial a tap on another field is ignored, even though that field is empty.
        Assert.False(other.ekmeMenusu.ActiveSelf);

        // Opening the panel more than once does not change the tutorial crop's time.
        f.TapOn(t.gameObject);
        Assert.Equal(1, g.tutIndex);
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.ekmeMenusu.Find("wheat")!);
        // Planting moves to an in-between step, 101, which lasts until the crop is ripe and the
        // index becomes 2.
        Assert.Equal(101, g.tutIndex);
        Assert.Equal(TarlaController.TutorialGrowSeconds, g.fields[i].maxTime);
        // Just over five seconds, so this wait must grow if TutorialGrowSeconds is raised beyond
        // that.
        f.Host.StepSeconds(5.05f);
        Assert.True(g.fields[i].isDone);
        Assert.Equal(2, g.tutIndex);
        f.TapOn(t.gameObject);
        Assert.Equal(3, g.tutIndex);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.bic);
        // Step 4 begins with the harvest click itself, before the product has landed. It is the
        // step in which the barn answers taps.
        Assert.Equal(4, g.tutIndex);
        // The camera travels to its next place by itself, and the wait lets it arrive before its
        // position is read.
        f.Host.StepSeconds(1.05f);
        var cam = f.Camera().gameObject.Position;
        Assert.Equal(-0.11f, cam.X, 3);
        Assert.Equal(-9.69f, cam.Y, 3);
    }
}
