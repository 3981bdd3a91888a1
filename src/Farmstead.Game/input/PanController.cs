using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Input;

/// <summary>
/// The camera rig: drag to pan, pinch or turn the wheel to zoom, always inside the map's limits. The camera
/// stays put while the pointer is over the interface, while a menu opened from the world is showing, and
/// for the whole tutorial.
/// </summary>
public class PanController : Component
{
    public Vector3 touchStart;
    public GameState gameState = null!;
    public float zoomOutMin = 2f;
    public float zoomOutMax = 5f;
    public float leftLimit, rightLimit, bottomLimit, topLimit;
    /// <summary>Size change per wheel notch: the desktop wheel reports whole notches, a phone's pinch
    /// reports pixels, so the notch is scaled to a comfortable step (half a world unit).</summary>
    public float wheelStep = 0.5f;
    public const float PinchFactor = 0.005f;

    private Camera _camera = null!;
    // touchStart belongs to the press now held.
    private bool _anchored;

    protected override void Awake()
    {
        _camera = gameObject.GetComponent<Camera>() ?? throw new InvalidOperationException("PanController needs a Camera on its object.");
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
    }

    public bool IsPointerOverUIObject() => UiPointer.IsOverUi(Scene);

    protected override void Update()
    {
        var input = Input;
        // A press held on a button (the sickle or a seed swept over the fields, too) is the button's: it moves no camera.
        if (IsPointerOverUIObject() || Scene.Ui.Pressed is not null || gameState.isAnyMenuOpen || !gameState.tutIsCompleted)
        {
            _anchored = false;
            return;
        }
        // A drag is anchored on its first frame over open ground, not where the press began: a press on a
        // panel that slides off it moves the camera by the travel off the panel only.
        if (!input.GetMouseButton(0)) _anchored = false;
        else if (!_anchored)
        {
            touchStart = _camera.ScreenToWorldPoint(input.MousePosition);
            _anchored = true;
        }

        if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            float before = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
            float now = (t0.Position - t1.Position).Length();
            zoom((now - before) * PinchFactor);
        }
        else if (input.GetMouseButton(0))
        {
            var direction = touchStart - _camera.ScreenToWorldPoint(input.MousePosition);
            gameObject.Position += direction;
            gameState.closeAllTarlaSecmeEkrani();
            gameState.closeAllMenus();
        }

        var p = gameObject.Position;
        gameObject.Position = new Vector3(Math.Clamp(p.X, leftLimit, rightLimit), Math.Clamp(p.Y, bottomLimit, topLimit), -10f);
        zoom(input.MouseScrollDelta * wheelStep);
    }

    /// <summary>A positive increment zooms in (the view shrinks), within the zoom limits.</summary>
    public void zoom(float increment)
    {
        _camera.OrthographicSize = Math.Clamp(_camera.OrthographicSize - increment, zoomOutMin, zoomOutMax);
    }

    /// <summary>Whether the player may move the camera now: never in the tutorial or behind a menu.</summary>
    public bool CameraFree => gameState.tutIsCompleted && !gameState.isAnyMenuOpen;

    /// <summary>Moves the camera by a world offset (the arrow keys), inside the map's limits.</summary>
    public void nudge(Vector2 offset)
    {
        var p = gameObject.Position + new Vector3(offset, 0);
        gameObject.Position = new Vector3(Math.Clamp(p.X, leftLimit, rightLimit), Math.Clamp(p.Y, bottomLimit, topLimit), -10f);
    }
}
