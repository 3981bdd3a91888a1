/*
 * Builds the diamond offer panel once, as children of the pop-up menus, and hands its parts to an
 * ElmasSatinAl component that runs it. Build calls Offer once for each of the two cards, fills the
 * cost row each call hands back, and then adds the buttons. Titles and captions start empty
 * because the component writes them each time the panel is enabled. AddOpener comes last, since
 * its click handler needs the finished menu, and it changes the diamond counter that must already
 * stand on the top bar.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// Builds the diamond offer panel "elmas_satin_al" among the pop-up menus, and the green "+" on the top
/// bar's diamond counter that opens it.
/// </summary>
public static class ElmasSatinAlBuilder
{
    public static ElmasSatinAl Build(GameState gs)
    {
        var (go, menu) = UiKit.MenuPanel(gs.uiMenus, "elmas_satin_al", new Vector2(1000, 660));
        var title = UiKit.TitleRibbon(go, "titleImg", "", 600);
        title.gameObject.Name = "title";
        UiKit.CloseButton(go, menu);

        // The amounts and the price come from the constants that buy() and watch() use, so the
        // card can't promise something else than what is charged or given.
        var buyOffer = Offer(go, "buyOffer", new Vector2(-ElmasSatinAl.OfferX, 30), "+" + ElmasSatinAl.BoughtElmas, out var buyCost);
        var coin = UiKit.ImageObj(buyCost, "icon", "Sprites/icons/coin", new Vector2(64, 64), new Vector2(-50, 0));
        coin.gameObject.Name = "coin";
        UiKit.Label(buyCost, "price", ElmasSatinAl.Price.ToString(), UiKit.FontTitle - 8, new Vector2(130, 64), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(45, 0));

        var watchOffer = Offer(go, "watchOffer", new Vector2(ElmasSatinAl.OfferX, 30), "+" + ElmasSatinAl.WatchedElmas, out var watchCost);
        var tag = UiKit.Box(watchCost, "tag", new Vector2(130, 56), UiKit.YellowCol, 18);
        tag.RaycastTarget = false;
        var tagText = UiKit.Label(tag.gameObject, "text", "", UiKit.FontSmall + 2, Vector2.Zero, UiKit.TextDark);
        UiKit.StretchFull(tagText.gameObject, 6);
        tagText.BestFit = true;
        LangLabel.Bind(tagText, AdCard.TagKey);

        // "buy" and "watch" are the panel's own children; each button's first child is its label.
        var buy = UiKit.ButtonObj(go, "buy", "", new Vector2(330, 100), ButtonStyle.Green, position: new Vector2(-ElmasSatinAl.OfferX, -232));
        var watch = UiKit.ButtonObj(go, "watch", "", new Vector2(330, 100), ButtonStyle.Blue, position: new Vector2(ElmasSatinAl.OfferX, -232));
        // With centred pivots the line touches the button above it: the button ends at -232 - 50 =
        // -282, and the label starts at -302 + 20 = -282.
        var allowance = UiKit.Label(go, "allowance", "", UiKit.FontSmall, new Vector2(440, 40), UiKit.TextDark, position: new Vector2(ElmasSatinAl.OfferX, -302));
        allowance.BestFit = true;

        var offer = go.AddComponent<ElmasSatinAl>();
        // Awake hooks up the buttons and OnEnable writes into the texts, so every one of these
        // fields must be set before the panel first wakes.
        offer.gameState = gs;
        offer.title = title;
        offer.buyButton = buy;
        offer.watchButton = watch;
        offer.buyOffer = buyOffer;
        offer.watchOffer = watchOffer;
        offer.allowance = allowance;
        AddOpener(gs, menu);
        return offer;
    }

    /// <summary>One offer: a parchment card with a big diamond and its count, and a row for what it costs.</summary>
    private static GameObject Offer(GameObject panel, string name, Vector2 pos, string gain, out GameObject cost)
    {
        var card = UiKit.Inset(panel, name, new Vector2(420, 380), pos).gameObject;
        var glow = UiKit.Box(card, "glow", new Vector2(200, 200), Color.FromHex("#bfe3f2"), 100, new Vector2(0, 70));
        glow.RaycastTarget = false;
        UiKit.ImageObj(card, "elmas", "Sprites/icons/diamond", new Vector2(170, 170), new Vector2(0, 70));
        UiKit.Label(card, "count", gain, UiKit.FontHuge - 16, new Vector2(200, 80), UiKit.Cream, position: new Vector2(0, -55), outline: true);
        // Left empty for the caller, which puts in either the coin price or the ad tag.
        cost = UiKit.Obj(card, "cost", new Vector2(360, 70), new Vector2(0, -140));
        return card;
    }

    /// <summary>A round green "+" at the right end of the diamond counter.</summary>
    private static void AddOpener(GameState gs, Menu menu)
    {
        var pill = gs.elmasText?.gameObject.Parent;
        // Without a diamond counter there is nowhere to put the "+", and the panel is built
        // without its opener.
        if (pill is null) return;
        var b = UiKit.IconButton(pill, "elmas_plus", "", 58f, out var faceImage, out _, ButtonStyle.Green);
        UiKit.Anchor(b.gameObject, UiKit.MiddleRight, new Vector2(-4, 0));
        // The pivot on the right edge makes the -4 a margin: the 58 wide button covers 62 to 4
        // units left of the pill's end.
        b.gameObject.Pivot = new Vector2(1f, 0.5f);
        var face = faceImage.gameObject;
        var h = UiKit.Box(face, "h", new Vector2(30, 8), UiKit.Cream, 4);
        var v = UiKit.Box(face, "v", new Vector2(8, 30), UiKit.Cream, 4);
        h.RaycastTarget = v.RaycastTarget = false;
        // Keep the count clear of the "+".
        var value = gs.elmasText!.gameObject;
        // Half the lost width goes into the shift, so with a centred pivot the left edge stays
        // put: 200 wide at 0 spans -100 to 100, then 144 wide at -28 spans -100 to 44.
        value.Size = new Vector2(value.Size.X - 56, value.Size.Y);
        value.LocalPosition = new Vector3(value.LocalPosition.X - 28, value.LocalPosition.Y, 0);
        b.onClick.AddListener(() =>
        {
            // Closing comes first, so that this menu is opened after the others have been told to
            // close.
            gs.closeAllMenus();
            menu.open();
        });
    }
}
