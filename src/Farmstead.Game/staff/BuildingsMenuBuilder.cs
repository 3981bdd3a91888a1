/*
 * Build makes the menu panel once, with its ribbon, its row list and two hidden row templates, and
 * hands them to a BinaMenuController. That controller copies a template for each building whenever
 * the panel is shown, and finds the parts of each copy by name. The object names given here must
 * therefore match the ones it looks up. The HUD button is added last and shows the panel.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The building upgrade menu under "Menus" — title "baslik"/"baslikText", the row list "rows" and the two row
/// templates — and its "buildings" button in the HUD bar "/Canvas/UI/Alt/butonlar".
/// </summary>
public static class BuildingsMenuBuilder
{
    public const string MenuName = "binaMenu";
    /// <summary>
    /// Rows are placed 150 units apart, so a height of 136 leaves a gap of 14 between them.
    /// </summary>
    static readonly Vector2 RowSize = new(1240, 136);

    public static BinaMenuController? Build(Scene scene, GameState gameState)
    {
        // gameState.uiMenus has to be set before this call; without it neither the menu nor its
        // HUD button is made.
        if (gameState.uiMenus is null) return null;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, new Vector2(1340, 920));

        var ribbon = UiKit.Obj(panel, "baslik", new Vector2(560, 96));
        UiKit.Anchor(ribbon, UiKit.TopCenter, new Vector2(0, 34));
        var ribbonEdge = ribbon.AddComponent<Image>();
        ribbonEdge.Color = UiKit.Outline;
        ribbonEdge.CornerRadius = 30;
        // The face is inset by 5 on the ribbon, so the darker image behind it shows as a border.
        var ribbonFace = UiKit.Box(ribbon, "face", Vector2.Zero, UiKit.RedCol, 26);
        UiKit.StretchFull(ribbonFace.gameObject, 5);
        ribbonFace.RaycastTarget = false;
        // Left empty because the controller writes the title each time it builds the rows.
        var title = UiKit.Label(ribbon, "baslikText", "", UiKit.FontTitle, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(title.gameObject, 12);
        UiKit.CloseButton(panel, menu);

        // The height of 776 holds five rows: the first starts 12 down, and the fifth ends at 12 +
        // 4 * 150 + 136 = 748. More buildings would need a taller list or a smaller rowSpacing.
        var list = UiKit.Inset(panel, "rows", new Vector2(1260, 5 * 150 + 26), new Vector2(0, -36));
        var upgradeTemplate = BuildUpgradeRow(list.gameObject);
        var doneTemplate = BuildDoneRow(list.gameObject);

        // The controller uses these references as soon as it is enabled, so all of them must be
        // set before the panel is first shown.
        var controller = panel.AddComponent<BinaMenuController>();
        controller.gameState = gameState;
        controller.upgradeContainer = list.gameObject;
        controller.upgradeTemplate = upgradeTemplate;
        controller.doneTemplate = doneTemplate;
        controller.title = title;
        controller.rowSpacing = 150f;

        // Without the HUD bar only the button is left out; the menu is still built and returned.
        var butonlar = scene.FindOrLog("/Canvas/UI/Alt/butonlar");
        if (butonlar is not null)
        {
            var button = UiKit.IconButton(butonlar, "buildings", "Sprites/binalar/1/ahir_0", 116, ButtonStyle.Blue);
            // The bar's first button sits at its right end; the buildings button goes to the left of the others.
            button.gameObject.SetSiblingIndex(0);
            // Same order as a tap on a building: close the other menus, raise the flag that stops
            // buildings answering taps, then show the panel, which builds the rows.
            button.onClick.AddListener(() =>
            {
                gameState.closeAllMenus();
                gameState.isAnyMenuOpen = true;
                panel.SetActive(true);
            });
        }
        return controller;
    }

    /// <summary>
    /// The shared base of both templates. Its offset of -12 carries over to the copies, since the
    /// controller places each row relative to its template's position.
    /// </summary>
    static GameObject Row(GameObject list, string name)
    {
        var row = UiKit.Obj(list, name, RowSize);
        UiKit.Anchor(row, UiKit.TopCenter, new Vector2(0, -12));
        var back = row.AddComponent<Image>();
        back.Color = UiKit.WoodLight.WithAlpha(0.45f);
        back.CornerRadius = 22;
        back.RaycastTarget = false;
        return row;
    }

    /// <summary>
    /// The controller fills current, next, baslik, gives, fiyat/fiyat, lock, lock/level and upgrade
    /// by these names; a renamed part would stay unfilled in every row.
    /// </summary>
    static GameObject BuildUpgradeRow(GameObject list)
    {
        var row = Row(list, "upgradeTemplate");
        UiKit.ImageObj(row, "current", null, new Vector2(130, 118), new Vector2(-540, 0));
        UiKit.Label(row, "arrow", "»", UiKit.FontHuge, new Vector2(60, 100), UiKit.TextDark, position: new Vector2(-448, 4));
        UiKit.ImageObj(row, "next", null, new Vector2(130, 118), new Vector2(-356, 0));
        UiKit.Label(row, "baslik", "", UiKit.FontTitle - 6, new Vector2(330, 60), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-90, 24));
        Gives(row, -90);

        var fiyat = UiKit.Box(row, "fiyat", new Vector2(210, 76), UiKit.Parchment, 38, new Vector2(200, 0));
        fiyat.RaycastTarget = false;
        UiKit.ImageObj(fiyat.gameObject, "coin", "Sprites/icons/coin", new Vector2(56, 56), new Vector2(-66, 0));
        UiKit.Label(fiyat.gameObject, "fiyat", "", UiKit.FontBody, new Vector2(130, 60), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(36, 0));

        // The lock panel and the upgrade button share one place and size, because the controller
        // shows just one of them, depending on the player's level.
        var lockPanel = UiKit.Obj(row, "lock", new Vector2(300, 96), new Vector2(450, 0));
        var lockBack = lockPanel.AddComponent<Image>();
        lockBack.Color = UiKit.GrayCol;
        lockBack.CornerRadius = 26;
        lockBack.RaycastTarget = false;
        // The text sits on the lock panel itself, not on a child, because the controller writes
        // the "locked" wording to the object named "lock".
        var lockText = lockPanel.AddComponent<Text>();
        lockText.FontSize = UiKit.FontSmall;
        lockText.Color = UiKit.Cream;
        lockText.Bold = true;
        lockText.Alignment = TextAnchor.MiddleCenter;
        lockText.Outline = 2f;
        lockText.OutlineColor = UiKit.Outline;
        var padlock = UiKit.ImageObj(lockPanel, "icon", "Sprites/icons/lock", new Vector2(58, 58));
        UiKit.Anchor(padlock.gameObject, UiKit.MiddleLeft, new Vector2(-14, 0));
        var star = UiKit.ImageObj(lockPanel, "star", "Sprites/icons/level", new Vector2(70, 70));
        UiKit.Anchor(star.gameObject, UiKit.MiddleRight, new Vector2(-10, 0));
        // Same anchor, offset and size as the star, so the required level reads inside it.
        var level = UiKit.Label(lockPanel, "level", "", UiKit.FontBody, new Vector2(70, 70), UiKit.Cream, outline: true);
        UiKit.Anchor(level.gameObject, UiKit.MiddleRight, new Vector2(-10, 0));
        var upgrade = UiKit.ButtonObj(row, "upgrade", "", new Vector2(300, 96), ButtonStyle.Green, position: new Vector2(450, 0));
        LangLabel.Bind(upgrade.Caption!, "upgrade");

        // Only the copies are shown; the controller activates each one after filling and placing
        // it.
        row.SetActive(false);
        return row;
    }

    /// <summary>What the level gives, under the building's name.</summary>
    static void Gives(GameObject row, float x)
    {
        // Kept to one line and fitted to the box, so a long gain text does not run into the price
        // beside it.
        var gives = UiKit.Label(row, "gives", "", UiKit.FontSmall, new Vector2(330, 44), UiKit.Good, TextAnchor.MiddleLeft, position: new Vector2(x, -30));
        gives.Wrap = false;
        gives.Bold = true;
        gives.BestFit = true;
    }

    /// <summary>
    /// Copied once a building's level reaches the number of its levels, for example level 3 of 3.
    /// The single picture takes the left slot but is still named "next", the name the controller
    /// fills, and the texts move left from -90 to -300 into the space freed by the arrow and second
    /// picture.
    /// </summary>
    static GameObject BuildDoneRow(GameObject list)
    {
        var row = Row(list, "doneTemplate");
        UiKit.ImageObj(row, "next", null, new Vector2(130, 118), new Vector2(-540, 0));
        UiKit.Label(row, "baslik", "", UiKit.FontTitle - 6, new Vector2(330, 60), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-300, 24));
        Gives(row, -300);
        var done = UiKit.Box(row, "max", new Vector2(420, 86), UiKit.GreenCol, 30, new Vector2(340, 0));
        done.RaycastTarget = false;
        var label = UiKit.Label(done.gameObject, "text", "", UiKit.FontBody, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(label.gameObject, 8);
        LangLabel.Bind(label, "max_level");
        row.SetActive(false);
        return row;
    }
}
