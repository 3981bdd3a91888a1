namespace Farmstead.Balance;

/// <summary>
/// How many rewarded ads of each offer a player may watch in a day. The game is to cap them (a few per offer
/// a day); until it does, the ad-watching player keeps to the same cap itself, so its figures hold after.
/// </summary>
public sealed class AdAllowance
{
    public const int PerOfferPerDay = 3;
    private readonly Dictionary<string, (DateTime day, int count)> _seen = new();

    public bool May(string offer, DateTime now) => Count(offer, now) < PerOfferPerDay;

    public void Watched(string offer, DateTime now) => _seen[offer] = (now.Date, Count(offer, now) + 1);

    private int Count(string offer, DateTime now) =>
        _seen.TryGetValue(offer, out var s) && s.day == now.Date ? s.count : 0;
}
