using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Orders;

/// <summary>
/// The tractor that ploughs the strip between the railway and the sea: back and forth for ever, facing
/// the way it drives.
/// </summary>
public class TraktorController : Component
{
    public const float LegSeconds = 22f;

    public Vector3 trenDest, denizDest;
    public SpriteAnimation? animSol, animSağ;
    public Animator? animator;

    private Glide _leg;
    private bool _towardsTrain;

    protected override void Awake() => animator ??= gameObject.GetComponent<Animator>();

    protected override void Start() => treneGit();

    protected override void Update()
    {
        bool ended = _leg.Step(Time.DeltaTime, out var at);
        if (!_leg.running && !ended) return;
        gameObject.Position = at;
        if (!ended) return;
        if (_towardsTrain) denizeGit();
        else treneGit();
    }

    /// <summary>The leg towards the railway, facing left.</summary>
    public void treneGit()
    {
        if (animator is not null) animator.Controller = animSol;
        _towardsTrain = true;
        _leg.Begin(gameObject.Position, trenDest, LegSeconds);
    }

    /// <summary>The leg towards the sea, facing right.</summary>
    public void denizeGit()
    {
        if (animator is not null) animator.Controller = animSağ;
        _towardsTrain = false;
        _leg.Begin(gameObject.Position, denizDest, LegSeconds);
    }

    public bool isGoingToTrain => _towardsTrain;
}
