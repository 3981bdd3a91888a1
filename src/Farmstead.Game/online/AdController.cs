using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Mine;

namespace Farmstead.Game.Online;

/// <summary>
/// The game's ads: one shared rewarded ad, whose reward each offer chooses just before showing it, and
/// one interstitial for level-ups. Each is requested afresh after every close; a failed load is not
/// retried. Ads never hold up play: one that is not loaded, or any ad while the player has switched
/// ads off, is simply not shown.
/// </summary>
public class AdController : Component, IMineAdProvider, IAdsPart
{
    /// <summary>When the level-up card may carry the interstitial's countdown.</summary>
    public readonly InterstitialPacing interstitialPacing = new();

    bool IAdsPart.AdsOn => adsOn;
    int IAdsPart.ShortageAdsLeft => Left(AdOffer.Shortage);
    string IAdsPart.ShortageAllowanceText() => AllowanceText(AdOffer.Shortage);
    void IAdsPart.ShowShortageAd(int rewardType, int count, GameObject? returnTo) => ShowRewarded(AdOffer.Shortage, rewardType, count, returnTo);

    float IAdsPart.LevelUpCountdown(double playSeconds, bool tutorialDone, bool menuOpen)
    {
        if (!interstitialPacing.MayShow(playSeconds, adsOn, tutorialDone, menuOpen)) return 0f;
        interstitialPacing.Shown(playSeconds);
        return AdHouseInterstitial.CloseAfter;
    }

    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>What the next reward pays: 0 coins, any other value diamonds.</summary>
    public int rewardType;
    public int rewardAmount;
    /// <summary>The offer the shared rewarded ad now on show was started from; its allowance pays for it.</summary>
    public AdOffer rewardOffer = AdOffer.Diamonds;
    /// <summary>The rewarded ads paid today (<see cref="AdAllowance"/>), kept beside the save.</summary>
    public AdCountFile counts = new();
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

    protected override void Awake()
    {
        adsOn = AdPreference.Load(Scene.Platform.PersistentDataPath, Scene.Log);
        counts = AdCountFile.Load(Scene.Platform.PersistentDataPath, Scene.Log);
    }

    /// <summary>How many more ads the offer may pay today.</summary>
    public int Left(AdOffer offer)
    {
        Roll();
        return AdAllowance.Left(counts, offer, Scene.Clock.Now);
    }

    /// <summary>Until the offers' allowances start again.</summary>
    public TimeSpan UntilMore()
    {
        Roll();
        return AdAllowance.UntilMore(counts, Scene.Clock.Now);
    }

    // A new day, or a clock set back (whose shorter wait must hold after a restart too), is kept at once.
    private void Roll()
    {
        if (AdAllowance.Roll(counts, Scene.Clock.Now)) counts.Save(Scene.Platform.PersistentDataPath, Scene.Log);
    }

    /// <summary>
    /// Counts a paid ad of the offer and keeps the count; false when the day's allowance was spent (an ad
    /// that started before the last one ended, say), and then it pays nothing.
    /// </summary>
    public bool CountPaid(AdOffer offer)
    {
        if (!AdAllowance.Count(counts, offer, Scene.Clock.Now))
        {
            Scene.Log.Info($"ads: the {offer} offer has paid all {AdAllowance.PerDay(offer)} ads of today; this one pays nothing");
            return false;
        }
        counts.Save(Scene.Platform.PersistentDataPath, Scene.Log);
        return true;
    }

    public const string LeftTodayKey = "ad_left_today";
    public const string NoneTodayKey = "ad_none_today";

    /// <summary>What an offer says of its allowance: how many are left today, or when more come.</summary>
    public string AllowanceText(AdOffer offer)
    {
        int left = Left(offer);
        if (left > 0) return gameState.Text(LeftTodayKey, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // "3h 12m", rounded up to the minute: "0m" while more are still to come would read as now.
        long minutes = Math.Max(1, (long)Math.Ceiling(UntilMore().TotalMinutes));
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string h = gameState.Text("h"), m = gameState.Text("m");
        string wait = minutes >= 60 ? (minutes / 60).ToString(inv) + h + " " + (minutes % 60).ToString(inv) + m : minutes.ToString(inv) + m;
        return gameState.Text(NoneTodayKey, wait);
    }

    /// <summary>The allowances' next day moves with a clock that was set while no time passed.</summary>
    protected override void OnClockMoved(TimeSpan by)
    {
        counts.Shift(by);
        counts.Save(Scene.Platform.PersistentDataPath, Scene.Log);
    }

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
        if (!CountPaid(rewardOffer)) return;
        if (rewardType != 0) gameState.SetElmas(gameState.elmas + rewardAmount);
        else gameState.SetCoin(gameState.coin + rewardAmount);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RequestRewarded();
        ReturnToPanel();
    }

    public void HandleInterstitialAdClosed(object? sender, EventArgs args) => RequestInterstitial();

    /// <summary>
    /// An offer of the shared rewarded ad: sets its reward and shows the ad when one is ready and the offer
    /// has ads left today; true when it is on show.
    /// </summary>
    public bool ShowRewarded(AdOffer offer, int type, int amount, GameObject? returnTo = null)
    {
        if (Left(offer) <= 0) return false;
        rewardOffer = offer;
        rewardType = type;
        rewardAmount = amount;
        bool shown = TryShow(rewardedAd);
        _returnTo = shown ? returnTo : null;
        return shown;
    }

    // The panel the ad on show was started from; it comes back when the ad closes.
    private GameObject? _returnTo;

    /// <summary>After an ad: the panel it was started from opens again, unless something else was opened meanwhile.</summary>
    private void ReturnToPanel()
    {
        var panel = _returnTo;
        _returnTo = null;
        if (panel is null || panel.ActiveSelf || gameState.uiMenus is not { } menus) return;
        foreach (var open in menus.Children)
            if (open.ActiveSelf) return;
        if (panel.GetComponent<Menu>() is { } menu) menu.open();
        else panel.SetActive(true);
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
    string? IMineAdProvider.AllowanceText() => adsOn ? AllowanceText(AdOffer.Mine) : null;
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
