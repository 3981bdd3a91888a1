using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The desktop's ads service: no network, the game's own cards advertising the farm, shown on the
/// full-window <see cref="AdCard"/>. Units are named "house/..." (<see cref="UnitPrefix"/>); a load
/// fails before the service is initialised with an application id, for a unit it does not serve, or
/// when it has no card to show.
/// </summary>
public sealed class AdHouseService : IAdService
{
    public const string UnitPrefix = "house/";

    private readonly AdCard _card;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly Log _log;
    private int _next;

    public AdHouseService(AdCard card, IReadOnlyList<AdCreative> creatives, Log log, int firstCard = 0)
    {
        _card = card;
        _creatives = creatives;
        _log = log;
        _next = creatives.Count == 0 ? 0 : Math.Abs(firstCard % creatives.Count);
    }

    public bool IsInitialised { get; private set; }

    public void Initialise(string appId, Action<bool>? completed = null)
    {
        IsInitialised = !string.IsNullOrWhiteSpace(appId);
        if (!IsInitialised) _log.Warn("ads: no application id");
        completed?.Invoke(IsInitialised);
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new AdHouseRewarded(this, adUnitId);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new AdHouseInterstitial(this, adUnitId);

    /// <summary>The next card for an ad of a unit this service serves, in turn; null and why otherwise.</summary>
    internal AdCreative? Fill(AdHouse ad, out string reason)
    {
        reason = "";
        if (!IsInitialised) reason = "not initialised";
        else if (!ad.AdUnitId.StartsWith(UnitPrefix, StringComparison.Ordinal) || ad.AdUnitId.Length == UnitPrefix.Length)
            reason = "no such ad unit";
        else if (_creatives.Count == 0) reason = "no cards";
        if (reason.Length > 0) return null;
        var c = _creatives[_next];
        _next = (_next + 1) % _creatives.Count;
        return c;
    }

    /// <summary>Puts the ad on the card; false while another ad is on it.</summary>
    internal bool Present(AdHouse ad) => _card.Present(ad);
}
