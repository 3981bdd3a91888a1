using System.Collections;
using Farmstead.Engine;

namespace Farmstead.Game;

public partial class GameState
{
    /// <summary>The ads (set by the scene builder); null in a scene without them.</summary>
    public AdController? adController;

    /// <summary>True when the shortage messages may offer an ad: ads exist and the player has not switched them off.</summary>
    public bool AdsOffered => adController is null || adController.adsOn;

    /// <summary>
    /// Half a second after a level-up an interstitial ad is shown, when one is loaded; never while the
    /// tutorial runs, whose gated steps a full-window card would stall.
    /// </summary>
    public IEnumerator showInterstitial()
    {
        yield return new WaitForSeconds(0.5f);
        if (tutIsCompleted) adController?.ShowInterstitial();
    }

    /// <summary>The shortage message's offer: hides the message and shows the rewarded ad for that reward when one is loaded.</summary>
    public void watch(int reward_type, int count)
    {
        hata_menu?.SetActive(false);
        // The ad comes back to the panel the shortage was met in (the buildings menu, the shop), not to the message.
        adController?.ShowRewarded(AdOffer.Shortage, reward_type, count, _messageCovered);
    }
}
