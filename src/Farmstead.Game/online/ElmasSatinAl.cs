using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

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
    private static readonly string[] BuyParts = { "buy", "buyOffer" };

    public GameState gameState = null!;

    protected override void Awake()
    {
        gameObject.Find("buy")?.GetComponent<Button>()?.onClick.AddListener(buy);
        gameObject.Find("watch")?.GetComponent<Button>()?.onClick.AddListener(watch);
    }

    protected override void OnEnable()
    {
        SetFirstChildText("titleImg/title", "buy_elmas");
        SetFirstChildText("buy", "buy");
        SetFirstChildText("watch", "watch");
        ShowWatchOffer(gameState.AdsOffered);
        ShowAllowance(true);
    }

    /// <summary>With ads switched off only the purchase stands, in the middle of the panel.</summary>
    private void ShowWatchOffer(bool on)
    {
        gameObject.Find("watch")?.SetActive(on);
        gameObject.Find("watchOffer")?.SetActive(on);
        gameObject.Find("allowance")?.SetActive(on);
        float x = on ? -OfferX : 0f;
        foreach (var name in BuyParts)
            if (gameObject.Find(name) is { } go) go.LocalPosition = new Vector3(x, go.LocalPosition.Y, 0);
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
        if (gameObject.Find("allowance")?.GetComponent<Text>() is { } label) label.text = ads.AllowanceText(AdOffer.Diamonds);
        if (gameObject.Find("watch")?.GetComponent<Button>() is { } button) button.Interactable = minute == -2;
    }

    private void SetFirstChildText(string path, string key)
    {
        var go = gameObject.Find(path);
        if (go is null) return;
        var label = go.GetComponent<Text>() ?? (go.ChildCount > 0 ? go.GetChild(0).GetComponent<Text>() : null);
        if (label is not null) label.text = gameState.Text(key);
    }
}
