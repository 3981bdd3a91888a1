using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>The level-up card, which carries the interstitial when the ads' pacing allows, and the shortage message's ad.</summary>
public partial class GameState
{
    /// <summary>True when the shortage messages may offer an ad: ads exist and the player has not switched them off.</summary>
    public bool AdsOffered => adController is null || adController.AdsOn;

    /// <summary>
    /// The level-up's card. When the pacing allows an interstitial, the card is the interstitial: it says so
    /// and closes only after the interstitial's countdown. Otherwise it is the plain card, closed at once.
    /// No full-window ad comes after a level-up: whatever the interstitial has to say, the card says.
    /// </summary>
    public void showInterstitial(bool menuWasOpen)
    {
        if (levelup_message is null) return;
        double played = Extras.Of(Scene)?.data.playSeconds ?? 0;
        float countdown = adController?.LevelUpCountdown(played, tutIsCompleted, menuWasOpen) ?? 0f;
        var message = levelup_message.GetComponent<LevelupMessage>();
        if (message is not null) message.countdownSeconds = countdown;
        levelup_message.SetActive(true);
        message?.Restart();
    }

    /// <summary>Whether a menu other than the level-up card shows now.</summary>
    private bool OtherMenuOpen()
    {
        if (isAnyMenuOpen) return true;
        if (uiMenus is null) return false;
        foreach (var m in uiMenus.Children)
            if (m.ActiveSelf && !ReferenceEquals(m, levelup_message)) return true;
        return false;
    }

    /// <summary>The shortage message's offer: hides the message and shows the rewarded ad for that reward when one is loaded.</summary>
    public void watch(int reward_type, int count)
    {
        hata_menu?.SetActive(false);
        // The ad comes back to the panel the shortage was met in (the buildings menu, the shop), not to the message.
        adController?.ShowShortageAd(reward_type, count, _messageCovered);
    }
}
