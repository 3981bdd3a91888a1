using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The animals of one breed standing in their pen: one figure per animal, up to the figures the pen has room
/// for. The figures idle: each ambles a little to and fro around its spot, turning the way it walks, with
/// a small hop now and then, every figure at its own pace.
/// </summary>
public class Herd : Component
{
    /// <summary>How far a figure strays from its spot, sideways and up and down, in world units.</summary>
    public const float Stray = 0.14f, Hop = 0.04f;

    public List<GameObject> figures = new();
    /// <summary>The count over the herd, as its builder made it.</summary>
    public Text? countLabel;
    private Vector3[] _spots = Array.Empty<Vector3>();
    private SpriteRenderer?[] _renderers = Array.Empty<SpriteRenderer?>();
    private float _clock;

    internal float Clock => _clock;

    protected override void Awake() => TakeSpots();

    /// <summary>Remembers where each figure stands; the idle motion moves around those spots.</summary>
    public void TakeSpots()
    {
        _spots = new Vector3[figures.Count];
        _renderers = new SpriteRenderer?[figures.Count];
        for (int i = 0; i < figures.Count; i++)
        {
            _spots[i] = figures[i].LocalPosition;
            _renderers[i] = figures[i].GetComponent<SpriteRenderer>();
        }
    }

    public void Show(int count)
    {
        for (int i = 0; i < figures.Count; i++) figures[i].SetActive(i < count);
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (_spots.Length != figures.Count) TakeSpots();
        for (int i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            if (!figure.ActiveSelf) continue;
            // Each figure has its own speed and phase, so the herd never moves in step.
            float pace = 0.45f + 0.17f * i;
            float phase = 1.9f * i;
            float t = _clock * pace + phase;
            float x = MathF.Sin(t) * Stray;
            float hop = MathF.Max(0f, MathF.Sin(t * 3.1f)) * Hop;
            figure.LocalPosition = _spots[i] + new Vector3(x, hop, 0);
            // Facing the way it walks: the pictures look left, and the walk goes right while the sine climbs.
            if (_renderers[i] is { } r) r.FlipX = MathF.Cos(t) > 0;
        }
    }
}
