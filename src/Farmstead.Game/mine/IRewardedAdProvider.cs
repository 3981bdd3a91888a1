namespace Farmstead.Game;

/// <summary>
/// What the mine needs of the ads layer: the rewarded ad unit id and a way to make a fresh advert for it.
/// The ads controller implements this; the mine finds it in the scene when it starts.
/// </summary>
public interface IRewardedAdProvider
{
    string rewardedAdUnitId { get; }
    IRewardedAd CreateRewardedAd(string adUnitId);
}
