/*
 * Builds the home view's panel once in code and hands its parts to an EvMenuController, which is
 * returned to the caller. Build lays out a title, a close button and two captioned areas from top
 * to bottom, and BuildTile puts one switched-off template tile in each area. No medal or product
 * is read here; the controller receives only the containers, the templates and the grid measures.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The home view "evMenu" under "Menus": the title "titleImg"/"title", the captions "medals" and "products",
/// and the two tile areas with their hidden templates (children "Image" and "count").
/// </summary>
public static class HomeMenuBuilder
{
    public const string MenuName = "evMenu";
    static readonly Vector2 PanelSize = new(1240, 940);
    static readonly Vector2 Tile = new(136, 136);

    public static EvMenuController? Build(GameState gameState)
    {
        // Without a menu root nothing is created and the caller gets null, so the result must be
        // checked before use.
        if (gameState.uiMenus is null) return null;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, PanelSize);
        var title = UiKit.TitleRibbon(panel, "titleImg", "", 560);
        title.gameObject.Name = "title";
        UiKit.CloseButton(panel, menu);

        var medals = UiKit.Label(panel, "medals", "", UiKit.FontTitle - 8, new Vector2(1100, 60), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(0, 320), outline: true);
        var medalArea = UiKit.Inset(panel, "medalContainer", new Vector2(1120, 176), new Vector2(0, 196)).gameObject;
        var medalTemplate = BuildTile(medalArea, "medalTemplate");

        var products = UiKit.Label(panel, "products", "", UiKit.FontTitle - 8, new Vector2(1100, 60), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(0, 62), outline: true);
        var productArea = UiKit.Inset(panel, "productContainer", new Vector2(1120, 490), new Vector2(0, -212)).gameObject;
        var productTemplate = BuildTile(productArea, "productTemplate");

        // The references are assigned only after the component is added, so its fields are not yet
        // set while AddComponent runs.
        var controller = panel.AddComponent<EvMenuController>();
        controller.gameState = gameState;
        controller.title = title;
        controller.medalsCaption = medals;
        controller.productsCaption = products;
        controller.medalContainer = medalArea;
        controller.medalTemplate = medalTemplate;
        controller.productContainer = productArea;
        controller.productTemplate = productTemplate;
        controller.medalColumns = 7;
        controller.productColumns = 7;
        // A step of 156 is the 136 tile plus a gap of 20. Seven columns span 6 * 156 + 136 = 1072
        // of the 1120 width; in the 490 high product area three rows take 448, and a fourth would
        // need 604. Change tile, step, columns and area sizes together.
        controller.medalSpacing = new Vector2(156, 156);
        controller.productSpacing = new Vector2(156, 156);
        return controller;
    }

    static GameObject BuildTile(GameObject area, string name)
    {
        var tile = UiKit.Box(area, name, Tile, UiKit.WoodLight, 22).gameObject;
        UiKit.Anchor(tile, UiKit.TopLeft, new Vector2(26, -20));
        tile.GetComponent<Image>()!.RaycastTarget = false;
        // Ten units smaller than the tile each way (126 by 126), so the wood behind shows as a
        // rim.
        var face = UiKit.Box(tile, "face", Tile - new Vector2(10, 10), UiKit.Cream, 18);
        face.RaycastTarget = false;
        UiKit.ImageObj(tile, "Image", null, new Vector2(92, 92), new Vector2(0, 14));
        // This variable is the badge's background; the number itself is the label named "count",
        // added next at the same centre.
        var count = UiKit.Box(tile, "badge", new Vector2(76, 40), UiKit.Outline, 20, new Vector2(0, -48));
        count.RaycastTarget = false;
        UiKit.Label(tile, "count", "", UiKit.FontSmall, new Vector2(70, 36), UiKit.Cream, position: new Vector2(0, -48));
        tile.SetActive(false);
        return tile;
    }
}
