namespace Farmstead.Engine;

/// <summary>An ad that earns the player a reward when it has run to its end.</summary>
public interface IRewardedAd : IAd
{
    /// <summary>The ad ran to its end. Raised at most once, before <see cref="IAd.Closed"/>.</summary>
    event EventHandler<AdReward>? RewardEarned;
}
