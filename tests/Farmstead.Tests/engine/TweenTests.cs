/*
 * Checks the easing curves and the tweens that move, scale or report values over time. A test
 * creates a tween, sets the length of a frame on the host and steps it, then compares positions
 * and completion counts with values worked out by hand. Tweens advance only when the host steps,
 * so options such as the ease or the loop can be chained on after creation. Frame times like 0.25
 * and 0.5 are exact in binary, which allows many results to be compared without a tolerance.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// Worked values: OutCubic at 0.5 is 1 - 0.5³ = 0.875. InOutCubic at 0.25 is 4 * 0.25³ =
    /// 0.0625, and at 0.75 its mirror image, 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 1f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 0f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutCubic, 1f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutCubic, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutCubic, -1f, 0f)]                 // outside the range clamps
    [InlineData(Ease.OutBounce, 2f, 1f)]
    public void Easing_curves(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Bounce_rises_to_one_three_times_before_settling()
    {
        // Touches 1 at 1/2.75, 2/2.75 and 2.5/2.75 (the bounces), never exceeding it.
        float prev = 0;
        // A peak is counted at the first sample that falls after a rise. The curve also ends at 1,
        // but nothing falls after that, so the end is not counted and three remain.
        int peaks = 0;
        bool rising = true;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(Ease.OutBounce, i / 1000f);
            // The small excess over 1 leaves room for float rounding at the touching points.
            Assert.InRange(v, 0f, 1.0001f);
            if (rising && v < prev) { peaks++; rising = false; }
            else if (!rising && v > prev) rising = true;
            prev = v;
        }
        Assert.Equal(3, peaks);
    }

    [Fact]
    public void A_move_goes_from_where_the_object_was_to_exactly_the_end_and_completes_once()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.25f;
        var parent = f.Root("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        var go = new GameObject("truck", parent) { LocalPosition = new Vector3(1, 1, 0) };
        int completions = 0;
        // The target is a world position while the parent stands at x = 10. The truck starts at 11
        // in the world, so halfway to 14 is 12.5, and halfway from 1 to 5 is 3.
        var tween = go.TweenMove(new Vector3(14, 5, 0), 1f).OnComplete(() => completions++);

        Assert.Equal(new Vector3(11, 1, 0), go.Position);   // nothing moves before a frame
        f.Host.Step(2);
        LifecycleTests.AssertNear(new Vector3(12.5f, 3, 0), go.Position);
        f.Host.Step(2);
        // Compared exactly: the last frame must set the end value itself, not a sum of steps that
        // may be off by a rounding error.
        Assert.Equal(new Vector3(14, 5, 0), go.Position);
        Assert.True(tween.IsFinished);
        // The extra frames would show a second completion, or a finished tween left behind in the
        // scene's list.
        f.Host.Step(3);
        Assert.Equal(1, completions);
        Assert.Equal(0, f.Scene.Tweens.Count);
    }

    /// <summary>
    /// The scale runs from 1 to 3, so the expected value is 1 + 2 * ease(0.5). For OutBounce that
    /// is 1 + 2 * 0.765625 = 2.53125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2f)]
    [InlineData(Ease.OutCubic, 2.75f)]
    [InlineData(Ease.InOutCubic, 2f)]
    [InlineData(Ease.OutBounce, 2.53125f)]
    public void Eased_scale_at_the_half_way_frame(Ease ease, float expected)
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.25f;
        var go = f.Root("panel");
        go.LocalScale = new Vector3(1, 1, 1);
        go.TweenScale(3f, 1f).SetEase(ease);
        f.Host.Step(2);
        Assert.Equal(expected, go.LocalScale.X, 4);
        f.Host.Step(2);
        Assert.Equal(new Vector3(3), go.LocalScale);
    }

    [Fact]
    public void Move_y_changes_only_y_local_and_world()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.5f;
        var parent = f.Root("parent");
        parent.LocalPosition = new Vector3(0, 100, 0);
        var a = new GameObject("a", parent) { LocalPosition = new Vector3(3, 4, 1) };
        var b = new GameObject("b", parent) { LocalPosition = new Vector3(3, 4, 1) };
        // World y 110 under a parent at y 100 is local y 10. The tween of b takes its 8 as local
        // already, so the parent does not come into it.
        a.TweenMoveY(110, 1f);
        b.TweenMoveLocalY(8, 1f);
        f.Host.Step(2);
        Assert.Equal(new Vector3(3, 10, 1), a.LocalPosition);
        Assert.Equal(new Vector3(3, 8, 1), b.LocalPosition);
    }

    [Fact]
    public void A_back_and_forth_loop_turns_at_both_ends_and_never_completes()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.25f;
        var arrow = f.Root("arrow");
        bool completed = false;
        var tween = arrow.TweenMoveLocalY(1f, 1f).SetLoopPingPong().OnComplete(() => completed = true);
        var ys = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            f.Host.Step();
            ys.Add(arrow.LocalPosition.Y);
        }
        // Four frames make one way: the fourth value is the far end, the eighth is the start
        // again, and the ninth is on its way out once more.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f }, ys);
        f.Host.StepSeconds(100);
        Assert.False(completed);
        Assert.False(tween.IsFinished);
        Assert.True(f.Scene.Tweens.IsTweening(arrow));
        Assert.InRange(arrow.LocalPosition.Y, 0f, 1f);

        // Cancelling leaves the arrow where it is, neither sent back to its start nor on to its
        // end, and does not run the completion action.
        f.Scene.Tweens.Cancel(arrow);
        float y = arrow.LocalPosition.Y;
        f.Host.Step(3);
        Assert.Equal(y, arrow.LocalPosition.Y);
        Assert.False(completed);
    }

    [Fact]
    public void A_long_frame_past_a_turn_lands_on_the_right_side()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 2.5f;                        // 2.5 durations: forward, back, half forward
        var go = f.Root("go");
        go.TweenMoveLocalY(1f, 1f).SetLoopPingPong();
        f.Host.Step();
        Assert.Equal(0.5f, go.LocalPosition.Y, 4);
        // One round trip takes 2 durations. After the first frame 2.5 leaves 0.5, and after the
        // second 5 leaves 1, the turning point.
        f.Host.Step();                                  // 5 durations in: at the far end, heading back
        Assert.Equal(1f, go.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_completion_action_can_chain_the_next_tween()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.5f;
        var popup = f.Root("popup");
        popup.LocalScale = Vector3.Zero;
        var log = new List<string>();
        popup.TweenScale(1f, 1f).OnComplete(() =>
        {
            log.Add("open");
            // This tween is added while the scene is still updating its tweens, so the list must
            // bear being extended in the middle of a pass.
            popup.TweenScale(0f, 0.5f).OnComplete(() => { log.Add("closed"); popup.SetActive(false); });
        });
        f.Host.Step(2);
        Assert.Equal(new[] { "open" }, log);
        // The scale is still exactly 1, so the closing tween did not advance in the frame that
        // created it. Its 0.5 s then fit into the single frame below.
        Assert.Equal(Vector3.One, popup.LocalScale);
        f.Host.Step();
        Assert.Equal(new[] { "open", "closed" }, log);
        Assert.Equal(Vector3.Zero, popup.LocalScale);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_zero_length_tween_lands_and_completes_on_the_next_frame()
    {
        using var f = new EngineFixture();
        var go = f.Root("go");
        int done = 0;
        // With a duration of 0, progress cannot be found by dividing elapsed time by duration. The
        // tween has to go straight to its end value.
        go.TweenMoveLocal(new Vector3(1, 2, 3), 0f).OnComplete(() => done++);
        f.Host.Step();
        Assert.Equal(new Vector3(1, 2, 3), go.LocalPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_of_destroyed_objects_stop_without_completing_and_tweens_of_hidden_ones_go_on()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.25f;
        var doomed = f.Root("doomed");
        var hidden = f.Root("hidden");
        var values = new List<float>();
        bool doomedDone = false, hiddenDone = false, valueDone = false;
        doomed.TweenMoveLocalY(10, 1f).OnComplete(() => doomedDone = true);
        hidden.TweenMoveLocalY(10, 1f).OnComplete(() => hiddenDone = true);
        f.Scene.Tweens.Value(doomed, 0, 1, 1f, values.Add).OnComplete(() => valueDone = true);
        f.Host.Step();
        // An object leaves the scene only at the end of a frame, but its tweens must stop from
        // this call on: neither the position nor the reported values move in the frames that
        // follow.
        f.Scene.Destroy(doomed);
        hidden.SetActive(false);
        // Six frames make 1.5 s in all, more than the 1 s the tweens last, so whatever was still
        // running has finished by now.
        f.Host.Step(5);

        // One frame of 0.25 s covered a quarter of the way to 10, and the object stayed there.
        Assert.Equal(2.5f, doomed.LocalPosition.Y);
        Assert.Equal(new[] { 0.25f }, values);
        Assert.False(doomedDone);
        Assert.False(valueDone);
        // Hiding is not stopping: a closing panel may hide itself while its tween finishes.
        Assert.True(hiddenDone);
        Assert.Equal(10, hidden.LocalPosition.Y);
    }

    [Fact]
    public void A_value_tween_without_an_owner_reports_every_frame()
    {
        using var f = new EngineFixture();
        f.Host.FrameTime = 0.5f;
        var values = new List<float>();
        f.Scene.Tweens.Value(null, 10, 20, 1f, values.Add).SetEase(Ease.OutCubic);
        f.Host.Step(3);
        // OutCubic at half time gives 10 + 10 * 0.875 = 18.75, then the exact end. The third frame
        // reports nothing, as the tween is over.
        Assert.Equal(new[] { 18.75f, 20f }, values);
    }
}
