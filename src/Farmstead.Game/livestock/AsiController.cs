using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The vaccination indicator beside an animal building: a bobbing bubble with "x" and the number of the
/// building's animals below full health (<see cref="AnimalHealth.IsDue"/>); hidden when there are none.
/// </summary>
public class AsiController : Component
{
    /// <summary>How far the bubble bobs down and back, in world units, and how long one way takes.</summary>
    public const float BobDepth = 0.5f, BobSeconds = 1f;
    /// <summary>The air a badge keeps from the HUD piece it moved clear of, in screen pixels.</summary>
    public const float ClearPixels = 6f;

    public int animalType;
    public GameState gameState = null!;
    // Kept with the other fields of the indicator; the count alone decides what it shows.
    private TimeSpan pastTime = TimeSpan.Zero;
    public GameObject durum = null!;
    private int number;

    private GameObject? _bubble;
    private Text? _label;
    private float _restY;

    internal int Shown => number;

    // Where the indicator stands by its building, and the HUD it keeps clear of (the top bar's pills, the
    // weather panel, the round buttons), found once.
    private System.Numerics.Vector3 _home;
    private bool _homeTaken;
    private GameObject[] _hud = Array.Empty<GameObject>();

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        if (durum.ChildCount > 0)
        {
            _bubble = durum.GetChild(0);
            _restY = _bubble.LocalPosition.Y;
            if (_bubble.ChildCount > 0) _label = _bubble.GetChild(0).GetComponentInChildren<Text>(true);
        }
        _ = pastTime;
    }

    protected override void Start()
    {
        var hud = new List<GameObject>();
        foreach (var path in new[] { "/Canvas/UI/Ust", "/Canvas/UI/Alt/butonlar" })
            if (Scene.FindOrLog(path) is { } group) hud.AddRange(group.Children);
        if (gameState.wheather is { } weather) hud.Add(weather);
        _hud = hud.ToArray();
    }

    /// <summary>
    /// A badge under the HUD (the barn just below the top bar, the coop behind the trophy button) would be
    /// hidden: it moves up or down, just clear of what covers it, and back by its building once nothing does.
    /// </summary>
    private void KeepClearOfHud()
    {
        if (_bubble is null || Scene.MainCamera is not { } camera) return;
        if (!_homeTaken)
        {
            _home = durum.Position;
            _homeTaken = true;
        }
        float perPixel = 2f * camera.OrthographicSize / Math.Max(1, Scene.ScreenHeight);
        // The badge's rect as it would stand by its building (the last layout, less the shift it has now).
        var r = _bubble.ScreenRect;
        float shifted = (_home.Y - durum.Position.Y) / perPixel; // screen pixels down
        float top = r.Y - shifted, bottom = r.YMax - shifted;
        float move = 0;
        for (int i = 0; i < _hud.Length; i++)
        {
            var h = _hud[i];
            if (!h.ActiveInHierarchy) continue;
            var hr = h.ScreenRect;
            if (hr.Width <= 0 || r.X >= hr.XMax || hr.X >= r.XMax || top >= hr.YMax || hr.Y >= bottom) continue;
            // Off the nearer edge of the screen half the HUD piece stands in.
            float need = hr.CenterY < Scene.ScreenHeight / 2f ? hr.YMax - top + ClearPixels : hr.Y - bottom - ClearPixels;
            if (MathF.Abs(need) > MathF.Abs(move)) move = need;
        }
        durum.Position = new System.Numerics.Vector3(_home.X, _home.Y - move * perPixel, _home.Z);
    }

    protected override void Update()
    {
        int count = CountDue(gameState.races, animalType, Scene.Clock.Now);
        if (count == 0)
        {
            durum.SetActive(false);
            number = 0;
            return;
        }
        durum.SetActive(true);
        KeepClearOfHud();
        if (count == number) return;
        // The label changes with the count only, so the text is made only then.
        if (_label is not null) _label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (_bubble is not null)
        {
            // A new count restarts the bob from its resting height: stacking a second loop on the first
            // one would start it from wherever the bubble happened to be and walk it away from the building.
            Scene.Tweens.Cancel(_bubble);
            _bubble.LocalPosition = _bubble.LocalPosition with { Y = _restY };
            // In the indicator's own space, so that the bob goes along when the indicator keeps clear of the HUD.
            float scale = MathF.Abs(durum.LossyScale.Y) > 1e-6f ? durum.LossyScale.Y : 1f;
            _bubble.TweenMoveLocalY(_restY - BobDepth / scale, BobSeconds).SetEase(Ease.InOutCubic).SetLoopPingPong();
        }
        number = count;
    }

    /// <summary>Animals of the given building type whose vaccination is due.</summary>
    public static int CountDue(List<Race> races, int type, DateTime now)
    {
        int count = 0;
        for (int i = 0; i < races.Count; i++)
        {
            var race = races[i];
            if (race.type != type || race.animals is null) continue;
            var animals = race.animals;
            for (int j = 0; j < animals.Count; j++)
                if (AnimalHealth.IsDue(now, animals[j].sonAsi)) count++;
        }
        return count;
    }
}
