/*
 * Builds the factory menu's object tree once and wires it to a FirmMenu, which receives the pieces
 * as references. Build makes the frame, the capacity box and the row list, then BuildRow makes the
 * hidden tile template and BuildDetail the right-hand panel, with InfoText and BuildSlot for its
 * repeated parts. The pieces come first and the controller last, because its fields are filled
 * from them. Texts that depend on the chosen product start empty, and parts that depend on a
 * batch's state are placed over one another.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// The factory menu "fabrikaMenu" under "Menus": the title, the close control "close", the capacity
/// "kapasite", the row grid "urunler" with its hidden template, and the detail panel "product" with the
/// recipe slots "gerekler", the start button "produce" and the timer panel "time".
/// </summary>
public static class FactoryMenuBuilder
{
    public const string MenuName = "fabrikaMenu";
    static readonly Vector2 PanelSize = new(1560, 900);
    /// <summary>
    /// With the step of 176 by 200 set in Build, a tile of 156 by 180 leaves a gap of 20 both ways;
    /// four columns take 3 * 176 + 156 = 684 of the list's 760. Change size, step and columns
    /// together.
    /// </summary>
    static readonly Vector2 Tile = new(156, 180);

    /// <summary>
    /// Returns null when there is no menu root, and the caller then maps the factory building to no
    /// menu. Otherwise the controller is returned and also left in gameState.fabrikaController.
    /// </summary>
    public static FirmMenu? Build(GameState gameState, Vector3 trainCameraPoint)
    {
        if (gameState.uiMenus is null) return null;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, PanelSize);
        var title = UiKit.TitleRibbon(panel, "baslik", "", 560);
        // The ribbon is made with an empty text because its words come from the language key bound
        // here.
        LangLabel.Bind(title, "fabrika");
        var close = UiKit.CloseButton(panel, menu);

        // Running batches against the storehouse's room, under the storehouse's picture.
        var cap = UiKit.Box(panel, "kapasiteBox", new Vector2(250, 84), UiKit.Parchment, 42);
        UiKit.Anchor(cap.gameObject, UiKit.TopLeft, new Vector2(40, -40));
        cap.RaycastTarget = false;
        var ambar = UiKit.ImageObj(cap.gameObject, "ambar", "Sprites/binalar/1/ambar_0", new Vector2(92, 84), new Vector2(-72, 6));
        var kapasite = UiKit.Label(cap.gameObject, "kapasite", "0/0", UiKit.FontTitle - 6, new Vector2(130, 70), UiKit.TextDark, position: new Vector2(46, 0));

        // Positions are centres: the list spans -740 to 20 across and the detail panel, 640 wide
        // at 400, spans 80 to 720, so both fit the panel's half width of 780 with 60 between them.
        var list = UiKit.Inset(panel, "urunler", new Vector2(760, 640), new Vector2(-360, -60));
        var template = BuildRow(list.gameObject);

        // The close control belongs to the frame, not to the detail panel, but travels in the same
        // FactoryParts so that the controller gets everything at once.
        var parts = BuildDetail(panel, close.gameObject);

        var controller = panel.AddComponent<FirmMenu>();
        controller.gameState = gameState;
        controller.productContainer = list.gameObject;
        controller.productTemplate = template;
        controller.parts = parts;
        controller.kapasite = kapasite;
        controller.ambarPicture = ambar;
        controller.trainCameraPoint = trainCameraPoint;
        controller.columns = 4;
        controller.tileSpacing = new Vector2(176, 200);
        gameState.fabrikaController = controller;
        return controller;
    }

    static GameObject BuildRow(GameObject list)
    {
        // Children are added from back to front: frame, wood, cream face, picture, bar. The frame
        // is 16 larger than the tile and so shows 8 on each side; the face is 12 smaller and
        // leaves a wooden rim of 6.
        var row = UiKit.Obj(list, "productTemplate", Tile);
        UiKit.Anchor(row, UiKit.TopLeft, new Vector2(32, -30));
        // The highlight is a golden frame behind the tile.
        var mask = UiKit.Box(row, "mask", Tile + new Vector2(16, 16), UiKit.YellowCol, 30);
        mask.RaycastTarget = false;
        mask.gameObject.SetActive(false);
        var back = UiKit.Box(row, "bg", Tile, UiKit.WoodLight, 24);
        back.RaycastTarget = false;
        var face = UiKit.Box(row, "face", Tile - new Vector2(12, 12), UiKit.Cream, 20);
        face.RaycastTarget = false;

        var picture = UiKit.ImageObj(row, "product", null, new Vector2(120, 120), new Vector2(0, 18));
        // The picture alone takes presses, since it carries the Button; the boxes behind it have
        // their raycasts turned off.
        picture.RaycastTarget = true;
        // The template has no product yet and so no sprite; the picture must not hide itself for
        // that.
        picture.HideWithoutSprite = false;
        picture.gameObject.AddComponent<Button>();
        var bar = UiKit.Bar(row, "timeBar", new Vector2(128, 22), position: new Vector2(0, -64));
        bar.gameObject.SetActive(false);
        // The template itself stays inactive, so a copy of it has to be activated to be seen.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The timer panel "time" spans 30 down to -330, over the slots, the ingredients' line and the
    /// start button. The two sets share the space, so showing one means hiding the other.
    /// </summary>
    static FactoryParts BuildDetail(GameObject panel, GameObject close)
    {
        var detail = UiKit.Inset(panel, "product", new Vector2(640, 700), new Vector2(400, -30)).gameObject;
        var name = UiKit.Label(detail, "name", "", UiKit.FontTitle, new Vector2(580, 70), UiKit.TextDark, position: new Vector2(0, 300));
        // A corner radius of half the side, 85 of 170, makes the box a circle.
        var glow = UiKit.Box(detail, "glow", new Vector2(170, 170), UiKit.WoodLight.WithAlpha(0.35f), 85, new Vector2(0, 180));
        glow.RaycastTarget = false;
        var icon = UiKit.ImageObj(detail, "icon", null, new Vector2(150, 150), new Vector2(0, 180));

        // What a batch takes and what its good fetches at the market.
        var info = UiKit.Box(detail, "info", new Vector2(520, 56), UiKit.Cream, 28, new Vector2(0, 64));
        info.RaycastTarget = false;
        UiKit.ImageObj(info.gameObject, "clock", "Sprites/icons/clock", new Vector2(46, 46), new Vector2(-215, 0));
        var sure = InfoText(info.gameObject, "sure", new Vector2(-105, 0));
        UiKit.ImageObj(info.gameObject, "coin", "Sprites/icons/coin", new Vector2(46, 46), new Vector2(45, 0));
        var deger = InfoText(info.gameObject, "deger", new Vector2(155, 0));

        // The menu centres the slots a recipe uses; these places are for two.
        var gerekler = UiKit.Obj(detail, "gerekler", new Vector2(560, 150), new Vector2(0, -50));
        var slots = new FactorySlot[2];
        // Two slots 250 wide at -140 and 140 leave 30 between them. They are made in index order,
        // which keeps the array in step with the children of "gerekler" as FactoryParts promises.
        for (int k = 0; k < slots.Length; k++) slots[k] = BuildSlot(gerekler, "slot" + k, new Vector2(k == 0 ? -140 : 140, 0));

        // The same ingredients sold as they are, so the player sees that the factory pays.
        var inputs = UiKit.Label(detail, "malzeme", "", UiKit.FontSmall, new Vector2(580, 44), UiKit.TextDark, position: new Vector2(0, -158));
        // One line only: a long text shrinks to the width instead of wrapping into the start
        // button below.
        inputs.Wrap = false;
        inputs.BestFit = true;

        var produce = UiKit.ButtonObj(detail, "produce", "", new Vector2(340, 104), ButtonStyle.Green, position: new Vector2(0, -250));
        produce.Caption!.gameObject.Name = "produceText";

        var time = UiKit.Obj(detail, "time", new Vector2(580, 360), new Vector2(0, -150));
        // The bar runs from -250 to 250, so the clock is centred on its left end and the finished
        // mark on its right end.
        var bar = UiKit.Bar(time, "timeBar", new Vector2(500, 56), position: new Vector2(0, 96));
        bar.slider.FillColor = Color.FromHex("#f2c14e");
        var clock = UiKit.ImageObj(time, "clock", "Sprites/icons/clock", new Vector2(76, 76), new Vector2(-250, 96));
        clock.gameObject.SetActive(true);
        var remaining = UiKit.Label(time, "remainingTime", "", UiKit.FontBody, new Vector2(440, 52), UiKit.Cream, position: new Vector2(10, 96), outline: true);
        var done = UiKit.Box(time, "done", new Vector2(84, 84), UiKit.GreenCol, 42, new Vector2(250, 96));
        done.RaycastTarget = false;
        UiKit.ImageObj(done.gameObject, "ok", "Sprites/icons/ok", new Vector2(56, 56));

        var hizlandir = UiKit.ButtonObj(time, "hizlandir", "", new Vector2(340, 104), ButtonStyle.Blue, position: new Vector2(0, -100));
        // The press costs a diamond, so it gets the arming time used for paid buttons; the start
        // and finish buttons are given none here.
        hizlandir.ArmSeconds = UiKit.PaidArmSeconds;
        var caption = hizlandir.Caption!;
        // Left-aligned and shifted right to leave the button's left side to the diamond and its
        // cost.
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.gameObject.Size = new Vector2(-120, -20);
        caption.gameObject.LocalPosition = new Vector3(30, 4, 0);
        LangLabel.Bind(caption, "speed_up");
        var diamond = UiKit.ImageObj(hizlandir.gameObject, "icon", "Sprites/icons/diamond", new Vector2(64, 64));
        UiKit.Anchor(diamond.gameObject, UiKit.MiddleLeft, new Vector2(22, 4));
        // The figure is fixed text, while the charge is FactoryProduction.SpeedUpPrice; a new
        // price has to be changed in both places.
        UiKit.Label(hizlandir.gameObject, "cost", "1", UiKit.FontSmall, new Vector2(40, 40), UiKit.Cream, position: new Vector2(-112, -26), outline: true);

        // Sits exactly where the speed-up button does, and where "produce" does too: -150 for the
        // panel and -100 inside it make -250. Only one of the three should show at a time.
        var finish = UiKit.ButtonObj(time, "finish", "", new Vector2(340, 104), ButtonStyle.Green, position: new Vector2(0, -100));
        finish.Caption!.gameObject.Name = "finishText";
        // The members of FactoryParts are required, so a piece added there and forgotten here
        // stops the build.
        return new FactoryParts
        {
            close = close, panel = detail, gerekler = gerekler, time = time, done = done.gameObject,
            name = name, sure = sure, deger = deger, malzeme = inputs, remainingText = remaining,
            icon = icon, produce = produce, hizlandir = hizlandir, finish = finish, timeBar = bar, slots = slots,
        };
    }

    static Text InfoText(GameObject info, string name, Vector2 at)
    {
        var label = UiKit.Label(info, name, "", UiKit.FontBody - 2, new Vector2(170, 50), UiKit.TextDark, TextAnchor.MiddleLeft, position: at);
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    static FactorySlot BuildSlot(GameObject gerekler, string name, Vector2 position)
    {
        var slot = UiKit.Box(gerekler, name, new Vector2(250, 140), UiKit.Cream, 26, position).gameObject;
        slot.GetComponent<Image>()!.RaycastTarget = false;
        var icon = UiKit.ImageObj(slot, "icon", null, new Vector2(100, 100), new Vector2(-64, 0));
        var count = UiKit.Label(slot, "count", "", UiKit.FontTitle - 6, new Vector2(120, 70), FirmMenu.EnoughColor, position: new Vector2(58, 0));
        // The mark sits inside the slot's corner, clear of the product's picture above.
        var check = UiKit.Box(slot, "check", new Vector2(48, 48), UiKit.GreenCol, 24);
        UiKit.Anchor(check.gameObject, UiKit.BottomRight, new Vector2(-28, 28));
        // Set after anchoring, so the offset of 28 is measured to the mark's centre; with a radius
        // of 24 it stays 4 inside both edges of the slot.
        check.gameObject.Pivot = UiKit.Center;
        check.RaycastTarget = false;
        UiKit.ImageObj(check.gameObject, "ok", "Sprites/icons/ok", new Vector2(32, 32));
        return new FactorySlot { icon = icon, count = count, check = check.gameObject };
    }
}
