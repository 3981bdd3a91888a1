using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The keyboard on the desktop: Esc closes the topmost menu as its own close control would (and opens
/// the settings when nothing is open), + and − zoom, the arrows move the camera, F1 or "?" shows the list
/// of shortcuts. The camera keys obey the same rules as the mouse: nothing moves in the tutorial or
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

    protected override void Start() => ShowScale();

    protected override void Update()
    {
        var keys = Input.Keys;
        if (keys.GetKeyDown(Key.Help)) ToggleHelp();
        if (keys.GetKeyDown(Key.Escape)) Escape();

        if (pan is null || !pan.CameraFree || (overlay?.ActiveSelf ?? false)) return;
        float dt = Time.DeltaTime;
        var cam = pan.gameObject.GetComponent<Camera>();
        float size = cam?.OrthographicSize ?? 1f;
        var dir = Vector2.Zero;
        if (keys.GetKey(Key.Left)) dir.X -= 1;
        if (keys.GetKey(Key.Right)) dir.X += 1;
        if (keys.GetKey(Key.Up)) dir.Y += 1;
        if (keys.GetKey(Key.Down)) dir.Y -= 1;
        if (dir != Vector2.Zero) pan.nudge(dir * (panSpeed * size * dt));
        if (keys.GetKey(Key.ZoomIn)) pan.zoom(zoomPerSecond * dt);
        if (keys.GetKey(Key.ZoomOut)) pan.zoom(-zoomPerSecond * dt);
    }

    public void ToggleHelp()
    {
        if (overlay is null) return;
        overlay.SetActive(!overlay.ActiveSelf);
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
        if (Scene.Find("/Canvas/UI/Alt/butonlar/settings")?.GetComponent<Button>() is { Interactable: true } gear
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

    private bool AnyFieldPanelOpen()
    {
        var tarlalar = Scene.Find("tarlalar");
        if (tarlalar is null) return false;
        for (int i = 0; i < tarlalar.ChildCount; i++)
        {
            if (tarlalar.GetChild(i).GetComponent<TarlaController>() is not { } tc) continue;
            if (tc.ekmeMenusu.ActiveInHierarchy || tc.bic.ActiveInHierarchy || tc.timeBarObject.ActiveInHierarchy) return true;
        }
        return false;
    }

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
