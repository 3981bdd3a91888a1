using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The vaccination indicator beside an animal building: a bobbing bubble with "x" and the number of the
/// building's animals below full health (<see cref="AnimalHealth.IsDue"/>); hidden when there are none.
/// </summary>
public class AsiController : Component
{
    /// <summary>How far the bubble bobs down and back, in world units, and how long one way takes.</summary>
    public const float BobDepth = 0.5f, BobSeconds = 1f;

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

    protected override void Awake()
    {
        gameState ??= Scene.Find("/Game")?.GetComponent<GameState>()!;
        if (durum.ChildCount > 0)
        {
            _bubble = durum.GetChild(0);
            _restY = _bubble.LocalPosition.Y;
            if (_bubble.ChildCount > 0) _label = _bubble.GetChild(0).GetComponentInChildren<Text>(true);
        }
        _ = pastTime;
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
        if (count == number) return;
        // The label changes with the count only, so the text is made only then.
        if (_label is not null) _label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (_bubble is not null)
        {
            // A new count restarts the bob from its resting height: stacking a second loop on the first
            // one would start it from wherever the bubble happened to be and walk it away from the building.
            Scene.Tweens.Cancel(_bubble);
            _bubble.LocalPosition = _bubble.LocalPosition with { Y = _restY };
            _bubble.TweenMoveY(_bubble.Position.Y - BobDepth, BobSeconds).SetEase(Ease.InOutCubic).SetLoopPingPong();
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
