namespace Farmstead.Engine;

/// <summary>
/// An advertising service: rewarded and interstitial ads for ad unit ids of one application id.
/// Every notification (initialised, loaded, failed, reward earned, closed) arrives on the game's
/// thread, from inside a frame or a call into the service, never from another thread.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for an application id; <paramref name="completed"/> hears whether it is ready.</summary>
    void Initialise(string appId, Action<bool>? completed = null);

    /// <summary>A new rewarded ad for a unit id, not yet loading.</summary>
    IRewardedAd CreateRewarded(string adUnitId);

    /// <summary>A new interstitial ad for a unit id, not yet loading.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
