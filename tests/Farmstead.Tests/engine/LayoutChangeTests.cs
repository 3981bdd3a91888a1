/*
 * Builds one scene with a screen canvas, a world canvas on a post, a world canvas nested in the
 * screen one and a cart without UI, then changes it and checks the layout. Make applies a change
 * by name, and LaidOut.AssertCurrent compares the rects the scene holds with those of a forced
 * layout. Because that check lays the UI out itself, each further change has to be made after it.
 * The other tests read LayoutVersion and WholeLayouts to show that needless work is skipped, and
 * they read these counts before calling AssertCurrent.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

/// <summary>
/// The UI is laid out again only when something it reads changed: every kind of change, made between two frames
/// (where nothing else would lay it out), shows in the next frame's layout as in one made afresh.
/// </summary>
public class LayoutChangeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every change starts from a
    /// newly built scene and its own data folder.
    /// </summary>
    private readonly EngineFixture _f = new();
    private readonly GameObject _canvas, _panel, _button, _label, _sign, _signPost, _badge, _inner, _innerItem, _cart;
    private readonly Camera _camera;

    public LayoutChangeTests()
    {
        // The screen size is set before anything is built, so the canvases and the camera get
        // their first layout at 1280 by 720.
        _f.Host.SetScreenSize(1280, 720);
        _camera = _f.Camera(orthographicSize: 5);
        _canvas = _f.ScreenCanvas();
        _panel = EngineFixture.Ui(_canvas, "panel", 600, 300, 10, 20);
        _button = EngineFixture.Ui(_panel, "button", 200, 80, -50, 0);
        _button.AddComponent<Image>();
        _button.AddComponent<Button>();
        _label = EngineFixture.Ui(_panel, "label", 300, 60, 0, 100);
        _label.AddComponent<Text>().text = "hello";
        // A world canvas on a post: it follows the post, the camera and the screen.
        _signPost = _f.Root("post");
        _signPost.LocalPosition = new Vector3(1, 1, 0);
        // At a scale of 0.01 the 200 by 100 sign covers 2 by 1 units in the post's space.
        _sign = new GameObject("sign", _signPost) { Size = new Vector2(200, 100), LocalScale = new Vector3(0.01f, 0.01f, 1) };
        _sign.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        _badge = EngineFixture.Ui(_sign, "badge", 50, 50, 20, 0);
        _badge.AddComponent<Image>();
        // A world canvas inside the screen one (laid out as part of it), and a cart on the farm with no UI on it.
        _inner = EngineFixture.Ui(_panel, "inner", 200, 100, 0, -100);
        _inner.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        _innerItem = EngineFixture.Ui(_inner, "item", 40, 40, 10, 10);
        _innerItem.AddComponent<Image>();
        _cart = _f.Root("cart");
        // Runs the first frames here, so that starting up and the first layout are over before a
        // test makes its change.
        _f.Host.Step(2);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each name is a key into the switch in Make, and a name without a case there throws. Add to
    /// both together.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "scale", "size", "anchors", "pivot", "hidden", "shown again", "reparented", "reordered", "destroyed", "made",
        "widget added", "widget switched off", "raycast target off", "canvas switched off", "canvas order", "canvas mode",
        "screen size", "interface size", "camera moved", "camera zoomed", "camera removed", "post moved", "post turned", "post scaled",
        "badge moved", "button and panel moved", "moved in an inner canvas", "moved while hidden", "many moved",
        "camera's rig moved", "cart given a sign and moved", "inner canvas moved", "post and badge moved",
    };

    /// <summary>
    /// Leaves its last change for the caller to have laid out. Cases that need a state to be laid
    /// out first step the host in between, so that only the change under test is still open at the
    /// end.
    /// </summary>
    private void Make(string change)
    {
        var s = _f.Scene;
        switch (change)
        {
            case "position": _button.LocalPosition = new Vector3(40, -30, 0); break;
            case "scale": _panel.LocalScale = new Vector3(0.5f, 0.75f, 1); break;
            case "size": _panel.Size = new Vector2(700, 200); break;
            case "anchors": _label.AnchorMin = Vector2.Zero; _label.AnchorMax = Vector2.One; break;
            case "pivot": _button.Pivot = new Vector2(0, 1); break;
            case "hidden": _panel.SetActive(false); break;
            case "shown again":
                _panel.SetActive(false);
                // A frame has to pass with the panel hidden, so that the move below is made on an
                // object the layout has already left out.
                _f.Host.Step();
                _panel.LocalPosition = new Vector3(-100, 0, 0); // moved while hidden
                _panel.SetActive(true);
                break;
            case "reparented": _button.SetParent(_canvas); break;
            // The panel has three children, so 5 lies past the end and the button goes last.
            case "reordered": _button.SetSiblingIndex(5); break;
            case "destroyed": s.DestroyImmediate(_button); break;
            case "made": EngineFixture.Ui(_panel, "new", 90, 90).AddComponent<Image>(); break;
            case "widget added": _label.AddComponent<Image>(); break;
            case "widget switched off": _button.GetComponent<Image>()!.Enabled = false; break;
            case "raycast target off": _button.GetComponent<Image>()!.RaycastTarget = false; break;
            case "canvas switched off": _canvas.GetComponent<Canvas>()!.Enabled = false; break;
            // The new canvas at order 5 first lies over the old one at 0. After a step has laid
            // that out, raising the old one to 9 turns the order round, which shows in the order
            // of canvases and hit targets.
            case "canvas order": _f.ScreenCanvas("over", 5); EngineFixture.Ui(_f.Scene.Find("/over")!, "x", 10, 10).AddComponent<Image>(); _f.Host.Step(); _canvas.GetComponent<Canvas>()!.SortingOrder = 9; break;
            case "canvas mode": _sign.GetComponent<Canvas>()!.Mode = CanvasMode.ScreenSpace; break;
            case "screen size": _f.Host.SetScreenSize(1600, 900); break;
            case "interface size": s.UiScale = 1.25f; break;
            case "camera moved": _camera.gameObject.LocalPosition = new Vector3(2, -1, -10); break;
            case "camera zoomed": _camera.OrthographicSize = 3; break;
            case "camera removed": s.MainCamera = null; break;
            case "post moved": _signPost.LocalPosition = new Vector3(-2, 0.5f, 0); break;
            case "post turned": _signPost.LocalRotation = 90; break;
            case "post scaled": _signPost.LocalScale = new Vector3(2, 2, 1); break;
            case "badge moved": _badge.LocalPosition += new Vector3(5, 7, 0); break;
            case "button and panel moved": // the child first, so that it is placed before its parent's new place
                _button.LocalPosition += new Vector3(3, 0, 0);
                _panel.LocalPosition += new Vector3(0, 9, 0);
                break;
            case "moved in an inner canvas": _innerItem.LocalPosition += new Vector3(-4, 4, 0); break;
            case "moved while hidden":
                _label.SetActive(false);
                // With the label hidden for a frame, its move must leave its old rect alone, while
                // the button's new size in the same frame does need a layout. The snapshot covers
                // inactive objects, so a wrongly moved label would show.
                _f.Host.Step();
                _label.LocalPosition += new Vector3(11, 0, 0);
                _button.Size += new Vector2(2, 2);
                break;
            case "many moved":
                for (int i = 0; i < 40; i++) EngineFixture.Ui(_panel, "row" + i, 10, 10);
                // The rows are laid out once here, so that what remains is 40 moves in one frame
                // and not the making of the rows.
                _f.Host.Step();
                for (int i = 0; i < 40; i++) _panel.Find("row" + i)!.LocalPosition = new Vector3(i, -i, 0);
                break;
            case "camera's rig moved":
                var rig = _f.Root("rig");
                _camera.gameObject.SetParent(rig);
                _f.Host.Step();
                // Only the rig is written to. The camera's own local position stays the same, yet
                // its place in the world changes and the world canvases must follow.
                rig.LocalPosition = new Vector3(1.5f, 0.5f, 0);
                break;
            case "cart given a sign and moved":
                _cart.LocalPosition += new Vector3(1, 0, 0); // nothing of the UI on it yet: no change to the layout
                _f.Host.Step();
                var sign = new GameObject("sign", _cart) { Size = new Vector2(100, 50), LocalScale = new Vector3(0.01f, 0.01f, 1) };
                sign.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
                EngineFixture.Ui(sign, "tag", 20, 20).AddComponent<Image>();
                _f.Host.Step();
                // The same move as before, but the cart now carries a canvas. A scene that still
                // took the cart for an object without UI would leave the sign's rects stale.
                _cart.LocalPosition += new Vector3(1, 0, 0);
                break;
            case "inner canvas moved": _inner.LocalPosition += new Vector3(6, -2, 0); break;
            // Three moves at different levels fall in one frame: inside the canvas, of the post
            // that carries it, and of the camera that looks at it.
            case "post and badge moved":
                _badge.LocalPosition += new Vector3(-3, 2, 0);
                _signPost.LocalPosition += new Vector3(0.5f, 0, 0);
                _camera.gameObject.LocalPosition += new Vector3(0, 0.25f, 0);
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_between_frames_is_laid_out_in_the_next_frame(string change)
    {
        // Shows that nothing is stale before the change, so a later failure belongs to the change
        // itself.
        LaidOut.AssertCurrent(_f.Scene, "before");
        Make(change);
        // What a host does between two frames' layouts: the drawing's collection, then the next step.
        _f.Scene.Render.Collect();
        LaidOut.AssertCurrent(_f.Scene, change + ", drawn");
        // The check above has just forced a layout, so a second change is needed to test the step.
        // Changes that make or remove objects, or step the host themselves, are followed by a
        // plain move instead of being repeated.
        Make(change is "shown again" or "canvas order" or "destroyed" or "made" or "many moved" or "camera's rig moved" or "cart given a sign and moved" or "moved while hidden"
            ? "position" : change);
        _f.Scene.Step(1f / 60);
        LaidOut.AssertCurrent(_f.Scene, change + ", stepped");
    }

    [Fact]
    public void A_world_object_with_no_UI_on_it_or_below_it_moves_without_a_new_layout()
    {
        _f.Host.Step();
        // LayoutVersion is the count of changes the layout depends on, so an equal number means
        // that no new layout is called for.
        long before = _f.Scene.LayoutVersion;
        _cart.LocalPosition = new Vector3(3, 4, 0);
        _cart.LocalScale = new Vector3(2, 2, 1);
        _cart.LocalRotation = 45;
        new GameObject("wheel", _cart).LocalPosition = new Vector3(0.2f, 0, 0);
        long made = _f.Scene.LayoutVersion; // the wheel was made: a change of the tree
        _cart.LocalPosition = new Vector3(5, 4, 0);
        _cart.Find("wheel")!.LocalRotation = 90;
        // The count rose by the time the wheel was made; the moves after that, of the cart and of
        // the wheel, left it alone.
        Assert.True(made > before);
        Assert.Equal(made, _f.Scene.LayoutVersion);
        _f.Host.Step();
        LaidOut.AssertCurrent(_f.Scene, "cart moved");
    }

    [Theory]
    [InlineData("post moved")]
    [InlineData("post turned")]
    [InlineData("camera moved")]
    [InlineData("camera zoomed")]
    [InlineData("badge moved")]
    [InlineData("post and badge moved")]
    public void Moves_of_a_world_canvas_or_the_camera_place_the_canvases_again_without_a_whole_layout(string change)
    {
        // Settles anything still open, so that a whole layout owed from before is not put down to
        // the change.
        _f.Host.Step();
        int before = _f.Scene.Ui.WholeLayouts;
        Make(change);
        _f.Host.Step();
        // The count is compared before AssertCurrent, which calls Layout itself. The second check
        // then shows that the shorter way gave the same rects as a full one.
        Assert.Equal(before, _f.Scene.Ui.WholeLayouts);
        LaidOut.AssertCurrent(_f.Scene, change);
    }

    [Fact]
    public void A_label_whose_text_changes_keeps_its_rect_and_a_write_of_the_same_value_counts_as_no_change()
    {
        long before = _f.Scene.LayoutVersion;
        _label.GetComponent<Text>()!.text = "a longer text than before";
        // Each of these lines runs the setter with the value already held. A setter that counted
        // every write would raise the version here.
        _button.LocalPosition = _button.LocalPosition;
        _panel.Size = _panel.Size;
        _f.Scene.UiScale = _f.Scene.UiScale;
        Assert.Equal(before, _f.Scene.LayoutVersion);
        _f.Host.Step();
        LaidOut.AssertCurrent(_f.Scene, "text changed");
    }
}
