namespace Farmstead.Engine;

/// <summary>A full-window ad between moments of play; it pays nothing.</summary>
public interface IInterstitialAd : IAd
{
}
