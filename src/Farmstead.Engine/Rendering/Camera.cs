using System.Numerics;

namespace Farmstead.Engine;

/// <summary>The orthographic camera: its object's position is the centre of the view and
/// <see cref="OrthographicSize"/> half the view's height in world units.</summary>
public sealed class Camera : Component
{
    private float _orthographicSize = 5f;

    /// <summary>World canvases are laid out through the camera, so a zoom places them again.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (BitConverter.SingleToInt32Bits(_orthographicSize) == BitConverter.SingleToInt32Bits(value)) return;
            _orthographicSize = value;
            gameObject?.Scene.LayoutMoved(gameObject);
        }
    }
    /// <summary>The smallest <see cref="OrthographicSize"/> the game zooms to (0: the current one), so a
    /// backend can make pictures sharp enough for the closest zoom before the player gets there.</summary>
    public float ClosestOrthographicSize;
    public Color Background = new(0.35f, 0.6f, 0.3f);

    protected internal override void Awake() => Scene.MainCamera ??= this;

    protected internal override void OnDestroy()
    {
        if (Scene.MainCamera == this) Scene.MainCamera = null;
    }

    public float PixelsPerUnit => Scene.ScreenHeight / (2f * OrthographicSize);

    /// <summary>The world point under a screen pixel (screen y grows downwards, world y upwards).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = gameObject.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Scene.ScreenWidth / 2f) / ppu, c.Y - (screen.Y - Scene.ScreenHeight / 2f) / ppu, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = gameObject.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(Scene.ScreenWidth / 2f + (world.X - c.X) * ppu, Scene.ScreenHeight / 2f - (world.Y - c.Y) * ppu);
    }

    /// <summary>The visible world rectangle.</summary>
    public RectF ViewRect
    {
        get
        {
            var c = gameObject.Position;
            float h = OrthographicSize * 2, w = h * Scene.ScreenWidth / Math.Max(1f, Scene.ScreenHeight);
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }
}
