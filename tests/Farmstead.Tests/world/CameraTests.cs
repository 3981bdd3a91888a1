/*
 * Checks how drags, the wheel, pinches and presses move the camera, and when they must not. Input
 * goes in through f.Host, and a frame has to be stepped before its effect can be read. Drag tests
 * compare world points: the point under the pointer at the start must still be under it at the
 * end. Zoom tests read OrthographicSize, where a smaller value is closer, with limits at 2 and 5.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

public class CameraTests
{
    [Fact]
    public void A_drag_keeps_the_touched_point_under_the_pointer()
    {
        using var f = World.Playing();
        var cam = f.Camera();
        var from = f.ScreenCentre();
        // Taken before the drag, because the same screen position shows another world point once
        // the camera has moved.
        var touched = cam.ScreenToWorldPoint(from);
        var to = from + new Vector2(-150, 90);
        f.Drag(from, to);
        var under = cam.ScreenToWorldPoint(to);
        Assert.Equal(touched.X, under.X, 3);
        Assert.Equal(touched.Y, under.Y, 3);
        // Panning works in X and Y only, so the camera's depth must stay as it was.
        Assert.Equal(-10f, cam.gameObject.Position.Z);
    }

    [Fact]
    public void A_drag_from_the_weather_panel_moves_the_camera_by_the_travel_off_the_panel_only()
    {
        using var f = World.Playing();
        var cam = f.Camera();
        var ground = f.OpenGround();
        f.Drag(ground, ground + new Vector2(80, 40)); // an earlier press leaves its point behind
        // Brings the interface rectangles up to date before the panel's position is read.
        f.Scene.Ui.Layout();
        var r = f.Game.wheather.ScreenRect;
        var from = new Vector2(r.CenterX, r.CenterY);
        var to = f.OpenGround();

        Vector3? anchor = null;
        // The press starts on the panel, so the first point with no interface under it marks the
        // crossing.
        bool wasOver = true;
        f.Host.PointerDown(from);
        f.Host.Step();
        for (int i = 1; i <= 40; i++)
        {
            // Moves in 40 equal parts, the last of which lands exactly on the target.
            var p = Vector2.Lerp(from, to, i / 40f);
            bool over = f.Scene.Ui.HitTest(p) is not null;
            if (wasOver && !over) anchor = cam.ScreenToWorldPoint(p); // the camera has not moved yet this frame
            wasOver = over;
            f.Host.PointerMove(p);
            f.Host.Step();
        }
        f.Host.PointerUp(to);
        f.Host.Step();

        // Fails the test if the path never left the panel, in which case there would be nothing to
        // compare.
        Assert.NotNull(anchor);
        var under = cam.ScreenToWorldPoint(to);
        Assert.Equal(anchor.Value.X, under.X, 3);
        Assert.Equal(anchor.Value.Y, under.Y, 3);
    }

    [Fact]
    public void A_drag_stops_at_the_limits()
    {
        using var f = World.Playing();
        var pan = f.Get<PanController>("/Main Camera");
        // The camera moves against the pointer, so this drag pushes it far to the right and up,
        // past both limits.
        f.Drag(f.ScreenCentre(), f.ScreenCentre() + new Vector2(-5000, 5000), frames: 3);
        var p = f.Camera().gameObject.Position;
        // Compared without tolerance, since clamping sets the position to the limit itself.
        Assert.Equal(pan.rightLimit, p.X);
        Assert.Equal(pan.topLimit, p.Y);
    }

    /// <summary>
    /// One notch changes the size by 0.5. Three notches in from 2.2 would give 0.7 and stop at 2,
    /// and three out from 4.8 would give 6.3 and stop at 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 3.5f)]   // one notch towards the player's screen zooms in by half a unit
    [InlineData(4f, -1f, 4.5f)]
    [InlineData(2.2f, 3f, 2f)]   // clamped at the closest zoom
    [InlineData(4.8f, -3f, 5f)]  // clamped at the farthest zoom
    public void The_wheel_zooms_within_the_limits(float size, float notches, float expected)
    {
        using var f = World.Playing();
        f.Camera().OrthographicSize = size;
        f.Host.PointerMove(f.ScreenCentre());
        f.Host.Scroll(notches);
        f.Host.Step();
        Assert.Equal(expected, f.Camera().OrthographicSize, 4);
    }

    /// <summary>
    /// The size changes by 0.005 for each pixel of distance. From 2.2, 100 px apart would give 1.7
    /// and stops at 2; from 4.9, 100 px together would give 5.4 and stops at 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 100f, 3.5f)]   // fingers 100 px further apart: in by 0.5
    [InlineData(4f, -100f, 4.5f)]
    [InlineData(2.2f, 100f, 2f)]
    [InlineData(4.9f, -100f, 5f)]
    public void A_pinch_zooms_by_its_change_in_distance(float size, float spread, float expected)
    {
        using var f = World.Playing();
        f.Camera().OrthographicSize = size;
        var c = f.ScreenCentre();
        // With a spread of 100 the fingers stand 150 px either side of the centre after moving 50
        // each, so their distance went from 200 to 300.
        var d = new Vector2(spread / 2, 0);
        // Each finger moves half the spread outwards this frame.
        f.Host.SetTouches(
            new Touch(0, c - new Vector2(100, 0) - d, -d, TouchPhase.Moved),
            new Touch(1, c + new Vector2(100, 0) + d, d, TouchPhase.Moved));
        f.Host.Step();
        Assert.Equal(expected, f.Camera().OrthographicSize, 4);
    }

    public static TheoryData<string> Blocked => new() { "menu open", "tutorial running" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void The_camera_stays_put(string why)
    {
        using var f = why == "menu open" ? World.Playing() : GameFixture.Start();
        if (why == "menu open") f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/buildings"));
        // Makes sure the two cases block for different reasons: in the tutorial case no menu is
        // open.
        Assert.Equal(why == "menu open", f.Game.isAnyMenuOpen);
        var cam = f.Camera();
        // Outside the limits on purpose: not even the clamp may run.
        cam.gameObject.Position = new Vector3(40, 40, -10);
        var ground = f.Host.WorldToScreen(new Vector3(40, 40, 0)) + new Vector2(300, 200);
        f.Drag(ground, ground + new Vector2(-200, 100));
        f.Host.Scroll(2);
        f.Host.Step();
        Assert.Equal(new Vector3(40, 40, -10), cam.gameObject.Position);
        // The size also shows that the scroll was ignored.
        Assert.Equal(4f, cam.OrthographicSize);
    }

    [Fact]
    public void A_press_closes_the_field_panels_in_its_first_frame_even_when_it_ends_as_a_tap_and_a_press_on_a_panel_does_not()
    {
        using var f = World.Playing();
        var first = f.Field(0);
        f.TapOn(first.gameObject);
        Assert.True(first.ekmeMenusu.ActiveSelf);
        // Gives the opening panel time to reach its place, because the search below depends on
        // what it covers.
        f.Host.StepSeconds(0.2f);
        // A field in view that the open panel does not cover.
        var second = Enumerable.Range(1, f.Game.fields.Count - 1).Select(f.Field)
            .First(t => f.Scene.Ui.HitTest(f.Host.WorldToScreen(t.gameObject.Position)) is null
                && f.Scene.MainCamera!.ViewRect.Contains(t.gameObject.Position.X, t.gameObject.Position.Y));

        // Pressing the open panel itself is a press on the interface: the panel stays.
        var r = first.ekmeMenusu.Find("wheat")!.ScreenRect;
        f.Host.PointerDown(new Vector2(r.CenterX, r.CenterY));
        f.Host.Step();
        Assert.True(first.ekmeMenusu.ActiveSelf);
        // The pointer leaves the panel before the release, so no crop button is clicked.
        f.Host.PointerMove(f.OpenGround());
        f.Host.PointerUp(f.OpenGround());
        f.Host.Step();

        // Worked out only now, as the screen position depends on where the camera stands.
        var at = f.Host.WorldToScreen(second.gameObject.Position);
        f.Host.PointerDown(at);
        f.Host.Step();
        // Checked while the pointer is still down: the press closes the panel, without waiting for
        // the release.
        Assert.False(first.ekmeMenusu.ActiveSelf);
        Assert.False(first.tarla.ActiveSelf);
        f.Host.PointerUp(at);
        f.Host.Step();
        // The same press, released in place, still counts as a tap and opens the second field's
        // panel.
        Assert.True(second.ekmeMenusu.ActiveSelf);
    }
}
