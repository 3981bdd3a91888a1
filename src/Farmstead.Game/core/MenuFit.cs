using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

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
        // The top bar is held back on a small window (HudFit): the room below it is what it really takes.
        float bar = TopBand * HudFit.For(Scene, TopBand);
        float width = w / factor - 2 * Edge, height = h / factor - bar - Edge;
        var size = gameObject.Size;
        float across = width / (size.X + 2 * Reach), whole = (h / factor - 2 * Edge) / (size.Y + 2 * Reach);
        Scale = MathF.Min(1f, MathF.Min(across, height / (size.Y + 2 * Reach)));
        // A larger interface size never makes a menu smaller than it shows at 100 %: one that must shrink to
        // fit keeps at least that size, reaching up over the top bar's lower margin if it needs to.
        float plain = Canvas.ScaleFactor(w, h);
        if (factor > plain)
        {
            float atPlain = MathF.Min(1f, MathF.Min((w / plain - 2 * Edge) / (size.X + 2 * Reach), (h / plain - TopBand - Edge) / (size.Y + 2 * Reach)));
            Scale = MathF.Max(Scale, MathF.Min(atPlain * plain / factor, MathF.Min(across, whole)));
        }
        float top = MathF.Max(Edge, MathF.Min(bar, h / factor - Edge - (size.Y + 2 * Reach) * Scale));
        gameObject.LocalPosition = new Vector3(_home.X * Scale, _home.Y * Scale + (Edge - top) / 2, _home.Z);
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
