using Farmstead.Engine;
using Farmstead.Game.Mine;

namespace Farmstead.Game.Online;

/// <summary>
/// The mine's rewarded advert on the ads layer: a rewarded ad of its own on the shared unit, shown only
/// while ads are on (the settings switch holds for the mine too).
/// </summary>
public sealed class AdMineAd : IMineRewardedAd
{
    private readonly AdController _ads;
    private readonly string _unit;
    private IRewardedAd? _ad;

    public AdMineAd(AdController ads, string unit)
    {
        _ads = ads;
        _unit = unit;
    }

    public event EventHandler<MineAdReward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public bool IsLoaded() => _ads.adsOn && _ad is { IsLoaded: true } && _ads.Left(AdOffer.Mine) > 0;

    public void LoadAd()
    {
        _ad = _ads.CreateRewardedAd(_unit, Earned, Closed);
    }

    public void Show()
    {
        if (_ads.Left(AdOffer.Mine) > 0) _ads.TryShow(_ad);
    }

    private void Earned(object? sender, AdReward reward)
    {
        if (!_ads.CountPaid(AdOffer.Mine)) return;
        OnUserEarnedReward?.Invoke(this, new MineAdReward { Type = reward.Type, Amount = reward.Amount });
    }
    private void Closed(object? sender, EventArgs args) => OnAdClosed?.Invoke(this, args);
}
