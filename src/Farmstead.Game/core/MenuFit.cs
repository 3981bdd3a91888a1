using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// Keeps a pop-up panel whole on screen and its close button clear of the top bar at any window size: the
/// panel is centred in the screen below the top bar and shrunk when it would not fit there (never grown).
/// </summary>
public class MenuFit : Component
{
    /// <summary>Canvas units the top bar takes; the close button stays below it.</summary>
    public const float TopBand = 150f;
    public const float Edge = 16f;
    /// <summary>How far the close button reaches past the panel's corner, with a little air.</summary>
    public const float Reach = 30f;

    // Where the panel was built to stand, taken on the first fit (a menu fits itself before this Awake runs).
    private Vector3 _home;
    private bool _homeTaken;
    private int _fittedWidth, _fittedHeight;
    private float _fittedUi = 1f;

    /// <summary>The scale the panel shows at on this screen.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable()
    {
        if (gameObject.GetComponent<Menu>() is not null) return; // a menu fits itself as it grows in
        gameObject.LocalScale = new Vector3(Fit(), Scale, 1);
    }

    /// <summary>Places the panel for the current screen and returns the scale it should open to.</summary>
    public float Fit()
    {
        if (!_homeTaken)
        {
            _home = gameObject.LocalPosition;
            _homeTaken = true;
        }
        int w = Scene.ScreenWidth, h = Scene.ScreenHeight;
        _fittedWidth = w;
        _fittedHeight = h;
        _fittedUi = Scene.UiScale;
        float factor = Canvas.ScaleFactor(Scene);
        float width = w / factor - 2 * Edge, height = h / factor - TopBand - Edge;
        var size = gameObject.Size;
        Scale = MathF.Min(1f, MathF.Min(width / (size.X + 2 * Reach), height / (size.Y + 2 * Reach)));
        gameObject.LocalPosition = new Vector3(_home.X * Scale, _home.Y * Scale + (Edge - TopBand) / 2, _home.Z);
        return Scale;
    }

    protected override void Update()
    {
        if (Scene.ScreenWidth == _fittedWidth && Scene.ScreenHeight == _fittedHeight && Scene.UiScale == _fittedUi) return;
        // The window or the interface size changed while the panel shows: refit, unless it is still growing or shrinking.
        bool settled = MathF.Abs(gameObject.LocalScale.X - Scale) < 1e-4f;
        Fit();
        if (settled) gameObject.LocalScale = new Vector3(Scale, Scale, 1);
    }
}
