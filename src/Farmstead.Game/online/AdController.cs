using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The game's ads: one shared rewarded ad, whose reward each offer chooses just before showing it, and
/// one interstitial for level-ups. Each is requested afresh after every close; a failed load is not
/// retried. Ads never hold up play: one that is not loaded, or any ad while the player has switched
/// ads off, is simply not shown.
/// </summary>
public class AdController : Component, IMineAdProvider
{
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>What the next reward pays: 0 coins, any other value diamonds.</summary>
    public int rewardType;
    public int rewardAmount;
    public GameState gameState = null!;
    public string app_id = AdBuildSettings.AppId;
    public string interstitial_adUnitId = AdBuildSettings.InterstitialUnitId;
    public string rewarded_adUnitId = AdBuildSettings.RewardedUnitId;

    /// <summary>The ads service (the house ads on the desktop); without one there are no ads.</summary>
    public IAdService? service;

    /// <summary>The player's switch in the settings, kept in <see cref="AdPreference"/>.</summary>
    public bool adsOn = true;

    private bool _initialised;

    /// <summary>Starts before the other components, so that the mine's own ad finds the service ready.</summary>
    public override int ExecutionOrder => -100;

    protected override void Awake() => adsOn = AdPreference.Load(Scene.Platform.PersistentDataPath, Scene.Log);

    protected override void Start()
    {
        Initialise();
        RequestRewarded();
        RequestInterstitial();
    }

    private void Initialise()
    {
        if (_initialised || service is null) return;
        _initialised = true;
        // Nothing waits for the service: an ad requested before it is ready simply fails to load.
        service.Initialise(app_id, ok => { if (!ok) Scene.Log.Warn("ads: initialisation failed"); });
    }

    public void RequestRewarded()
    {
        if (service is null) return;
        var ad = service.CreateRewarded(rewarded_adUnitId);
        rewardedAd = ad;
        ad.RewardEarned += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.LoadFailed += LogLoadFailure;
        ad.Load(AdRequest.Default);
    }

    public void RequestInterstitial()
    {
        if (service is null) return;
        var ad = service.CreateInterstitial(interstitial_adUnitId);
        interstitial = ad;
        ad.Closed += HandleInterstitialAdClosed;
        ad.LoadFailed += LogLoadFailure;
        ad.Load(AdRequest.Default);
    }

    /// <summary>Pays the reward the last offer chose: diamonds for a non-zero type, else coins.</summary>
    public void HandleUserEarnedReward(object? sender, AdReward reward)
    {
        if (rewardType != 0) gameState.SetElmas(gameState.elmas + rewardAmount);
        else gameState.SetCoin(gameState.coin + rewardAmount);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => RequestRewarded();

    public void HandleInterstitialAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    /// <summary>An offer of the shared rewarded ad: sets its reward and shows the ad when one is ready.</summary>
    public void ShowRewarded(int type, int amount)
    {
        rewardType = type;
        rewardAmount = amount;
        TryShow(rewardedAd);
    }

    /// <summary>The interstitial, when one is ready.</summary>
    public void ShowInterstitial() => TryShow(interstitial);

    /// <summary>Shows an ad if ads are switched on and it is loaded; true when it was shown.</summary>
    public bool TryShow(IAd? ad)
    {
        if (!adsOn || ad is null || !ad.IsLoaded) return false;
        ad.Show();
        return ad.State == AdState.Showing;
    }

    /// <summary>
    /// A rewarded ad of its own for another part of the farm (the mine's speed-up), on the shared rewarded
    /// unit, with its handlers registered and already loading. Show it with <see cref="TryShow"/>, so the
    /// player's switch holds for it too; after its close, ask for a new one.
    /// </summary>
    public IRewardedAd? CreateRewardedAd(EventHandler<AdReward> earned, EventHandler closed) =>
        CreateRewardedAd(rewarded_adUnitId, earned, closed);

    /// <summary>As above, on a given rewarded unit.</summary>
    public IRewardedAd? CreateRewardedAd(string adUnitId, EventHandler<AdReward> earned, EventHandler closed)
    {
        Initialise();
        if (service is null) return null;
        var ad = service.CreateRewarded(adUnitId);
        ad.RewardEarned += earned;
        ad.Closed += closed;
        ad.LoadFailed += LogLoadFailure;
        ad.Load(AdRequest.Default);
        return ad;
    }

    // The mine's speed-up asks for its adverts here.
    string IMineAdProvider.rewardedAdUnitId => rewarded_adUnitId;
    IMineRewardedAd IMineAdProvider.CreateRewardedAd(string adUnitId) => new AdMineAd(this, adUnitId);

    /// <summary>The settings switch: takes effect at once and is kept for the next start.</summary>
    public void SetAdsOn(bool on)
    {
        adsOn = on;
        AdPreference.Save(Scene.Platform.PersistentDataPath, on, Scene.Log);
    }

    private void LogLoadFailure(object? sender, AdLoadFailure failure) =>
        Scene.Log.Info("ads: load failed (" + ((sender as IAd)?.AdUnitId ?? "?") + "): " + failure.Reason);
}
