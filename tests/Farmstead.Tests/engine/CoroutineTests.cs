/*
 * Runs coroutines on a host stepped by hand and compares the frame numbers at which they reach
 * each step. A Runner both owns the sequences and keeps the log, as entries like "half@3".
 * StartCoroutine runs a sequence up to its first yield at once, and later steps happen inside
 * Host.Step. Setup leaves the fixture open, so each test disposes of it through its own using.
 */
using System.Collections;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class CoroutineTests
{
    /// <summary>Runs a sequence and notes the frame number at each step.</summary>
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// This is 0 until the first Host.Step, which is why sequences started before any step log
        /// their first entry at frame 0.
        /// </summary>
        private long Frame => Time.FrameCount;
        public void Note(string what) => Log.Add($"{what}@{Frame}");
    }

    /// <summary>
    /// A frame of 0.25 seconds is exact in binary, so waits turn into whole frames without
    /// rounding: 0.5 seconds is two frames and 1 second is four.
    /// </summary>
    private static (EngineFixture f, Runner r) Setup(float frameTime = 0.25f)
    {
        var f = new EngineFixture();
        f.Host.FrameTime = frameTime;
        var r = f.Root("runner").AddComponent<Runner>();
        return (f, r);
    }

    [Fact]
    public void Waits_in_a_sequence_add_up_in_frame_time()
    {
        var (f, r) = Setup();
        using var _ = f;
        f.Host.Step();                               // frame 1
        IEnumerator Seq()
        {
            r.Note("begin");
            yield return new WaitForSeconds(0.5f);
            r.Note("half");
            yield return new WaitForSeconds(1f);
            r.Note("after one and a half");
            yield return null;
            r.Note("next frame");
            yield return new WaitFrames(3);
            r.Note("three frames on");
            yield return new WaitForSeconds(0);
            r.Note("zero wait is a frame");
        }
        var co = r.StartCoroutine(Seq());
        f.Host.Step(12);
        // Starting at frame 1, the waits add 2, 4, 1, 3 and 1 frames, giving 3, 7, 8, 11 and 12. A
        // wait of zero seconds still costs a frame.
        Assert.Equal(new[] { "begin@1", "half@3", "after one and a half@7", "next frame@8", "three frames on@11", "zero wait is a frame@12" }, r.Log);
        Assert.True(co.IsDone);
        Assert.Equal(0, f.Scene.Coroutines.Count);
    }

    [Fact]
    public void A_sequence_started_in_update_begins_counting_on_the_next_frame()
    {
        var (f, r) = Setup();
        using var _ = f;
        var starter = f.Probe(f.Root("starter"), "s");
        starter.OnUpdateDo = p =>
        {
            // Cleared first so that the probe starts the sequence once and not on each update.
            p.OnUpdateDo = null;
            r.StartCoroutine(Wait());
        };
        IEnumerator Wait()
        {
            r.Note("start");
            yield return new WaitForSeconds(0.5f);
            r.Note("end");
        }
        f.Host.Step(4);
        // The rest of frame 1 does not count towards the wait. If it did, the 0.5 seconds would be
        // up at frame 2.
        Assert.Equal(new[] { "start@1", "end@3" }, r.Log);
    }

    [Fact]
    public void A_sequence_started_by_a_tween_completion_also_counts_from_the_next_frame()
    {
        var (f, r) = Setup();
        using var _ = f;
        IEnumerator Seq()
        {
            r.Note("start");
            yield return null;
            r.Note("next");
            yield return new WaitForSeconds(0.5f);
            r.Note("waited");
        }
        // The tween lasts a single frame, so it completes, and the sequence starts, during frame
        // 1.
        r.gameObject.TweenMoveLocalY(1, 0.25f).OnComplete(() => r.StartCoroutine(Seq()));
        f.Host.Step(5);
        Assert.Equal(new[] { "start@1", "next@2", "waited@4" }, r.Log);
    }

    [Fact]
    public void A_sequence_can_wait_on_a_tween_a_nested_sequence_and_another_coroutine()
    {
        var (f, r) = Setup();
        using var _ = f;
        IEnumerator Inner()
        {
            r.Note("inner");
            yield return new WaitForSeconds(0.25f);
            r.Note("inner done");
        }
        IEnumerator Other()
        {
            yield return new WaitForSeconds(0.5f);
            r.Note("other done");
        }
        IEnumerator Outer()
        {
            yield return r.gameObject.TweenMoveLocalY(5, 0.5f);
            r.Note("tween done");
            yield return Inner();
            r.Note("after inner");
            yield return r.StartCoroutine(Other());
            r.Note("after other");
        }
        r.StartCoroutine(Outer());
        f.Host.Step(8);
        // The tween is over at frame 2 and the waiting sequence goes on at frame 3; likewise Other
        // ends at 6 and Outer resumes at 7. A nested sequence costs no extra frame: Inner starts
        // at 3 and hands back at 4, within the frame it finishes.
        Assert.Equal(new[] { "tween done@3", "inner@3", "inner done@4", "after inner@4", "other done@6", "after other@7" }, r.Log);
    }

    /// <summary>
    /// The long cases guard against drift: 90 seconds at 1/60 is 5400 frames, and rounding errors
    /// summed over that many must not move the end by a frame.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1f)]
    [InlineData(1 / 60f, 3f)]
    [InlineData(1 / 30f, 2f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.7f, 7f)]
    [InlineData(1 / 60f, 90f)]
    public void Waits_and_tweens_end_on_the_frame_their_seconds_are_up(float frameTime, float seconds)
    {
        var (f, r) = Setup(frameTime);
        using var _ = f;
        bool waited = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            waited = true;
        }
        r.StartCoroutine(Wait());
        var tween = r.gameObject.TweenMoveLocalY(1, seconds);
        // Rounded and not cut off, since a float quotient can fall just under the whole number and
        // lose a frame.
        int frames = (int)Math.Round(seconds / frameTime);

        f.Host.Step(frames - 1);
        Assert.False(waited);
        Assert.False(tween.IsFinished);
        f.Host.Step();
        Assert.True(waited);
        Assert.True(tween.IsFinished);
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_ends_its_sequences_for_good()
    {
        var (f, r) = Setup();
        using var _ = f;
        var child = new GameObject("child", r.gameObject).AddComponent<Runner>();
        var other = f.Root("other").AddComponent<Runner>();
        IEnumerator Tick(Runner who)
        {
            while (true)
            {
                who.Note("tick");
                yield return null;
            }
        }
        r.StartCoroutine(Tick(r));
        child.StartCoroutine(Tick(child));
        other.StartCoroutine(Tick(other));
        f.Host.Step();
        r.gameObject.SetActive(false);                // the parent takes the child's sequence too
        f.Scene.Destroy(other.gameObject);
        f.Host.Step(2);
        r.gameObject.SetActive(true);
        f.Host.Step(2);
        // Showing the object again and stepping two more frames adds no entry, so a hidden owner's
        // sequence is ended and not paused.
        Assert.Equal(new[] { "tick@0", "tick@1" }, r.Log);
        Assert.Equal(new[] { "tick@0", "tick@1" }, child.Log);
        Assert.Equal(new[] { "tick@0", "tick@1" }, other.Log);
        Assert.Equal(0, f.Scene.Coroutines.Count);

        // Starting on a hidden object does nothing.
        r.gameObject.SetActive(false);
        var co = r.StartCoroutine(Tick(r));
        Assert.True(co.IsDone);
        // Still two entries: on a hidden object the sequence does not even run to its first yield.
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void Stopping_one_or_all_sequences_of_a_component()
    {
        var (f, r) = Setup();
        using var _ = f;
        IEnumerator Tick(string name)
        {
            while (true)
            {
                r.Note(name);
                yield return null;
            }
        }
        var a = r.StartCoroutine(Tick("a"));
        r.StartCoroutine(Tick("b"));
        r.StartCoroutine(Tick("c"));
        f.Host.Step();
        r.StopCoroutine(a);
        f.Host.Step();
        r.StopAllCoroutines();
        f.Host.Step(2);
        // Sequence a stops after frame 1 while b and c go on through frame 2. Nothing follows for
        // frames 3 and 4, and within a frame the entries keep the order of starting.
        Assert.Equal(new[] { "a@0", "b@0", "c@0", "a@1", "b@1", "c@1", "b@2", "c@2" }, r.Log);
    }
}
