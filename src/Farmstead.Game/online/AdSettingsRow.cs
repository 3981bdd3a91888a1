using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>The settings menu's "ads" switch: shows the player's choice whenever the menu opens and keeps every change.</summary>
public class AdSettingsRow : Component
{
    public Toggle toggle = null!;
    public AdController ads = null!;

    protected override void Awake() => toggle.onValueChanged.AddListener(ads.SetAdsOn);

    protected override void OnEnable() => toggle.SetIsOnWithoutNotify(ads.adsOn);
}
