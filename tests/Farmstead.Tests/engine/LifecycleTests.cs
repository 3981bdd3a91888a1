/*
 * Records the hooks that Probe components receive and compares them, in order, with the exact list
 * expected from waking, enabling, starting, updating, destroying and scene loading. Each test
 * builds its own EngineFixture, whose Calls list is shared by its probes and is cleared between
 * stages so that a list covers one stage only. Awake and OnEnable come as soon as an object
 * becomes active, or at EndLoad for one made during a load, while Start and Update wait for a
 * frame run by the host. The last tests cover sibling order and world positions.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Enable_and_disable_follow_the_parent_and_awake_comes_once()
    {
        using var f = new EngineFixture();
        var parent = f.Root("parent");
        var child = new GameObject("child", parent);
        f.Probe(child, "c");
        // No frame has run: adding a component to an active object wakes and enables it within the
        // call.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, f.Calls);

        f.Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        child.SetActive(false);          // already off through the parent: nothing to say
        child.SetActive(true);
        parent.SetActive(true);
        parent.SetActive(true);          // no change, no call
        // Five SetActive calls give two hooks, since hooks follow a change of the state in the
        // hierarchy and not of the object's own flag.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, f.Calls);

        f.Calls.Clear();
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);          // the child stays off by its own flag
        Assert.Equal(new[] { "c.OnDisable" }, f.Calls);
        Assert.False(child.ActiveInHierarchy);

        // Moving under another parent takes on that parent's state.
        f.Calls.Clear();
        // Three changes of state in a row: on by its own flag, off under the hidden shelf, and on
        // again as a root, since without a parent only its own flag counts.
        child.SetActive(true);
        var hiddenShelf = f.Root("shelf");
        hiddenShelf.SetActive(false);
        child.SetParent(hiddenShelf);
        child.SetParent(null);
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable", "c.OnEnable" }, f.Calls);
        Assert.Equal("/child", child.Path);
    }

    [Fact]
    public void An_object_made_under_an_inactive_parent_wakes_when_the_parent_does()
    {
        using var f = new EngineFixture();
        var parent = f.Root("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent);
        f.Probe(child, "c");
        // Frames alone wake nothing; under an inactive parent even Awake is held back.
        f.Host.Step(3);
        Assert.Empty(f.Calls);

        parent.SetActive(true);
        f.Host.Step();
        // The first two calls come from SetActive and the last two from the step.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update" }, f.Calls);
    }

    [Fact]
    public void A_disabled_component_is_woken_with_its_object_but_not_enabled()
    {
        using var f = new EngineFixture();
        var go = f.Root("go");
        go.SetActive(false);
        var p = f.Probe(go, "p", enabled: false);
        go.SetActive(true);
        f.Host.Step();
        // Awake depends on the object being active and OnEnable on the component's flag as well,
        // so a disabled component can set itself up but gets no Start or Update.
        Assert.Equal(new[] { "p.Awake" }, f.Calls);

        p.Enabled = true;
        f.Host.Step();
        // Enabling brings the rest in the usual order without a second Awake.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update" }, f.Calls);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_even_after_re_enabling()
    {
        using var f = new EngineFixture();
        var go = f.Root("go");
        f.Probe(go, "p");
        Assert.DoesNotContain("p.Start", f.Calls);   // not before the first frame
        f.Host.Step(2);
        go.SetActive(false);
        go.SetActive(true);
        f.Host.Step();
        // The first two steps give Start and two Updates, the toggle gives OnDisable and OnEnable,
        // and the third step gives an Update alone, because Start has already run.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.Update", "p.OnDisable", "p.OnEnable", "p.Update" }, f.Calls);
    }

    [Fact]
    public void An_object_shown_by_a_click_starts_before_its_first_update()
    {
        using var f = new EngineFixture();
        var canvas = f.ScreenCanvas();
        var buttonGo = EngineFixture.Ui(canvas, "open", 200, 100);
        buttonGo.AddComponent<Image>();
        var button = buttonGo.AddComponent<Button>();
        var panel = f.Root("panel");
        panel.SetActive(false);
        f.Probe(panel, "panel");
        button.onClick.AddListener(() => panel.SetActive(true));

        // No Step is called in this test, so the panel's Start and Update come from the frames
        // that Click runs.
        f.Host.Click(buttonGo);
        // Only the order of the first two calls matters; further updates within the click are cut
        // off.
        var panelCalls = f.Calls.Where(c => c is "panel.Start" or "panel.Update").Take(2);
        Assert.Equal(new[] { "panel.Start", "panel.Update" }, panelCalls);
    }

    [Fact]
    public void An_object_shown_in_update_starts_and_updates_from_the_next_frame()
    {
        using var f = new EngineFixture();
        var other = f.Root("other");
        other.SetActive(false);
        f.Probe(other, "other");
        var shower = f.Probe(f.Root("shower"), "shower");
        // This runs in each frame, but from the second on the object is already active and the
        // call brings no hooks.
        shower.OnUpdateDo = _ => other.SetActive(true);

        f.Host.Step();
        // The object wakes and is enabled in the middle of the update, yet its Start and Update do
        // not join the frame in progress.
        Assert.Equal(new[] { "shower.Awake", "shower.OnEnable", "shower.Start", "shower.Update", "other.Awake", "other.OnEnable" }, f.Calls);
        f.Calls.Clear();
        f.Host.Step();
        // Registration order decides among equal orders: "other" was added first.
        Assert.Equal(new[] { "other.Start", "other.Update", "shower.Update" }, f.Calls);
    }

    [Fact]
    public void Execution_order_sorts_start_update_and_the_first_awake_of_a_loaded_scene()
    {
        using var f = new EngineFixture();
        // Between BeginLoad and EndLoad the new components are only collected, so their order can
        // still be set after they are added.
        f.Scene.BeginLoad();
        var state = f.Probe(f.Root("Game"), "state");                  // registered first, runs second
        var mine = f.Probe(new GameObject("mine", f.Root("World")), "mine");
        state.Order = 0;
        mine.Order = -100;
        Assert.Empty(f.Calls);                                          // nothing wakes while loading
        f.Scene.EndLoad();
        f.Host.Step(2);
        // At EndLoad each component gets Awake and OnEnable as a pair before the next one wakes.
        // In the first frame all Starts come before any Update. In each pass -100 goes before 0,
        // though "state" was registered first.
        Assert.Equal(new[]
        {
            "mine.Awake", "mine.OnEnable", "state.Awake", "state.OnEnable",
            "mine.Start", "state.Start",
            "mine.Update", "state.Update", "mine.Update", "state.Update",
        }, f.Calls);
    }

    [Fact]
    public void Fields_set_while_loading_are_there_in_awake()
    {
        using var f = new EngineFixture();
        string? seen = null;
        f.Scene.BeginLoad();
        // Outside a load, Awake would run inside AddComponent, before the next two lines could set
        // the tag and the action.
        var p = f.Root("go").AddComponent<Probe>();
        p.Tag = "set after adding";
        p.OnAwake = self => seen = self.Tag;
        f.Scene.EndLoad();
        Assert.Equal("set after adding", seen);
    }

    [Fact]
    public void Hiding_and_showing_in_one_frame_keeps_one_update_per_frame()
    {
        using var f = new EngineFixture();
        var target = f.Root("target");
        var counter = f.Probe(target, "t");
        // Order -1 lets the toggler update before the target, so the target is switched off and on
        // in a frame in which its own update is still to come.
        var toggler = f.Probe(f.Root("toggler"), "x", order: -1);
        f.Host.Step();
        toggler.OnUpdateDo = _ => { target.SetActive(false); target.SetActive(true); };
        f.Host.Step();
        toggler.OnUpdateDo = null;
        f.Calls.Clear();
        f.Host.Step(3);
        // An entry left in the update list twice would give 6 calls in these 3 frames, and a lost
        // one would give 0.
        Assert.Equal(3, f.Calls.Count(c => c == "t.Update"));

        // The same through the component's own flag.
        counter.Enabled = false;
        counter.Enabled = true;
        f.Calls.Clear();
        f.Host.Step(2);
        Assert.Equal(2, f.Calls.Count(c => c == "t.Update"));
    }

    [Fact]
    public void A_component_that_hides_its_object_while_waking_keeps_the_subtree_hidden()
    {
        using var f = new EngineFixture();
        var panel = f.Root("panel");
        panel.SetActive(false);
        var child = new GameObject("row", panel);
        f.Probe(child, "row");
        var self = f.Probe(panel, "panel");
        // The action can be set after adding because the panel is inactive and has not woken yet.
        self.OnAwake = p => p.gameObject.SetActive(false);

        // The panel's Awake switches it off while this call is still switching it on. The inner
        // call has to win, so the state must be looked at again before going on to the row.
        panel.SetActive(true);
        Assert.False(panel.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        f.Host.Step();
        Assert.DoesNotContain("row.Awake", f.Calls);
        Assert.DoesNotContain("row.Update", f.Calls);
    }

    [Fact]
    public void A_child_that_hides_its_parent_while_waking_keeps_its_siblings_hidden()
    {
        using var f = new EngineFixture();
        var panel = f.Root("panel");
        panel.SetActive(false);
        var first = new GameObject("first", panel);
        var second = new GameObject("second", panel);
        // The same from below: the first child wakes and hides the parent while the second is
        // still waiting its turn. The second must then not wake under a hidden parent.
        f.Probe(first, "first").OnAwake = _ => panel.SetActive(false);
        f.Probe(second, "second");

        panel.SetActive(true);
        Assert.False(second.ActiveInHierarchy);
        Assert.DoesNotContain("second.Awake", f.Calls);
    }

    [Fact]
    public void Hiding_a_live_object_while_loading_disables_it_at_once()
    {
        using var f = new EngineFixture();
        var panel = f.Root("panel");
        f.Probe(panel, "p");
        var q = f.Probe(f.Root("other"), "q");
        f.Host.Step();
        f.Calls.Clear();

        // A load holds back the waking of new objects, not the disabling of live ones. Both probes
        // were running before, so each is due its OnDisable, and the step afterwards must bring no
        // update for either.
        f.Scene.BeginLoad();
        panel.SetActive(false);
        q.Enabled = false;
        f.Scene.EndLoad();
        f.Host.Step();
        Assert.Equal(new[] { "p.OnDisable", "q.OnDisable" }, f.Calls);

        f.Calls.Clear();
        panel.SetActive(true);
        f.Host.Step();
        // The panel has woken and started before, so it is only enabled and updated. The other
        // probe stays silent, as its own flag is still off.
        Assert.Equal(new[] { "p.OnEnable", "p.Update" }, f.Calls);
    }

    [Fact]
    public void A_start_may_build_a_subtree_inside_its_own_load()
    {
        using var f = new EngineFixture();
        var list = f.Root("list");
        f.Probe(f.Root("a"), "a");
        var builder = f.Probe(list, "builder");
        f.Probe(f.Root("b"), "b");
        // The builder stands between "a" and "b", so this load opens and closes while the pass
        // over the Starts is under way.
        builder.OnStartDo = self =>
        {
            f.Scene.BeginLoad();
            var row = new GameObject("row", self.gameObject);
            f.Probe(row, "row");
            f.Scene.EndLoad();
        };

        f.Host.Step();
        // The pass goes on undisturbed to "b", and the new row still gets its Start in the same
        // step, after those already waiting.
        Assert.Equal(new[] { "a.Start", "builder.Start", "b.Start", "row.Start" }, f.CallsOf("Start"));
        Assert.Single(f.Calls, "row.Awake");
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        using var f = new EngineFixture();
        var parent = f.Root("parent");
        var victim = new GameObject("victim", parent);
        var grandchild = new GameObject("leaf", victim);
        f.Probe(victim, "v");
        f.Probe(grandchild, "leaf");
        // Order -1 makes the killer update first, so the victim is marked before its own update of
        // that frame is due.
        var killer = f.Probe(f.Root("killer"), "k", order: -1);
        bool foundInFrame = false, flaggedInFrame = false;
        killer.OnUpdateDo = _ =>
        {
            // Destroy sets the flag at once but leaves the object in the tree, so a search in the
            // same frame still finds it. Code that keeps a reference has to look at IsDestroyed.
            f.Scene.Destroy(victim);
            foundInFrame = f.Scene.Find("/parent/victim") is not null;
            flaggedInFrame = victim.IsDestroyed;
        };
        f.Host.Step();
        killer.OnUpdateDo = null;

        Assert.True(foundInFrame);
        Assert.True(flaggedInFrame);
        // Skips the waking and starting calls, so that the list begins with the update that asked
        // for the destruction.
        var frame = f.Calls.SkipWhile(c => c != "k.Update").ToList();
        // Its update of this frame still runs; then it is switched off and destroyed, children first.
        Assert.Equal(new[] { "k.Update", "v.Update", "leaf.Update", "v.OnDisable", "leaf.OnDisable", "leaf.OnDestroy", "v.OnDestroy" }, frame);
        Assert.Null(f.Scene.Find("/parent/victim"));
        // The parent's own list of children must let go of the victim too, not just the search by
        // path.
        Assert.Equal(0, parent.ChildCount);

        f.Calls.Clear();
        f.Host.Step();
        Assert.Equal(new[] { "k.Update" }, f.Calls);
    }

    [Fact]
    public void Destroy_immediate_removes_a_root_at_once_and_calls_destroy_only_on_woken_components()
    {
        using var f = new EngineFixture();
        var root = f.Root("root");
        var sleeping = new GameObject("sleeping", root);
        // Switched off before its probe is added, so that probe never wakes. Having had no Awake
        // it gets no OnDestroy either, which is why the list below names the root alone.
        sleeping.SetActive(false);
        f.Probe(root, "root");
        f.Probe(sleeping, "sleeping");
        f.Scene.DestroyImmediate(root);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "root.OnDisable", "root.OnDestroy" }, f.Calls);
        Assert.DoesNotContain(root, f.Scene.Roots);
        Assert.Null(f.Scene.Find("/root"));
    }

    [Fact]
    public void Application_events_reach_active_components_once()
    {
        using var f = new EngineFixture();
        f.Probe(f.Root("on"), "on");
        var off = f.Root("off");
        f.Probe(off, "off");
        // Switched off before the list is cleared, so its OnDisable does not count among the
        // events below.
        off.SetActive(false);
        f.Calls.Clear();

        // The second Pause and the second Quit bring no further call. The step after Quit runs
        // nothing either: "on" has not had a frame yet, so a running host would show its Start and
        // Update here.
        f.Host.Pause();
        f.Host.Pause();
        f.Host.Resume();
        f.Host.Quit();
        f.Host.Quit();
        f.Host.Step();
        Assert.Equal(new[] { "on.Pause", "on.Resume", "on.Quit" }, f.Calls);
    }

    [Fact]
    public void Loading_a_scene_switches_the_old_one_off_first()
    {
        using var f = new EngineFixture();
        var clip = new AudioClip("Sounds/music", 30f);
        // Counts the runs of the builder, so the probes of the first and second scene carry
        // different tags in the shared list.
        int built = 0;
        f.Host.RegisterScene("GameScene", s =>
        {
            built++;
            var go = new GameObject("music", s);
            go.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = true });
            go.AddComponent(new Probe { Tag = "scene" + built, Calls = f.Calls });
        });
        f.Host.LoadScene("GameScene");
        var first = f.Host.Scene;
        var firstMusic = first.Find("/music")!.GetComponent<AudioSource>()!;
        // Playing before any step: PlayOnAwake takes effect while the scene loads.
        Assert.True(firstMusic.IsPlaying);

        // Asked of the scene itself, the change takes place in the following step. The variable
        // keeps hold of the old scene, since Host.Scene then returns the new one.
        first.LoadScene("GameScene");
        f.Host.Step();
        Assert.NotSame(first, f.Host.Scene);
        Assert.False(firstMusic.IsPlaying);                 // the old loop does not play on under the new one
        Assert.True(f.Host.Scene.Find("/music")!.GetComponent<AudioSource>()!.IsPlaying);
        // Within the one step the old scene gets its Start and Update and is then disabled and
        // destroyed before the new one wakes. The new scene has no Start yet, as its first frame
        // is still to come.
        Assert.Equal(new[] { "scene1.Awake", "scene1.OnEnable", "scene1.Start", "scene1.Update", "scene1.OnDisable", "scene1.OnDestroy", "scene2.Awake", "scene2.OnEnable" }, f.Calls);
        Assert.Empty(first.Roots);
    }

    [Fact]
    public void Sibling_index_reorders_children_and_roots()
    {
        using var f = new EngineFixture();
        var a = f.Root("a");
        var b = f.Root("b");
        var c1 = new GameObject("c1", a);
        var c2 = new GameObject("c2", a);
        // Moving c2 to place 0 pushes c1 back to 1. The roots follow the same rule below, though
        // they have no parent to hold their order.
        c2.SetSiblingIndex(0);
        Assert.Equal(new[] { c2, c1 }, a.Children);
        b.SetSiblingIndex(0);
        Assert.Equal(0, b.SiblingIndex);
        Assert.Equal(new[] { b, a }, f.Scene.Roots);
    }

    [Fact]
    public void World_position_goes_through_parent_scale_and_rotation_both_ways()
    {
        using var f = new EngineFixture();
        var parent = f.Root("parent");
        parent.LocalPosition = new Vector3(10, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var child = new GameObject("child", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // From the inside out: (1, 0) is scaled by 2 to (2, 0), turned 90 degrees
        // counter-clockwise to (0, 2) and moved by (10, 5) to (10, 7).
        AssertNear(new Vector3(10, 7, 0), child.Position);

        // Setting the world position goes the other way: (6, 5) less (10, 5) is (-4, 0), turned
        // back it is (0, 4), and divided by 2 it gives the local (0, 2).
        child.Position = new Vector3(6, 5, 0);
        AssertNear(new Vector3(0, 2, 0), child.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);
    }

    /// <summary>
    /// Compares by distance because a rotation leaves small rounding errors in floats, which an
    /// exact comparison would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
