using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Input;

/// <summary>
/// The keyboard and the gamepad on the desktop: Esc or B closes the topmost menu as its own close control
/// would (and opens the settings when nothing is open), Start opens the settings, + and − or the triggers
/// zoom, the arrows or the right stick move the camera while nothing is open, F1, "?" or Back shows the
/// list of shortcuts. The focus itself (Tab, the arrows in a menu, the D-pad, Enter, A) is the engine's. The camera keys obey the same rules as the mouse: nothing moves in the tutorial or
/// behind a menu. Also changes the interface size, which the extras file keeps.
/// </summary>
public class Shortcuts : Component
{
    public GameState gameState = null!;
    public PanController? pan;
    /// <summary>The shortcut list; any click on it or Esc closes it.</summary>
    public GameObject? overlay;
    /// <summary>The settings' interface-size value label.</summary>
    public Text? scaleLabel;
    public Extras? extras;
    /// <summary>World units per second per unit of camera size, for the arrow keys.</summary>
    public float panSpeed = 1.2f;
    public float zoomPerSecond = 4f;
    public const float ScaleStep = 0.1f;

    /// <summary>A trigger pressed past this zooms (some pads rest half-way on the axis Raylib reads).</summary>
    public const float TriggerPressed = 0.6f;

    protected override void Start() => ShowScale();

    protected override void Update()
    {
        var keys = Input.Keys;
        var pad = Input.Pad;
        if (keys.GetKeyDown(Key.Help) || pad.GetButtonDown(PadButton.Back)) ToggleHelp();
        if (keys.GetKeyDown(Key.Escape) || pad.GetButtonDown(PadButton.B)) Escape();
        if (pad.GetButtonDown(PadButton.Start)) SettingsButton();

        bool helpShown = overlay?.ActiveSelf ?? false;
        bool free = pan is not null && pan.CameraFree && !helpShown && TopmostMenu() is null;
        // With nothing open the arrows move the camera; a menu or a field's panel takes them for its focus.
        Scene.Focus.ArrowsFree = free && !AnyFieldPanelOpen();
        if (!free) return;
        float dt = Time.DeltaTime;
        var cam = pan!.gameObject.GetComponent<Camera>();
        float size = cam?.OrthographicSize ?? 1f;
        var dir = Vector2.Zero;
        if (Scene.Focus.ArrowsFree)
        {
            if (keys.GetKey(Key.Left)) dir.X -= 1;
            if (keys.GetKey(Key.Right)) dir.X += 1;
            if (keys.GetKey(Key.Up)) dir.Y += 1;
            if (keys.GetKey(Key.Down)) dir.Y -= 1;
        }
        // The right stick pans as far as it is pushed.
        dir += pad.RightStick;
        if (dir.LengthSquared() > 1f) dir = Vector2.Normalize(dir);
        if (dir != Vector2.Zero) pan.nudge(dir * (panSpeed * size * dt));
        float zoomIn = (keys.GetKey(Key.ZoomIn) ? 1f : 0f) + (pad.RightTrigger > TriggerPressed ? 1f : 0f);
        float zoomOut = (keys.GetKey(Key.ZoomOut) ? 1f : 0f) + (pad.LeftTrigger > TriggerPressed ? 1f : 0f);
        if (zoomIn > 0) pan.zoom(zoomPerSecond * dt);
        if (zoomOut > 0) pan.zoom(-zoomPerSecond * dt);
    }

    /// <summary>The pad's Start: the settings, or closes what is open as Esc would.</summary>
    public void SettingsButton()
    {
        if (TopmostMenu() is not null || (overlay?.ActiveSelf ?? false)) { Escape(); return; }
        if (Scene.FindOrLog("/Canvas/UI/Alt/butonlar/settings")?.GetComponent<Button>() is { Interactable: true } gear
            && gear.gameObject.ActiveInHierarchy)
            gear.onClick.Invoke();
    }

    public void ToggleHelp()
    {
        if (overlay is null) return;
        overlay.SetActive(!overlay.ActiveSelf);
        if (overlay.ActiveSelf) Scene.Focus.FocusFirstIn(overlay);
    }

    /// <summary>What Esc does: the shortcut list first, then the topmost menu, then the field panels, else the settings.</summary>
    public void Escape()
    {
        if (overlay is not null && overlay.ActiveSelf) { overlay.SetActive(false); return; }
        var top = TopmostMenu();
        if (top is not null)
        {
            // As the player's own click would: a menu whose close control is hidden (the tutorial) stays.
            var close = CloseControl(top);
            if (close is { Interactable: true } && close.gameObject.ActiveInHierarchy) close.onClick.Invoke();
            return;
        }
        if (AnyFieldPanelOpen())
        {
            gameState.closeAllTarlaSecmeEkrani();
            return;
        }
        if (Scene.FindOrLog("/Canvas/UI/Alt/butonlar/settings")?.GetComponent<Button>() is { Interactable: true } gear
            && gear.gameObject.ActiveInHierarchy)
            gear.onClick.Invoke();
    }

    /// <summary>The open menu drawn over the others: the last active one under the menus' parent.</summary>
    public GameObject? TopmostMenu()
    {
        var menus = gameState.uiMenus;
        if (menus is null) return null;
        var children = menus.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].ActiveSelf && children[i].LocalScale.X > 0.01f) return children[i];
        return null;
    }

    private Button? CloseControl(GameObject menu)
    {
        // The tutorial's closing message has only its "ok" button.
        string name = ReferenceEquals(menu, gameState.tutorial_menu) ? "Button" : "close";
        return menu.Find(name)?.GetComponent<Button>();
    }

    private bool AnyFieldPanelOpen() => gameState.crops?.AnyPanelOpen() == true;

    /// <summary>Changes the interface size by whole steps, within 80 % to 150 %, and keeps it.</summary>
    public void ChangeScale(int steps)
    {
        float next = MathF.Round((Scene.UiScale + steps * ScaleStep) * 10f) / 10f;
        if (extras is not null) extras.SetUiScale(next);
        else Scene.UiScale = next;
        ShowScale();
    }

    private void ShowScale()
    {
        if (scaleLabel is not null) scaleLabel.text = ((int)MathF.Round(Scene.UiScale * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
    }
}
