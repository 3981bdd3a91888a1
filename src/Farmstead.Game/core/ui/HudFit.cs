using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Keeps one group of the HUD (the top bar, the weather panel, the round buttons) from covering the farm:
/// the group follows the interface size until its band would take more than <see cref="MaxShare"/> of the
/// window's height, and stops growing there. Menus are not held back this way: they follow the interface
/// size and only shrink to fit the window (<see cref="MenuFit"/>), and a smaller top bar leaves them room.
/// </summary>
public class HudFit : Component
{
    /// <summary>The most of the window's height one HUD band may take.</summary>
    public const float MaxShare = 0.18f;

    /// <summary>The canvas units of the band this group stands in (the top bar with its pills, the row of buttons).</summary>
    public float band = 150f;

    private Vector3 _home;
    private Vector2 _homeSize;
    private bool _homeTaken;
    private int _w, _h;
    private float _ui = -1f;

    /// <summary>The scale this group is held to (1 while the interface size is small enough).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The scale a band of <paramref name="units"/> canvas units keeps on this scene's window.</summary>
    public static float For(Scene scene, float units)
    {
        float pixels = units * Canvas.ScaleFactor(scene);
        float most = MaxShare * scene.ScreenHeight;
        return pixels <= most ? 1f : most / pixels;
    }

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (Scene.ScreenWidth == _w && Scene.ScreenHeight == _h && Scene.UiScale == _ui) return;
        Apply();
    }

    private void Apply()
    {
        if (!_homeTaken)
        {
            _home = gameObject.LocalPosition;
            _homeSize = gameObject.Size;
            _homeTaken = true;
        }
        _w = Scene.ScreenWidth;
        _h = Scene.ScreenHeight;
        _ui = Scene.UiScale;
        float k = For(Scene, band);
        Scale = k;
        gameObject.LocalScale = new Vector3(k, k, 1);
        gameObject.LocalPosition = new Vector3(_home.X * k, _home.Y * k, _home.Z);
        // A group stretched across the window still spans it when held smaller.
        if (gameObject.AnchorMin.X != gameObject.AnchorMax.X)
        {
            float width = Scene.ScreenWidth / Canvas.ScaleFactor(Scene) * (gameObject.AnchorMax.X - gameObject.AnchorMin.X);
            gameObject.Size = new Vector2((width + _homeSize.X) / k - width, _homeSize.Y);
        }
    }
}
