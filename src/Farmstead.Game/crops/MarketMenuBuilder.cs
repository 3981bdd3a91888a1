using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The market menu "pazarMenu" under "Menus": the title, the row grid "urunler" with its hidden template,
/// the empty-stock line "emptyMsg", and the sale panel "product" with the quantity, the bonus lines
/// "bonuslar", the total "price" and the "sell" button.
/// </summary>
public static class MarketMenuBuilder
{
    public const string MenuName = "pazarMenu";
    static readonly Vector2 PanelSize = new(1560, 900);
    static readonly Vector2 Tile = new(124, 140);

    public static Market? Build(GameState gameState)
    {
        if (gameState.uiMenus is null) return null;
        var scene = gameState.uiMenus.Scene;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, PanelSize);
        var title = UiKit.TitleRibbon(panel, "baslik", "", 560);
        LangLabel.Bind(title, "pazar");
        UiKit.CloseButton(panel, menu);

        var list = UiKit.Inset(panel, "urunler", new Vector2(860, 700), new Vector2(-320, -40));
        var template = BuildRow(list.gameObject);

        var empty = UiKit.Label(panel, "emptyMsg", "", UiKit.FontTitle, new Vector2(1200, 200), UiKit.Cream, position: new Vector2(0, -20), outline: true);
        empty.Wrap = true;
        empty.gameObject.SetActive(false);

        BuildSalePanel(panel);

        var controller = panel.AddComponent<Market>();
        controller.gameState = gameState;
        controller.productContainer = list.gameObject;
        controller.productTemplate = template;
        controller.rain = scene.Resources.LoadSprite("Sprites/icons/rain");
        controller.snowing = scene.Resources.LoadSprite("Sprites/icons/snow");
        controller.columns = 6;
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
        var picture = UiKit.ImageObj(row, "product", null, new Vector2(96, 96), new Vector2(0, 14));
        picture.RaycastTarget = true;
        picture.HideWithoutSprite = false;
        picture.gameObject.AddComponent<Button>();
        UiKit.Label(row, "count", "", UiKit.FontSmall, new Vector2(110, 34), UiKit.TextDark, position: new Vector2(0, -50));
        row.SetActive(false);
        return row;
    }

    static void BuildSalePanel(GameObject panel)
    {
        var sale = UiKit.Inset(panel, "product", new Vector2(560, 700), new Vector2(470, -40)).gameObject;
        UiKit.Label(sale, "name", "", UiKit.FontTitle, new Vector2(520, 70), UiKit.TextDark, position: new Vector2(0, 300));
        var glow = UiKit.Box(sale, "glow", new Vector2(180, 180), UiKit.WoodLight.WithAlpha(0.35f), 90, new Vector2(0, 180));
        glow.RaycastTarget = false;
        UiKit.ImageObj(sale, "icon", null, new Vector2(160, 160), new Vector2(0, 180));

        // Quantity: − count +
        UiKit.ButtonObj(sale, "dec", "-", new Vector2(96, 96), ButtonStyle.Red, UiKit.FontHuge, new Vector2(-150, 40));
        UiKit.ButtonObj(sale, "inc", "+", new Vector2(96, 96), ButtonStyle.Green, UiKit.FontHuge, new Vector2(150, 40));
        var countBox = UiKit.Box(sale, "countBox", new Vector2(150, 90), UiKit.Cream, 26, new Vector2(0, 40));
        countBox.RaycastTarget = false;
        UiKit.Label(sale, "count", "1", UiKit.FontTitle, new Vector2(140, 80), UiKit.TextDark, position: new Vector2(0, 40));

        // Bonus lines: the market's level, then the weather's (hidden in clear weather).
        var bonuslar = UiKit.Box(sale, "bonuslar", new Vector2(440, 150), UiKit.Cream, 24, new Vector2(0, -100)).gameObject;
        bonuslar.GetComponent<Image>()!.RaycastTarget = false;
        var level = UiKit.ImageObj(bonuslar, "level", "Sprites/icons/level", new Vector2(72, 72), new Vector2(-130, 36));
        UiKit.Label(level.gameObject, "levelCount", "1", UiKit.FontBody - 4, new Vector2(60, 60), UiKit.Cream, position: new Vector2(0, -2), outline: true);
        UiKit.Label(bonuslar, "levelMultiplier", "", UiKit.FontTitle - 8, new Vector2(200, 64), UiKit.Good, TextAnchor.MiddleLeft, position: new Vector2(60, 36));
        UiKit.ImageObj(bonuslar, "hava", null, new Vector2(68, 68), new Vector2(-130, -36));
        UiKit.Label(bonuslar, "havaMultiplier", "", UiKit.FontTitle - 8, new Vector2(200, 64), UiKit.Good, TextAnchor.MiddleLeft, position: new Vector2(60, -36));

        // The total, on a coin.
        var total = UiKit.Box(sale, "total", new Vector2(260, 80), UiKit.Outline, 40, new Vector2(0, -220));
        total.RaycastTarget = false;
        UiKit.ImageObj(total.gameObject, "coin", "Sprites/icons/coin", new Vector2(72, 72), new Vector2(-90, 0));
        UiKit.Label(sale, "price", "", UiKit.FontTitle - 4, new Vector2(160, 70), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(10, -220), outline: true);

        var sell = UiKit.ButtonObj(sale, "sell", "", new Vector2(320, 100), ButtonStyle.Yellow, position: new Vector2(0, -310));
        sell.gameObject.Find("text")!.Name = "sellText";
    }
}
