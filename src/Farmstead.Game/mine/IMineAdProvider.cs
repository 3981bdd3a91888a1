namespace Farmstead.Game.Mine;

/// <summary>
/// What the mine needs of the ads layer: the rewarded ad unit id and a way to make a fresh advert for it.
/// The ads controller implements this on its component; the mine finds it in the scene when it starts.
/// Without one the mine has no advert and its speed-up button does nothing.
/// </summary>
public interface IMineAdProvider
{
    string rewardedAdUnitId { get; }
    IMineRewardedAd CreateRewardedAd(string adUnitId);
    /// <summary>What the speed-up says of the ads left today; null says nothing.</summary>
    string? AllowanceText() => null;
}
