/*
 * Checks what the render collector turns a scene into: a list of world commands for sprites, a
 * list of screen commands for canvases, and the camera values to draw them with. The constructor
 * sets a 1280 by 720 screen and an orthographic size of 5, so the view is 10 units high at 72
 * pixels a unit. Sprites are told apart by their X, which a command carries in world coordinates.
 * Collect reads the scene as it stands, and the last test pins down how long a collected frame
 * stays valid.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class RenderCollectorTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private static readonly Sprite Square = new("Sprites/test/square", 100, 100);   // one world unit

    public RenderCollectorTests()
    {
        _f.Host.SetScreenSize(1280, 720);
        _f.Camera(orthographicSize: 5);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Hands the object back so that creating, placing and decorating it can be written as one
    /// expression.
    /// </summary>
    private static GameObject Sprite(GameObject go, int order)
    {
        go.AddComponent(new SpriteRenderer { Sprite = Square, SortingOrder = order });
        return go;
    }

    /// <summary>
    /// Collects anew and copies the commands out, so a list already returned is not changed by the
    /// next collection.
    /// </summary>
    private List<DrawCommand> World()
    {
        _f.Scene.Render.Collect();
        return _f.Scene.Render.WorldCommands.ToArray().ToList();
    }

    [Fact]
    public void World_sprites_draw_by_order_and_in_hierarchy_order_among_equals_frame_after_frame()
    {
        var a = Sprite(_f.Root("a"), 5);
        var b = Sprite(_f.Root("b"), 1);
        var c = Sprite(new GameObject("c", a), 1);       // under a, which comes first: before b among the ones
        var d = Sprite(_f.Root("d"), -2);
        // The X values serve as names: a is 1, b is 2, c is 3 and d is 4. The expected 4, 3, 2, 1
        // therefore reads d, c, b, a, with orders -2, 1, 1 and 5.
        a.LocalPosition = new Vector3(1, 0, 0); b.LocalPosition = new Vector3(2, 0, 0);
        c.LocalPosition = new Vector3(2, 0, 0); d.LocalPosition = new Vector3(4, 0, 0);

        // c stands at 1 + 2 = 3 in the world.
        Assert.Equal(new[] { 4f, 3f, 2f, 1f }, World().Select(x => x.X));
        // Collected again (the list reused and sorted again from how the scene stands), the same.
        Assert.Equal(new[] { 4f, 3f, 2f, 1f }, World().Select(x => x.X));
        // With order 9, b moves behind a, which has 5, so the list reads d, c, a, b. The new order
        // has to be picked up although no object moved.
        b.GetComponent<SpriteRenderer>()!.SortingOrder = 9;
        Assert.Equal(new[] { 4f, 3f, 1f, 2f }, World().Select(x => x.X));
    }

    [Fact]
    public void A_nested_sprite_stands_where_its_object_stands_in_the_world()
    {
        var root = _f.Root("root");
        root.LocalPosition = new Vector3(1, 2, 0);
        // Uneven scales, a negative one and rotations at three levels are mixed on purpose: a
        // collector that merely added offsets and angles would place the leaf wrongly.
        root.LocalScale = new Vector3(2, -3, 1);
        root.LocalRotation = 30;
        var mid = new GameObject("mid", root) { LocalPosition = new Vector3(0.5f, 1, 0), LocalRotation = 15, LocalScale = new Vector3(0.5f, 1, 1) };
        var leaf = Sprite(new GameObject("leaf", mid) { LocalPosition = new Vector3(-1, 0.25f, 0), LocalRotation = 5 }, 0);
        // Along x the scales multiply to 2 * 0.5 * -1 = -1. The negative sign is what FlipX
        // reports further down.
        leaf.LocalScale = new Vector3(-1, 1, 1);

        var c = Assert.Single(World());
        // Expected values come from the object and its renderer, so this test holds the collector
        // to the same transform that game code sees.
        var p = leaf.Position;
        Assert.Equal(p.X, c.X, 4);
        Assert.Equal(p.Y, c.Y, 4);
        Assert.Equal(leaf.WorldRotation, c.Rotation, 4);
        var r = leaf.GetComponent<SpriteRenderer>()!;
        Assert.Equal(r.WorldWidth, c.W, 4);
        Assert.Equal(r.WorldHeight, c.H, 4);
        Assert.True(c.FlipX);                            // the leaf's own mirror, the root's upside-down scale leaves x alone
    }

    [Fact]
    public void Sprites_under_a_canvas_are_the_canvas_s_and_inactive_ones_are_not_drawn()
    {
        Sprite(_f.Root("shown"), 0);
        var ui = new GameObject("ui", _f.Root("world"));
        ui.AddComponent(new Canvas { Mode = CanvasMode.ScreenSpace });
        // The sprite sits two levels below the canvas, so the collector must carry "under a
        // canvas" down through the panel. The canvas is itself nested under a plain root, which is
        // no canvas.
        Sprite(new GameObject("under the canvas", new GameObject("panel", ui)), 0);
        var hidden = Sprite(_f.Root("hidden"), 0);
        hidden.SetActive(false);
        var child = _f.Root("holder");
        Sprite(new GameObject("child", child), 0);
        // Here the parent is switched off while the child stays active itself. Being drawn depends
        // on the whole chain of parents, which leaves "shown" as the single command.
        child.SetActive(false);

        Assert.Single(World());
    }
    [Fact]
    public void A_collected_frame_stays_as_it_was_while_the_scene_steps_on_and_the_next_is_collected()
    {
        var cart = Sprite(_f.Root("cart"), 0);
        var canvas = _f.ScreenCanvas();
        var timer = EngineFixture.Ui(canvas, "timer", 200, 40).AddComponent<Text>();
        var title = EngineFixture.Ui(canvas, "title", 200, 40, 0, 50).AddComponent<Text>();
        timer.SetText("12m 5s");
        title.text = "Barn";
        _f.Scene.MainCamera!.gameObject.LocalPosition = new Vector3(1, 2, -10);
        // The scene is stepped and collected by hand, so the test decides exactly which state goes
        // into which frame.
        _f.Scene.Step(1f / 60);
        _f.Scene.Render.Collect();
        // This is a reference to the frame, not a copy. The checks below hold only if later
        // changes to the scene do not reach into it.
        var drawn = _f.Scene.Render.Latest;
        // The version is noted before the text changes again. The command must keep the number
        // that belongs to the characters it copied.
        int version = timer.Version;

        // The scene goes on: the timer writes into its own buffer in place, things move, the camera pans and zooms.
        cart.LocalPosition = new Vector3(3, 0, 0);
        // The same text buffer is overwritten, so a command that merely pointed into it would now
        // show "12m 4s" in the old frame too.
        timer.SetText("12m 4s");
        title.text = "Coop";
        _f.Scene.MainCamera!.gameObject.LocalPosition = new Vector3(-4, 0, -10);
        _f.Scene.MainCamera.OrthographicSize = 2;
        _f.Scene.Step(1f / 60);
        _f.Scene.Render.Collect();
        var next = _f.Scene.Render.Latest;

        Assert.NotSame(drawn, next);
        Assert.Equal(0f, drawn.WorldCommands[0].X);
        Assert.Equal(3f, next.WorldCommands[0].X);
        var texts = drawn.ScreenCommands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(["12m 5s", "Barn"], texts.Select(c => c.Text.ToString()));
        Assert.Equal(version, texts[0].LabelVersion);
        Assert.Equal(new Vector2(1, 2), drawn.CameraPosition);
        // The view height is twice the orthographic size: 720 / 10 = 72 pixels a unit here, and
        // 720 / 4 = 180 in the next frame, where the size is 2.
        Assert.Equal(720 / 10f, drawn.PixelsPerUnit);
        Assert.Equal(["12m 4s", "Coop"], next.ScreenCommands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text.ToString()));
        Assert.Equal(new Vector2(-4, 0), next.CameraPosition);
        Assert.Equal(720 / 4f, next.PixelsPerUnit);
        Assert.Same(_f.Scene, drawn.Scene);

        // A third collection fills the first frame again, and a long text grows its store without touching the frame before.
        timer.SetText(new string('x', 3000));
        _f.Scene.Render.Collect();
        // Two frames take turns, so a held frame lasts through one further collection and is
        // overwritten by the second. A reader must be done with it by then.
        Assert.Same(drawn, _f.Scene.Render.Latest);
        Assert.Equal(3000, drawn.ScreenCommands.ToArray().First(c => c.Kind == DrawKind.Text).Text.Length);
        Assert.Equal("12m 4s", next.ScreenCommands.ToArray().First(c => c.Kind == DrawKind.Text).Text.ToString());
    }
}
