/*
 * Checks how UI objects are laid out, hit-tested and clicked, by building small canvases by hand
 * and driving a simulated pointer. A test adds its objects, steps the host so that a frame runs,
 * sends pointer input, and then reads screen rects, the scene's Ui state or a list filled by
 * listeners. Where a press and a release are sent separately, frames are stepped between them so
 * that the UI sees both. Tests share no state, because xUnit creates the class anew for each one,
 * with its own fixture and canvas.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class UiTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly GameObject _canvas;

    public UiTests()
    {
        _f.Host.SetScreenSize(1280, 720);              // 2/3 of the reference resolution
        _canvas = _f.ScreenCanvas();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Under the screen canvas, sizes and offsets are in reference units, so at 1280 by 720 a width
    /// of 200 becomes about 133 pixels. The Image gives the button something to hit. Each click
    /// appends the name to the returned list, which then shows how often this button was clicked.
    /// </summary>
    private (GameObject go, Button button, List<string> clicks) MakeButton(GameObject parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var go = EngineFixture.Ui(parent, name, w, h, x, y);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add(name));
        return (go, button, clicks);
    }

    private static Vector2 Centre(GameObject go) => new(go.ScreenRect.CenterX, go.ScreenRect.CenterY);

    /// <summary>
    /// Compares to three decimals, because scaling by 2/3 leaves rounding errors in the float
    /// coordinates.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Fact]
    public void Anchors_pivot_size_and_offset_place_rects_on_the_screen()
    {
        var mask = new GameObject("menu_mask", _canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        var panel = EngineFixture.Ui(_canvas, "panel", 600, 300);
        // Anchor and pivot are both the top left corner, so the position is the offset between the
        // two corners: (30, -15) at scale 2/3 lands 20 pixels right and 10 down, as local y points
        // up and screen y down.
        var corner = new GameObject("corner", _canvas)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            Size = new Vector2(300, 150), LocalPosition = new Vector3(30, -15, 0),
        };
        // Stretched across the top of the panel, 30 units less wide than it and 60 high, inset by its pivot.
        var strip = new GameObject("strip", panel)
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(-30, 60),
        };
        var half = new GameObject("half", panel) { Size = new Vector2(600, 300), LocalScale = new Vector3(0.5f, 0.5f, 1) };
        _f.Host.Step();

        AssertRect(new RectF(0, 0, 1280, 720), mask.ScreenRect);
        // 600 by 300 units times 2/3 is 400 by 200 pixels, centred on (640, 360).
        AssertRect(new RectF(440, 260, 400, 200), panel.ScreenRect);
        AssertRect(new RectF(20, 10, 200, 100), corner.ScreenRect);
        // Along a stretched axis the size is added to the parent's: 600 - 30 = 570 units, or 380
        // pixels, which centred on 640 starts at 450. The pivot at the top puts its upper edge on
        // the panel's, at 260.
        AssertRect(new RectF(450, 260, 380, 40), strip.ScreenRect);
        // Scale works around the centre here, so 400 by 200 pixels halve to 200 by 100 and the
        // middle stays at (640, 360).
        AssertRect(new RectF(540, 310, 200, 100), half.ScreenRect);

        // The canvas scale is now 1, so 600 units are 600 pixels; rects have to be worked out
        // again after a resize.
        _f.Host.SetScreenSize(1920, 1080);
        _f.Host.Step();
        AssertRect(new RectF(0, 0, 1920, 1080), mask.ScreenRect);
        AssertRect(new RectF(660, 390, 600, 300), panel.ScreenRect);
    }

    [Fact]
    public void A_panel_scaled_to_zero_takes_no_click_until_it_grows_back()
    {
        var panel = EngineFixture.Ui(_canvas, "popup", 600, 400);
        panel.AddComponent<Image>();
        var (ok, _, clicks) = MakeButton(panel, "ok", 200, 100);
        panel.LocalScale = Vector3.Zero;
        _f.Host.Step();
        var centre = new Vector2(640, 360);

        // The child takes on its parent's zero scale and shrinks to a point. That point lies
        // exactly under the pointer and must still not count as a hit.
        AssertRect(new RectF(640, 360, 0, 0), ok.ScreenRect);
        Assert.Null(_f.Scene.Ui.HitTest(centre));
        _f.Host.Tap(centre);
        Assert.Empty(clicks);

        panel.TweenScale(1f, 0.2f).SetEase(Ease.OutBounce);
        // A quarter of a second outlasts the 0.2 second tween. The exact comparison below needs
        // the tween to end on its target, with nothing left over from the bounce.
        _f.Host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, panel.LocalScale);
        Assert.Same(ok, _f.Scene.Ui.HitTest(centre));
        _f.Host.Tap(centre);
        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        var (a, _, aClicks) = MakeButton(_canvas, "a", 200, 100, x: -300);
        var (b, _, bClicks) = MakeButton(_canvas, "b", 200, 100, x: 300);
        _f.Host.Step();

        _f.Host.Click(a);
        Assert.Equal(new[] { "a" }, aClicks);

        _f.Host.PointerDown(Centre(a));                 // pressed on a, let go over b
        _f.Host.Step();
        _f.Host.PointerUp(Centre(b));
        _f.Host.Step();

        _f.Host.PointerDown(Centre(a));                 // pressed on a, let go over nothing
        _f.Host.Step();
        _f.Host.PointerUp(new Vector2(5, 5));
        _f.Host.Step();

        _f.Host.PointerDown(Centre(a));                 // wandered off and came back: still a click
        _f.Host.Step();
        _f.Host.PointerMove(new Vector2(5, 5));
        _f.Host.Step(3);
        _f.Host.PointerUp(Centre(a));
        _f.Host.Step();

        _f.Host.PointerDown(new Vector2(5, 5));         // pressed on nothing, let go over a
        _f.Host.Step();
        _f.Host.PointerUp(Centre(a));
        _f.Host.Step();

        // Of the five gestures only the plain click and the press that came back to a count, which
        // makes two entries.
        Assert.Equal(new[] { "a", "a" }, aClicks);
        Assert.Empty(bClicks);
    }

    [Fact]
    public void The_press_shows_on_the_button_and_a_button_hidden_while_held_does_not_click()
    {
        var (a, button, clicks) = MakeButton(_canvas, "a", 200, 100);
        _f.Host.Step();
        _f.Host.PointerDown(Centre(a));
        _f.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Same(button, _f.Scene.Ui.Pressed);
        // Taken while the button is still shown, so that the release lands where it was pressed.
        var centre = Centre(a);
        // Hiding the held button has to drop the press. If the UI kept it, the release below could
        // still click a button the player no longer sees.
        a.SetActive(false);
        _f.Host.Step();
        _f.Host.PointerUp(centre);
        _f.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Null(_f.Scene.Ui.Pressed);
        Assert.Empty(clicks);

        // A fresh click works again, so the dropped press has left nothing behind.
        a.SetActive(true);
        _f.Host.Click(a);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click()
    {
        var (below, _, belowClicks) = MakeButton(_canvas, "below", 400, 200);
        var (above, aboveButton, aboveClicks) = MakeButton(_canvas, "above", 200, 100);
        aboveButton.Interactable = false;
        _f.Host.Step();

        _f.Host.Click(above);
        Assert.Empty(aboveClicks);
        Assert.Empty(belowClicks);                      // the one beneath does not get it either

        aboveButton.Interactable = true;
        _f.Host.Click(above);
        // Five pixels inside the lower button's corner is clear of the upper one, which leaves a
        // border of about 67 pixels at the sides and 33 above and below.
        _f.Host.Tap(new Vector2(below.ScreenRect.X + 5, below.ScreenRect.Y + 5));
        Assert.Equal(new[] { "above" }, aboveClicks);
        Assert.Equal(new[] { "below" }, belowClicks);
    }

    [Fact]
    public void A_click_on_a_buttons_picture_or_label_is_a_click_on_the_button()
    {
        var (button, _, clicks) = MakeButton(_canvas, "buy", 300, 100);
        var icon = EngineFixture.Ui(button, "icon", 80, 80, x: -100);
        icon.AddComponent<Image>();
        // As large as the button and added after the icon, so it lies over both. If text took
        // hits, the label and not the button would be found at its centre.
        var label = EngineFixture.Ui(button, "label", 300, 100);
        label.AddComponent<Text>().text = "Buy";         // labels are no hit targets by default
        _f.Host.Step();

        // The icon is a child with its own Image, and a click on it counts for the button above it
        // in the hierarchy.
        _f.Host.Click(icon);
        _f.Host.Click(label);
        Assert.Equal(new[] { "buy", "buy" }, clicks);
        Assert.Same(button, _f.Scene.Ui.HitTest(Centre(label)));
    }

    [Fact]
    public void Click_actions_are_replaced_not_added()
    {
        var (go, button, _) = MakeButton(_canvas, "sell", 200, 100);
        var log = new List<string>();
        for (int refill = 0; refill < 3; refill++)
        {
            // A copy for each round, because closures in a for loop share its one variable:
            // without the copy the remaining listener would log "sell 3".
            int item = refill;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => log.Add("sell " + item));
        }
        Assert.Equal(1, button.onClick.ListenerCount);
        _f.Host.Step();
        _f.Host.Click(go);
        Assert.Equal(new[] { "sell 2" }, log);

        // An action that rebinds the button runs once; the new binding waits for the next click.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => log.Add("first"));
        button.onClick.AddListener(() =>
        {
            log.Add("rebind");
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => log.Add("second"));
        });
        // The first click logs "first" and "rebind", and the listeners change while they are being
        // called. The second click finds only the new one and logs "second".
        _f.Host.Click(go);
        _f.Host.Click(go);
        Assert.Equal(new[] { "sell 2", "first", "rebind", "second" }, log);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners()
    {
        var go = EngineFixture.Ui(_canvas, "music", 120, 60);
        var toggle = go.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        _f.Host.Step();

        Assert.True(toggle.IsOn);
        _f.Host.Click(go);
        _f.Host.Click(go);
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;                             // no change, no call
        toggle.Interactable = false;
        _f.Host.Click(go);
        // The toggle starts on, so the two clicks report false and then true. The silent set, the
        // repeated value and the click while not interactable add nothing.
        Assert.Equal(new[] { false, true }, seen);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Only_an_interactable_slider_follows_the_pointer()
    {
        var go = EngineFixture.Ui(_canvas, "volume", 600, 60);
        var slider = go.AddComponent<Slider>();
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        _f.Host.Step();
        var r = go.ScreenRect;

        // A slider is not interactable until told so. At 30 percent of a range up to 10 this tap
        // would otherwise give 3.
        _f.Host.Tap(new Vector2(r.X + r.Width * 0.3f, r.CenterY));
        Assert.Equal(0, slider.Value);

        slider.Interactable = true;
        // A quarter of the way along a range of 0 to 10 gives 2.5, already on the press.
        _f.Host.PointerDown(new Vector2(r.X + r.Width * 0.25f, r.CenterY));
        _f.Host.Step();
        _f.Host.PointerMove(new Vector2(r.XMax + 100, r.CenterY));   // past the end clamps
        _f.Host.Step();
        // Released at the middle, yet no 5 is reported: the listener hears only the values from
        // the press and the move.
        _f.Host.PointerUp(new Vector2(r.X + r.Width * 0.5f, r.CenterY));
        _f.Host.Step();
        Assert.Equal(new[] { 2.5f, 10f }, seen);
        // Initialisers run in written order, so the maximum is 4 before 9 is assigned. The
        // fraction is held at 1 instead of reaching 2.25.
        Assert.Equal(1f, new Slider { MaxValue = 4, Value = 9 }.NormalizedValue);
    }

    [Fact]
    public void The_pointer_is_over_ui_on_visible_hit_targets_of_screen_and_world_canvases()
    {
        var cam = _f.Camera(orthographicSize: 5);       // 72 pixels per unit at 720 high
        var field = _f.Root("field");
        field.LocalPosition = new Vector3(2, 1, 0);
        // At scale 0.01 the 200 by 100 canvas units become 2 by 1 world units.
        var panelGo = new GameObject("panel", field) { Size = new Vector2(200, 100), LocalScale = new Vector3(0.01f, 0.01f, 1) };
        panelGo.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        var back = new GameObject("back", panelGo) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        back.AddComponent<Image>();
        var label = EngineFixture.Ui(_canvas, "label", 200, 100, x: -400);
        label.AddComponent<Text>().text = "100";
        var badge = EngineFixture.Ui(_canvas, "badge", 100, 100, x: 400);
        var badgeImage = badge.AddComponent<Image>();
        _f.Host.Step();

        // The world panel covers world x 1..3, y 0.5..1.5: pixels 712..856 across, 252..324 down.
        AssertRect(new RectF(712, 252, 144, 72), back.ScreenRect);
        // Moves the pointer and asks at once, without a step, so the answer has to follow the
        // pointer's current position. After changing objects or the camera, the test steps a frame
        // before it calls this.
        bool Over(float x, float y)
        {
            _f.Host.PointerMove(new Vector2(x, y));
            return _f.Scene.Ui.IsPointerOverUI();
        }
        Assert.True(Over(784, 288));
        Assert.False(Over(700, 288));
        Assert.True(Over(Centre(badge).X, Centre(badge).Y));
        Assert.False(Over(Centre(label).X, Centre(label).Y));

        badgeImage.Enabled = false;
        back.SetActive(false);
        _f.Host.Step();
        Assert.False(Over(784, 288));
        Assert.False(Over(Centre(badge).X, Centre(badge).Y));

        // The world panel's screen rect follows the camera.
        back.SetActive(true);
        cam.gameObject.LocalPosition = new Vector3(2, 1, -10);
        _f.Host.Step();
        // The camera now looks at the panel's centre, so the panel covers 568 to 712 across and
        // 324 to 396 down. The first point is its middle; the second, (784, 360), is past its
        // right edge.
        Assert.True(Over(640, 360));
        Assert.False(Over(784, 288 + 72));
    }

    [Fact]
    public void A_button_on_a_world_canvas_clicks_and_screen_canvases_sit_above_it_by_order()
    {
        _f.Camera();
        var panelGo = _f.Root("panel");
        panelGo.Size = new Vector2(400, 400);
        panelGo.LocalScale = new Vector3(0.01f, 0.01f, 1);
        panelGo.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        var (worldButton, _, worldClicks) = MakeButton(panelGo, "harvest", 400, 400);
        var top = _f.ScreenCanvas("Top", sortingOrder: 5);
        var (high, _, highClicks) = MakeButton(top, "high", 100, 100);
        var (low, _, lowClicks) = MakeButton(_canvas, "low", 300, 300);   // sorting order 0
        _f.Host.Step();

        var centre = new Vector2(640, 360);
        Assert.Same(high, _f.Scene.Ui.HitTest(centre));
        _f.Host.Tap(centre);
        // The low button is 200 pixels wide and starts at 540, while the high one is only about 67
        // wide, so x 543 meets low alone. For the next tap the world button must reach further
        // left than 540, or low would take that one too.
        _f.Host.Tap(new Vector2(low.ScreenRect.X + 3, 360));
        _f.Host.Tap(new Vector2(worldButton.ScreenRect.X + 3, 360));
        Assert.Equal(new[] { "high" }, highClicks);
        Assert.Equal(new[] { "low" }, lowClicks);
        Assert.Equal(new[] { "harvest" }, worldClicks);
    }
}
