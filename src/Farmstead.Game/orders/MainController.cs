using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Orders;

/// <summary>
/// The through train that passes the farm now and then: every <see cref="interval"/> seconds a copy of the
/// template crosses from its start point to its end point in <see cref="CrossSeconds"/> and goes away.
/// Only one is ever on its way.
/// </summary>
public class MainController : Component
{
    public const float CrossSeconds = 10f;

    public GameObject train = null!;
    public Vector3 trenBaslangic, trenBitis;
    public float time;
    public float interval = 60f;
    /// <summary>The passing train now on its way, or null between crossings.</summary>
    public GameObject? trainClone;

    // The copy is made once and hidden between crossings, so the crossings of a long session allocate nothing.
    private GameObject? _kept;
    private Glide _cross;

    protected override void Update()
    {
        time += Time.DeltaTime;
        if (trainClone is not null)
        {
            bool ended = _cross.Step(Time.DeltaTime, out var at);
            trainClone.Position = at;
            if (ended) DestroyTrain();
        }
        if (time > interval && trainClone is null) Spawn();
    }

    private void Spawn()
    {
        var start = new Vector3(trenBaslangic.X, trenBaslangic.Y, 0);
        if (_kept is null || _kept.IsDestroyed)
        {
            _kept = Scene.Instantiate(train, start, null);
            _kept.Name = "tren_gecen";
            _kept.LocalRotation = 0;
        }
        _kept.Position = start;
        _kept.SetActive(true);
        trainClone = _kept;
        time = 0;
        _cross.Begin(start, new Vector3(trenBitis.X, trenBitis.Y, 0), CrossSeconds);
    }

    /// <summary>Takes the passing train away at the end of its run.</summary>
    public void DestroyTrain()
    {
        time = 0;
        trainClone?.SetActive(false);
        trainClone = null;
    }
}
