/*
 * Checks which world object hears a press and its release, and how simulated taps and time advance
 * in frames. The press tests place one-unit squares before an orthographic camera, send pointer
 * input at a screen point and compare the calls that probes recorded in the fixture's Calls list.
 * That list keeps growing, so a test that taps twice clears it in between. The last tests watch
 * the button state, the frame count and the clock instead.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class WorldInputTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private static readonly Sprite Square = new("Sprites/test/square", 100, 100);   // one world unit

    public WorldInputTests()
    {
        _f.Host.SetScreenSize(1280, 720);
        _f.Camera(orthographicSize: 5);                  // 72 pixels per unit, world origin at (640, 360)
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds a one-unit square at a local position. With a handler, a probe logs its calls as
    /// name.method; without one it is only drawn, and presses pass through it unless it also has a
    /// Collider.
    /// </summary>
    private GameObject Pressable(GameObject? parent, string name, int order, float x = 0, float y = 0, bool handler = true)
    {
        var go = parent is null ? _f.Root(name) : new GameObject(name, parent);
        go.LocalPosition = new Vector3(x, y, 0);
        go.AddComponent(new SpriteRenderer { Sprite = Square, SortingOrder = order });
        if (handler) _f.Probe(go, name);
        return go;
    }

    /// <summary>
    /// Filters the log to presses and releases in the order they were recorded, so that other
    /// logged calls do not disturb the comparisons.
    /// </summary>
    private List<string> Presses() => _f.Calls.Where(c => c.EndsWith("OnMouseDown") || c.EndsWith("OnMouseUp")).ToList();

    [Fact]
    public void A_press_goes_to_the_topmost_object_and_its_release_to_the_same_one()
    {
        Pressable(null, "field", 1);
        var animal = Pressable(null, "animal", 5);
        // Added after the animal but with a lower order: the sorting order decides before the
        // place in the hierarchy does.
        Pressable(null, "fence", 3);
        Pressable(null, "cloud", 9, handler: false);     // drawn on top but not pressable

        _f.Host.PointerDown(new Vector2(640, 360));
        _f.Host.Step();
        Assert.Same(animal, _f.Scene.PressedObject);
        _f.Host.PointerMove(new Vector2(5, 5));
        _f.Host.Step();
        _f.Host.PointerUp(new Vector2(5, 5));            // released far away: still the animal's release
        _f.Host.Step();

        Assert.Equal(new[] { "animal.OnMouseDown", "animal.OnMouseUp" }, Presses());
        Assert.Null(_f.Scene.PressedObject);
    }

    [Fact]
    public void Among_equal_orders_the_later_object_in_the_hierarchy_is_on_top()
    {
        var pen = Pressable(null, "pen", 2);
        Pressable(pen, "cow", 2);
        // Covers x -0.1 to 0.9, so it lies over the pen's centre at 0 but not over -0.3, where
        // only the pen and the cow are left.
        Pressable(null, "sheep", 2, x: 0.4f);
        _f.Host.TapWorld(pen);
        Assert.Equal(new[] { "sheep.OnMouseDown", "sheep.OnMouseUp" }, Presses());

        _f.Calls.Clear();
        _f.Host.Tap(_f.Host.WorldToScreen(new Vector3(-0.3f, 0, 0)));   // left of the sheep: the cow, the pen's child
        Assert.Equal(new[] { "cow.OnMouseDown", "cow.OnMouseUp" }, Presses());
    }

    [Fact]
    public void A_collider_sets_the_pressable_box_and_order_and_blocks_what_is_below()
    {
        var tractor = Pressable(null, "tractor", 1);
        // The box reaches 1.5 units to each side, the sprite only 0.5, so the tap at 1.3 hits the
        // box alone.
        tractor.AddComponent(new Collider { Size = new Vector2(3, 1) });
        _f.Host.Tap(_f.Host.WorldToScreen(new Vector3(1.3f, 0, 0)));   // outside the sprite, inside the box
        Assert.Equal(new[] { "tractor.OnMouseDown", "tractor.OnMouseUp" }, Presses());

        _f.Calls.Clear();
        var roof = Pressable(null, "roof", 0, handler: false);
        // Order 7 puts the box above the tractor's order 1, although the roof's own sprite has
        // order 0. With no handler on the roof the press ends there, and the tractor hears
        // nothing.
        roof.AddComponent(new Collider { Size = Vector2.One, Order = 7 });
        _f.Host.Tap(new Vector2(640, 360));
        Assert.Empty(Presses());
        Assert.Null(_f.Scene.PressedObject);
    }

    [Fact]
    public void Hidden_objects_are_not_pressed_and_scaled_ones_by_their_scaled_bounds()
    {
        var big = Pressable(null, "big", 1);
        // Scaled by four, the square reaches 2 units from its centre: 1.8 is inside, 2.2 is
        // outside.
        big.LocalScale = new Vector3(4, 4, 1);
        var hidden = Pressable(null, "hidden", 5);
        hidden.SetActive(false);
        _f.Host.Tap(_f.Host.WorldToScreen(new Vector3(1.8f, 1.8f, 0)));
        Assert.Equal(new[] { "big.OnMouseDown", "big.OnMouseUp" }, Presses());

        _f.Calls.Clear();
        _f.Host.Tap(_f.Host.WorldToScreen(new Vector3(2.2f, 0, 0)));
        Assert.Empty(Presses());
    }

    [Fact]
    public void An_object_destroyed_while_pressed_hears_no_release()
    {
        var egg = Pressable(null, "egg", 1);
        _f.Host.PointerDown(new Vector2(640, 360));
        _f.Host.Step();
        _f.Scene.Destroy(egg);
        _f.Host.Step();
        // A release goes to the object that took the press. That one is gone, so the log ends with
        // the press.
        _f.Host.PointerUp(new Vector2(640, 360));
        _f.Host.Step();
        Assert.Equal(new[] { "egg.OnMouseDown" }, Presses());
    }

    /// <summary>Counts the frames in which the primary button is held, pressed and released.</summary>
    private sealed class ButtonWatch : Component
    {
        public int Held, Downs, Ups;
        protected internal override void Update()
        {
            if (Input.GetMouseButton(0)) Held++;
            if (Input.GetMouseButtonDown(0)) Downs++;
            if (Input.GetMouseButtonUp(0)) Ups++;
        }
    }

    /// <summary>
    /// At 60 frames a second, 0.5 seconds is 30 frames and 0.05 is 3. A hold of zero still lasts
    /// one frame, so that Update can see the button down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.05f, 3)]
    [InlineData(0f, 1)]
    public void Tap_holds_for_the_given_time_in_frames(float hold, int heldFrames)
    {
        // Added before the tap, so its Update sees the frames the tap steps.
        var watch = _f.Root("watch").AddComponent<ButtonWatch>();
        _f.Host.Tap(new Vector2(10, 10), hold);
        Assert.Equal((heldFrames, 1, 1), (watch.Held, watch.Downs, watch.Ups));
        Assert.False(_f.Scene.Input.GetMouseButtonUp(0));          // edges last one frame
    }

    [Fact]
    public void Step_seconds_steps_whole_frames_and_the_wall_clock_follows()
    {
        var start = _f.Host.Clock.Now;
        _f.Host.StepSeconds(1f);
        // Frame count and total time are compared as absolute values, so no frame may be stepped
        // before this point; the clock is measured from a start reading.
        Assert.Equal(60, _f.Scene.Time.FrameCount);
        Assert.Equal(1.0, (_f.Host.Clock.Now - start).TotalSeconds, 3);
        Assert.Equal(1.0, _f.Scene.Time.TotalTime, 3);
    }
}
