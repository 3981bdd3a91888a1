using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the ads: whether they are on, the level-up card's pacing, and the shortage message's offer.</summary>
public interface IAdsPart
{
    /// <summary>False once the player switched ads off in the settings.</summary>
    bool AdsOn { get; }

    /// <summary>
    /// The interstitial's countdown the level-up card carries now, or 0 for the plain card; a card that carries
    /// it counts as the interstitial shown.
    /// </summary>
    float LevelUpCountdown(double playSeconds, bool tutorialDone, bool menuOpen);

    /// <summary>The shortage message's ads left today, and its line saying so (or when more come).</summary>
    int ShortageAdsLeft { get; }
    string ShortageAllowanceText();

    /// <summary>Shows the shortage message's rewarded ad; it comes back to <paramref name="returnTo"/>.</summary>
    void ShowShortageAd(int rewardType, int count, GameObject? returnTo);
}
