using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// Harvesting and planting in one stroke. A press held on a field's open harvest control (the sickle) or on
/// a crop of its seed picker becomes a sweep once the pointer leaves the control: the tool follows the pointer,
/// and every field the pointer crosses (its own among them) is harvested when ripe, or planted with the crop
/// when empty while a worker is free; a control slid off onto open ground does nothing. Each field is done once a
/// sweep, through the same harvest and planting as a tap, so every crop still flies, counts and saves as
/// its own action. The camera stays put meanwhile: the press belongs to the control.
/// </summary>
public class FieldSweep : Component
{
    public enum Tool { None, Sickle, Seed }
    public const string SicklePicture = "Sprites/icons/sickle";
    /// <summary>The tool's picture, in world units, and how far above the pointer it rides.</summary>
    public const float ToolSize = 0.9f, ToolLift = 0.3f;

    public GameState gameState = null!;
    public List<TarlaController> fields = new();
    /// <summary>The picture that follows the pointer while a sweep runs.</summary>
    public GameObject? toolPicture;
    public SpriteRenderer? toolRenderer;

    private Tool _tool;
    private bool _sweeping;
    private Button? _control;
    private Product? _seed;
    private bool[] _done = [];
    private bool _refused;

    /// <summary>What the held press carries: nothing, the sickle or a seed.</summary>
    public Tool Holding => _tool;

    /// <summary>True from the moment the pointer leaves the control until the press ends.</summary>
    public bool Sweeping => _sweeping;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
    }

    protected override void Update()
    {
        if (Scene.Ui.Pressed is not Button pressed || !Input.GetMouseButton(0))
        {
            if (_tool != Tool.None) End();
            return;
        }
        if (_tool == Tool.None && !Begin(pressed)) return;
        if (!ReferenceEquals(pressed, _control)) { End(); return; }

        var mouse = Input.MousePosition;
        if (!_sweeping)
        {
            // Still on the control: a release here is the control's own click.
            if (pressed.gameObject.ScreenRect.Contains(mouse.X, mouse.Y)) return;
            _sweeping = true;
            if (toolPicture is not null) toolPicture.SetActive(true);
        }
        if (Scene.MainCamera is not { } cam) return;
        var world = cam.ScreenToWorldPoint(mouse);
        if (toolPicture is not null) toolPicture.Position = new Vector3(world.X, world.Y + ToolLift, 0);
        // Over a panel the player sees the panel, not the fields behind it.
        if (Scene.Ui.HitTest(mouse) is not null) return;
        var point = new Vector2(world.X, world.Y);
        for (int i = 0; i < fields.Count; i++)
        {
            if (_done[i] || !Under(fields[i], point)) continue;
            _done[i] = true;
            Act(fields[i]);
        }
    }

    /// <summary>Takes up the press when it is held on a field's sickle or on an unlocked crop of its seed picker.</summary>
    private bool Begin(Button pressed)
    {
        if (!gameState.tutIsCompleted) return false;
        var go = pressed.gameObject;
        for (int i = 0; i < fields.Count; i++)
        {
            var tc = fields[i];
            if (ReferenceEquals(tc.bic, go)) { Start(Tool.Sickle, pressed, null); break; }
            if (ReferenceEquals(tc.ekmeMenusu, go.Parent) && pressed.Interactable && CropNamed(go.Name) is { } crop)
            {
                Start(Tool.Seed, pressed, crop);
                break;
            }
        }
        return _tool != Tool.None;
    }

    private void Start(Tool tool, Button control, Product? seed)
    {
        _tool = tool;
        _control = control;
        _seed = seed;
        _sweeping = false;
        _refused = false;
        if (_done.Length != fields.Count) _done = new bool[fields.Count];
        Array.Clear(_done);
        if (toolRenderer is not null)
            toolRenderer.Sprite = Scene.Resources.LoadSprite(seed is null ? SicklePicture : "Sprites/products/" + seed.iconName);
    }

    private void End()
    {
        _tool = Tool.None;
        _sweeping = false;
        _control = null;
        _seed = null;
        if (toolPicture is not null && toolPicture.ActiveSelf) toolPicture.SetActive(false);
    }

    private void Act(TarlaController tc)
    {
        var f = tc.field;
        if (f is null) return;
        if (_tool == Tool.Sickle)
        {
            if (FieldCycle.IsRipe(f)) tc.tarlaBic();
            return;
        }
        if (_seed is null || !FieldCycle.IsEmpty(f)) return;
        if (TarlaController.WorkerRefusal(gameState) is { } refusal)
        {
            // Said once a sweep: the fields it crosses after this stay empty.
            if (!_refused) gameState.SetMessage("Sprites/sprites/farmer", refusal);
            _refused = true;
            return;
        }
        tc.ek(_seed, showGrowth: false);
    }

    private static bool Under(TarlaController tc, Vector2 point) =>
        tc.gameObject.GetComponent<Collider>() is { } box && box.Contains(point);

    private Product? CropNamed(string name)
    {
        foreach (var p in gameState.products)
            if (p.isPlanting && p.name == name) return gameState.level >= p.lockLevel ? p : null;
        return null;
    }
}
