using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>A house ad between moments of play: its close control appears after <see cref="CloseAfter"/> seconds.</summary>
public sealed class AdHouseInterstitial : AdHouse, IInterstitialAd
{
    public const float CloseAfter = 4f;

    public AdHouseInterstitial(AdHouseService service, string adUnitId) : base(service, adUnitId) { }

    public override float RunSeconds => CloseAfter;
    public override float CloseAfterSeconds => CloseAfter;
}
