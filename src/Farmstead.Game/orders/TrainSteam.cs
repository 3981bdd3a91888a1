using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Orders;

/// <summary>
/// Steam from the locomotive's chimney: quick puffs while the train runs, a lazy one now and then while it
/// waits at the station. The puffs are made once and reused in turn, so the steam allocates nothing.
/// </summary>
public class TrainSteam : Component
{
    public const float PuffSeconds = 1.1f;
    public const float RunningEvery = 0.16f;
    public const float WaitingEvery = 1.5f;
    /// <summary>A puff's scale when it leaves the chimney and when it has faded.</summary>
    public const float FirstScale = 0.45f, LastScale = 1.35f;

    public Train train = null!;
    /// <summary>The chimney, from the train's centre, in world units.</summary>
    public Vector2 chimney;
    public SpriteRenderer[] puffs = Array.Empty<SpriteRenderer>();

    private float[] _age = Array.Empty<float>();
    private float _sinceLast;
    private int _next;

    protected override void Awake() => _age = new float[puffs.Length];

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < puffs.Length; i++)
        {
            var puff = puffs[i];
            if (!puff.gameObject.ActiveSelf) continue;
            _age[i] += dt;
            float t = _age[i] / PuffSeconds;
            if (t >= 1f)
            {
                puff.gameObject.SetActive(false);
                continue;
            }
            // Each puff swells, drifts off with the breeze and fades.
            var p = puff.gameObject.Position;
            puff.gameObject.Position = new Vector3(p.X - 0.25f * dt, p.Y + 0.35f * dt, p.Z);
            puff.gameObject.LocalScale = new Vector3(FirstScale + (LastScale - FirstScale) * t);
            puff.Color = new Color(1f, 1f, 1f, 0.95f * (1f - t * t));
        }

        bool running = train.isMoving || train.isReturning;
        // Away at the end of the track the train is out of sight.
        if (!running && !train.isInStation) return;
        _sinceLast += dt;
        if (_sinceLast < (running ? RunningEvery : WaitingEvery) || puffs.Length == 0) return;
        _sinceLast = 0;
        Emit();
    }

    private void Emit()
    {
        int i = _next;
        var puff = puffs[i];
        _next = (i + 1) % puffs.Length;
        var at = train.gameObject.Position;
        puff.gameObject.Position = new Vector3(at.X + chimney.X, at.Y + chimney.Y, 0);
        puff.gameObject.LocalScale = new Vector3(FirstScale);
        puff.Color = new Color(1f, 1f, 1f, 0.95f);
        _age[i] = 0;
        puff.gameObject.SetActive(true);
    }
}
