using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The wage indicator over the worker houses: hidden while no wage is due, else a bobbing "x" and the
/// number of workers whose wage is due. The text changes only when the count does.
/// </summary>
public class IsciEvleri : Component
{
    public const float BobDepth = 0.5f;
    public const float BobSeconds = 1f;

    public GameState gameState = null!;
    private TimeSpan pastTime;
    public GameObject durum = null!;
    private int number;
    private Text? _label;
    private float _restY = float.NaN;

    internal int Number => number;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
    }

    protected override void Update()
    {
        var now = Scene.Clock.Now;
        int count = 0;
        var workers = gameState.workers;
        for (int i = 0; i < workers.Count; i++)
        {
            pastTime = now - workers[i].sonMaas;
            if (pastTime.TotalHours >= Wages.DueHours) count++;
        }
        if (count == 0)
        {
            if (durum.ActiveSelf) durum.SetActive(false);
            number = 0;
            return;
        }
        if (!durum.ActiveSelf) durum.SetActive(true);
        if (count == number) return;
        var moving = durum.GetChild(0);
        _label ??= moving.GetComponentInChildren<Text>(includeInactive: true);
        if (_label is not null) _label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        // Each new count restarts the bob from the rest height, so bobs never pile up and drift.
        if (float.IsNaN(_restY)) _restY = moving.LocalPosition.Y;
        Scene.Tweens.Cancel(moving);
        moving.LocalPosition = moving.LocalPosition with { Y = _restY };
        moving.TweenMoveLocalY(_restY - BobDepth / Math.Max(1e-6f, durum.LossyScale.Y), BobSeconds).SetEase(Ease.InOutCubic).SetLoopPingPong();
        number = count;
    }
}
