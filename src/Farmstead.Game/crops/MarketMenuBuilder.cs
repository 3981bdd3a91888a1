/*
 * Builds the market menu's object tree in code and attaches the Market component that runs it.
 * Build lays out the frame, gets the hidden row template from BuildRow and the sale controls from
 * BuildSalePanel, then hands these objects to Market as fields and a MarketParts. Most texts and
 * pictures start empty and no click handlers are bound here: Market fills them in when it is
 * enabled or a product is chosen. Market reaches the sale controls by reference, but finds the
 * parts of a copied row by object name.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The market menu "pazarMenu" under "Menus": the title, the row grid "urunler" with its hidden template,
/// the empty-stock line "emptyMsg", and the sale panel "product" with the quantity, the bonus lines
/// "bonuslar", the total "price" and the "sell" button.
/// </summary>
public static class MarketMenuBuilder
{
    public const string MenuName = "pazarMenu";
    static readonly Vector2 PanelSize = new(1560, 900);
    /// <summary>
    /// Market places copies by tileSpacing, not by this size, so a change here needs a matching
    /// change to the spacing set in Build.
    /// </summary>
    static readonly Vector2 Tile = new(124, 140);
    /// <summary>
    /// Shared by the backing, the sale panel and, less a margin, the empty-stock line, so that they
    /// cover the same spot when Market swaps one for the other.
    /// </summary>
    static readonly Vector2 SaleSize = new(560, 700);
    static readonly Vector2 SalePosition = new(470, -40);

    public static Market? Build(GameState gameState)
    {
        // Without a menu root nothing is built, so callers must accept null.
        if (gameState.uiMenus is null) return null;
        var scene = gameState.uiMenus.Scene;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, PanelSize);
        var title = UiKit.TitleRibbon(panel, "baslik", "", 560);
        LangLabel.Bind(title, "pazar");
        UiKit.CloseButton(panel, menu);

        // Centred at -320 and 860 wide, the grid spans -750 to 110; the sale panel spans 190 to
        // 750, which leaves 80 between them and 30 to the panel's edges.
        var list = UiKit.Inset(panel, "urunler", new Vector2(860, 700), new Vector2(-320, -40));
        // The template sits in the same container that receives its copies, because Market offsets
        // each copy from the template's local position.
        var template = BuildRow(list.gameObject);

        // With nothing to sell, the sale panel's place says so.
        UiKit.Inset(panel, "saleBack", SaleSize, SalePosition);
        var empty = UiKit.Label(panel, "emptyMsg", "", UiKit.FontTitle - 4, SaleSize - new Vector2(80, 80), UiKit.TextDark, position: SalePosition);
        empty.Wrap = true;
        empty.gameObject.SetActive(false);

        var parts = BuildSalePanel(panel, empty);

        // Market sits on the panel itself, so enabling the panel rebuilds the rows and disabling
        // it destroys them.
        var controller = panel.AddComponent<Market>();
        controller.gameState = gameState;
        // Market.Awake reads its controls out of parts, so this must be set before Awake runs.
        controller.parts = parts;
        controller.productContainer = list.gameObject;
        controller.productTemplate = template;
        controller.rain = scene.Resources.LoadSprite("Sprites/icons/rain");
        controller.snowing = scene.Resources.LoadSprite("Sprites/icons/snow");
        controller.columns = 6;
        // The tile size plus a gap of 12 each way. Six columns take 5 × 136 + 124 = 804 of the
        // grid's 860; the eighth product (index 7) lands at column 1, row 1, offset (136, -152).
        controller.tileSpacing = new Vector2(136, 152);
        return controller;
    }

    static GameObject BuildRow(GameObject list)
    {
        var row = UiKit.Obj(list, "productTemplate", Tile);
        UiKit.Anchor(row, UiKit.TopLeft, new Vector2(26, -24));
        var back = UiKit.Box(row, "bg", Tile, UiKit.WoodLight, 22);
        back.RaycastTarget = false;
        var face = UiKit.Box(row, "face", Tile - new Vector2(10, 10), UiKit.Cream, 18);
        face.RaycastTarget = false;
        // Market looks up "product" and "count" by these names in every copy; renaming either
        // leaves the rows without a picture and click, or without a stock count.
        var picture = UiKit.ImageObj(row, "product", null, new Vector2(96, 96), new Vector2(0, 14));
        picture.RaycastTarget = true;
        picture.HideWithoutSprite = false;
        picture.gameObject.AddComponent<Button>();
        UiKit.Label(row, "count", "", UiKit.FontSmall, new Vector2(110, 34), UiKit.TextDark, position: new Vector2(0, -50));
        // Only the copies are shown: Market activates each one after placing it.
        row.SetActive(false);
        return row;
    }

    /// <summary>Why a bonus line is there ("market level 2", "rain"), beside its percentage.</summary>
    static Text Reason(GameObject bonuslar, string name, float y)
    {
        // 270 wide and centred at 105, the text starts at -30, where the percentage ends, and
        // stops at 240, inside the box's half-width of 255.
        var reason = UiKit.Label(bonuslar, name, "", UiKit.FontSmall, new Vector2(270, 56), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(105, y));
        reason.Wrap = false;
        reason.Bold = true;
        reason.BestFit = true;
        return reason;
    }

    static MarketParts BuildSalePanel(GameObject panel, Text empty)
    {
        var sale = UiKit.Inset(panel, "product", SaleSize, SalePosition).gameObject;
        var name = UiKit.Label(sale, "name", "", UiKit.FontTitle, new Vector2(520, 70), UiKit.TextDark, position: new Vector2(0, 300));
        var glow = UiKit.Box(sale, "glow", new Vector2(170, 170), UiKit.WoodLight.WithAlpha(0.35f), 85, new Vector2(0, 185));
        glow.RaycastTarget = false;
        var icon = UiKit.ImageObj(sale, "icon", null, new Vector2(150, 150), new Vector2(0, 185));

        // Quantity: − count +
        var dec = UiKit.ButtonObj(sale, "dec", "", new Vector2(96, 96), ButtonStyle.Red, UiKit.FontHuge, new Vector2(-150, 50));
        // A drawn bar: the font's hyphen is too short and low to read as a minus.
        var minus = UiKit.Box(dec.gameObject, "minus", new Vector2(44, 16), UiKit.Outline, 8, new Vector2(0, 4));
        // The bar lies over the button, so it must let taps through to it.
        minus.RaycastTarget = false;
        // Smaller by 8 each way than the bar beneath, which leaves an outline of 4 all round.
        var minusFace = UiKit.Box(minus.gameObject, "face", new Vector2(36, 8), UiKit.Cream, 4);
        minusFace.RaycastTarget = false;
        var inc = UiKit.ButtonObj(sale, "inc", "+", new Vector2(96, 96), ButtonStyle.Green, UiKit.FontHuge, new Vector2(150, 50));
        var countBox = UiKit.Box(sale, "countBox", new Vector2(150, 90), UiKit.Cream, 26, new Vector2(0, 50));
        countBox.RaycastTarget = false;
        // Matches the quantity of 1 that Market sets whenever it fills the panel.
        var count = UiKit.Label(sale, "count", "1", UiKit.FontTitle, new Vector2(140, 80), UiKit.TextDark, position: new Vector2(0, 50));

        // Bonus lines: the market's level, then the weather's (hidden in clear weather), each with its reason.
        var bonuslar = UiKit.Box(sale, "bonuslar", new Vector2(510, 140), UiKit.Cream, 24, new Vector2(0, -80)).gameObject;
        bonuslar.GetComponent<Image>()!.RaycastTarget = false;
        var level = UiKit.ImageObj(bonuslar, "level", "Sprites/icons/level", new Vector2(64, 64), new Vector2(-205, 34));
        // A child of the level icon, so its position is relative to the icon and the number moves
        // with it.
        var levelCount = UiKit.Label(level.gameObject, "levelCount", "1", UiKit.FontBody - 4, new Vector2(60, 60), UiKit.Cream, position: new Vector2(0, -2), outline: true);
        var levelMultiplier = UiKit.Label(bonuslar, "levelMultiplier", "", UiKit.FontTitle - 8, new Vector2(136, 60), UiKit.Good, TextAnchor.MiddleLeft, position: new Vector2(-97, 34));
        var levelReason = Reason(bonuslar, "levelReason", 34);
        // No sprite yet: Market picks rain or snow, and hides this icon, its percentage and its
        // reason in clear weather.
        var hava = UiKit.ImageObj(bonuslar, "hava", null, new Vector2(60, 60), new Vector2(-205, -34));
        var havaMultiplier = UiKit.Label(bonuslar, "havaMultiplier", "", UiKit.FontTitle - 8, new Vector2(136, 60), UiKit.Good, TextAnchor.MiddleLeft, position: new Vector2(-97, -34));
        var havaReason = Reason(bonuslar, "havaReason", -34);

        // The total, beside a coin.
        var total = UiKit.Box(sale, "total", new Vector2(260, 76), UiKit.Outline, 38, new Vector2(0, -200));
        total.RaycastTarget = false;
        UiKit.ImageObj(total.gameObject, "coin", "Sprites/icons/coin", new Vector2(64, 64), new Vector2(-92, 0));
        // A child of the sale panel, not of the total box, so moving the box means moving this
        // too; the coin follows by itself.
        var price = UiKit.Label(sale, "price", "", UiKit.FontTitle - 4, new Vector2(150, 70), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(36, -200), outline: true);

        var sell = UiKit.ButtonObj(sale, "sell", "", new Vector2(320, 96), ButtonStyle.Yellow, position: new Vector2(0, -292));
        // Renaming does not disturb Market, which takes the caption from the button and not by
        // name.
        sell.Caption!.gameObject.Name = "sellText";
        return new MarketParts
        {
            emptyMsg = empty, panel = sale, name = name, count = count, price = price,
            levelCount = levelCount, levelMultiplier = levelMultiplier, havaMultiplier = havaMultiplier,
            levelReason = levelReason, havaReason = havaReason, icon = icon, hava = hava,
            dec = dec, inc = inc, sell = sell,
        };
    }
}
