/*
 * Builds the animal shop's menu once, as a fixed frame plus two hidden row templates. Build sizes
 * the panel from the number of breeds in the game state, adds the title and the close button, then
 * attaches the controller and hands it the list, the templates and the row pitch. Both templates
 * start from Row, which lays out the shared left side, and then add their own right side.
 * Captions, icons and numbers that depend on a breed are left empty here.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The animal shop under "Menus": the title "baslik"/"baslikText", the row list "rows" with the template of a
/// buyable breed (icon, name, owned/room, buy button with its price) and that of a locked breed.
/// </summary>
public static class AnimalShopBuilder
{
    public const string MenuName = "hayvanMenu";
    public const float RowSpacing = 150f;
    /// <summary>
    /// 14 units shorter than RowSpacing, which is the gap left between neighbouring rows.
    /// </summary>
    static readonly Vector2 RowSize = new(1100, 136);

    public static HayvanMenuController Build(GameState gs)
    {
        // Counts breeds of both buildings, and at least one, so an empty catalogue still gets a
        // list one row high. Three breeds give a list of 3 * 150 + 26 = 476 and a panel of 646.
        // The height is not recomputed if breeds are added later.
        int rows = Math.Max(1, gs.races.Count);
        var listHeight = rows * RowSpacing + 26;
        var (panel, _) = UiKit.MenuPanel(gs.uiMenus, MenuName, new Vector2(1200, listHeight + 170), new Vector2(0, -30));
        var title = UiKit.TitleRibbon(panel, "baslik", "", 560);
        title.gameObject.Name = "baslikText";
        UiKit.CloseButton(panel, panel.GetComponent<Menu>());

        var list = UiKit.Inset(panel, "rows", new Vector2(1140, listHeight), new Vector2(0, -36)).gameObject;
        var controller = panel.AddComponent<HayvanMenuController>();
        controller.gameState = gs;
        controller.title = title;
        controller.animalContainer = list;
        controller.animalTemplate = BuildBuyRow(list);
        controller.lockedAnimalTemplate = BuildLockedRow(list);
        controller.rowSpacing = RowSpacing;
        return controller;
    }

    /// <summary>
    /// The name must differ per template, since both hang under the same list.
    /// </summary>
    static GameObject Row(GameObject list, string name)
    {
        var row = UiKit.Obj(list, name, RowSize);
        UiKit.Anchor(row, UiKit.TopCenter, new Vector2(0, -13));
        var back = row.AddComponent<Image>();
        back.Color = UiKit.WoodLight.WithAlpha(0.45f);
        back.CornerRadius = 22;
        back.RaycastTarget = false;
        var disc = UiKit.Box(row, "disc", new Vector2(120, 120), UiKit.Cream, 60, new Vector2(-470, 0));
        disc.RaycastTarget = false;
        UiKit.ImageObj(row, "animalIcon", null, new Vector2(108, 108), new Vector2(-470, 0));
        UiKit.Label(row, "baslik", "", UiKit.FontTitle - 6, new Vector2(300, 80), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-230, 0));
        return row;
    }

    static GameObject BuildBuyRow(GameObject list)
    {
        var row = Row(list, "animalTemplate");
        // Owned against room, as "2/6".
        var room = UiKit.Box(row, "room", new Vector2(170, 76), UiKit.Parchment, 38, new Vector2(90, 0));
        room.RaycastTarget = false;
        UiKit.Label(row, "count", "", UiKit.FontBody, new Vector2(150, 60), UiKit.TextDark, position: new Vector2(90, 0));

        var button = UiKit.ButtonObj(row, "Button", "", new Vector2(320, 100), ButtonStyle.Green, position: new Vector2(370, 0));
        // The button's caption is "buy"; the price sits beside a coin whose child is the amount.
        var buy = button.Caption!.gameObject;
        buy.Name = "buy";
        buy.AnchorMin = buy.AnchorMax = buy.Pivot = UiKit.Center;
        buy.Size = new Vector2(150, 70);
        // Shares the 320-wide button out from its centre: coin from -144 to -92, amount from -90
        // to -10, caption from -5 to 145. A wider price or caption needs all three moved.
        buy.LocalPosition = new Vector3(70, 4, 0);
        var coin = UiKit.ImageObj(button.gameObject, "coin", "Sprites/icons/coin", new Vector2(52, 52), new Vector2(-118, 4));
        UiKit.Label(coin.gameObject, "fiyat", "", UiKit.FontBody, new Vector2(80, 60), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(68, 0), outline: true);
        // Hidden last, so the template never shows as an empty row of its own.
        row.SetActive(false);
        return row;
    }

    static GameObject BuildLockedRow(GameObject list)
    {
        var row = Row(list, "lockedAnimalTemplate");
        var lockPanel = UiKit.Box(row, "lock", new Vector2(320, 100), UiKit.GrayCol, 28, new Vector2(370, 0));
        lockPanel.RaycastTarget = false;
        UiKit.ImageObj(lockPanel.gameObject, "icon", "Sprites/icons/lock", new Vector2(62, 62), new Vector2(-110, 0));
        UiKit.ImageObj(lockPanel.gameObject, "star", "Sprites/icons/level", new Vector2(84, 84), new Vector2(80, 0));
        // A child of the row, not of the lock panel, so its x is the panel's 370 plus the star's
        // 80; move all three together.
        UiKit.Label(row, "lockLevel", "", UiKit.FontBody, new Vector2(70, 70), UiKit.Cream, position: new Vector2(450, 0), outline: true);
        row.SetActive(false);
        return row;
    }
}
