using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>A house ad that earns its reward when it has run for <see cref="Seconds"/>; it may be closed at any time.</summary>
public sealed class AdHouseRewarded : AdHouse, IRewardedAd
{
    public const float Seconds = 10f;

    private bool _earned;

    public AdHouseRewarded(AdHouseService service, string adUnitId) : base(service, adUnitId) { }

    public override float RunSeconds => Seconds;
    public override float CloseAfterSeconds => 0f;

    public event EventHandler<AdReward>? RewardEarned;

    internal override void RanToEnd()
    {
        if (_earned || State != AdState.Showing) return;
        _earned = true;
        RewardEarned?.Invoke(this, new AdReward("house", 1));
    }
}
