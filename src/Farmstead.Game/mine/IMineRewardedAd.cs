namespace Farmstead.Game.Mine;

/// <summary>
/// One rewarded advert, as the ads layer hands it out: it loads, tells whether it is ready, shows, and
/// reports the reward and its close. Both events are raised on the game thread.
/// </summary>
public interface IMineRewardedAd
{
    bool IsLoaded();
    /// <summary>Starts loading. A failed load leaves <see cref="IsLoaded"/> false; nothing else is reported.</summary>
    void LoadAd();
    void Show();
    event EventHandler<MineAdReward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;
}
