using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The diamond offer panel: 20 diamonds for 200 coins ("buy"), or 10 diamonds for watching the rewarded
/// ad ("watch"; hidden while the player has switched ads off).
/// </summary>
public class ElmasSatinAl : Component
{
    public const int Price = 200;
    public const int BoughtElmas = 20;
    public const int WatchedElmas = 10;
    /// <summary>How far left and right of the middle the two offers stand.</summary>
    public const float OfferX = 235f;

    public GameState gameState = null!;
    // The panel's parts, handed over by its builder.
    public Text title = null!;
    public Button buyButton = null!, watchButton = null!;
    public GameObject buyOffer = null!, watchOffer = null!;
    public Text allowance = null!;

    protected override void Awake()
    {
        buyButton.onClick.AddListener(buy);
        watchButton.onClick.AddListener(watch);
    }

    protected override void OnEnable()
    {
        title.text = gameState.Text("buy_elmas");
        SetCaption(buyButton, "buy");
        SetCaption(watchButton, "watch");
        ShowWatchOffer(gameState.AdsOffered);
        ShowAllowance(true);
    }

    /// <summary>With ads switched off only the purchase stands, in the middle of the panel.</summary>
    private void ShowWatchOffer(bool on)
    {
        watchButton.gameObject.SetActive(on);
        watchOffer.SetActive(on);
        allowance.gameObject.SetActive(on);
        float x = on ? -OfferX : 0f;
        foreach (var go in (ReadOnlySpan<GameObject>)[buyButton.gameObject, buyOffer])
            go.LocalPosition = new Vector3(x, go.LocalPosition.Y, 0);
    }

    public void buy()
    {
        if (gameState.coin < Price)
        {
            gameState.SetMessage("Sprites/icons/coin", "coin_not_enough");
            return;
        }
        using var hold = gameState.HoldSaves();
        gameState.SetCoin(gameState.coin - Price);
        gameState.SetElmas(gameState.elmas + BoughtElmas);
    }

    public void watch()
    {
        if (gameState.adController is not AdController ads || ads.Left(AdOffer.Diamonds) <= 0) return;
        gameObject.SetActive(false);
        ads.ShowRewarded(AdOffer.Diamonds, 1, WatchedElmas, gameObject);
    }

    // The allowance line is rewritten when the minutes until more ads change, not every frame.
    private long _shownMinute = -1;

    protected override void Update() => ShowAllowance(false);

    /// <summary>How many ads are left today under "watch", or when more come; "watch" answers only while some are left.</summary>
    private void ShowAllowance(bool always)
    {
        if (gameState.adController is not AdController ads || !gameState.AdsOffered) return;
        long minute = ads.Left(AdOffer.Diamonds) > 0 ? -2 : (long)Math.Ceiling(ads.UntilMore().TotalMinutes);
        if (!always && minute == _shownMinute) return;
        _shownMinute = minute;
        allowance.text = ads.AllowanceText(AdOffer.Diamonds);
        watchButton.Interactable = minute == -2;
    }

    private void SetCaption(Button button, string key)
    {
        if (button.Caption is { } label) label.text = gameState.Text(key);
    }
}
