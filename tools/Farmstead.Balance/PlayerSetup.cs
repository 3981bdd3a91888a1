namespace Farmstead.Balance;

/// <summary>One simulated player: its kind and whether it watches every rewarded ad it may.</summary>
public sealed record PlayerSetup(PlayerKind Kind, bool WatchesAds)
{
    public string Name => Kind.ToString().ToLowerInvariant() + (WatchesAds ? " + ads" : "");

    public static IReadOnlyList<PlayerSetup> All { get; } = new[]
    {
        new PlayerSetup(PlayerKind.Farmer, false), new PlayerSetup(PlayerKind.Farmer, true),
        new PlayerSetup(PlayerKind.Rancher, false), new PlayerSetup(PlayerKind.Rancher, true),
        new PlayerSetup(PlayerKind.Trader, false), new PlayerSetup(PlayerKind.Trader, true),
    };
}
