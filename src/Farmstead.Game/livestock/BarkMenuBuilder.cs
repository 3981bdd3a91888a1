/*
 * Lays out an animal building's menu in code and returns its controller with every reference
 * already set. Build makes the frame and the columns, lets the private helpers fill them, then
 * adds BarkMenu to the panel and gives it the containers, the templates and a BarkParts object.
 * Templates and state-dependent controls start inactive, and many texts and icons start empty,
 * because what they show depends on the game's state. The class keeps no mutable state of its own,
 * so each call to Build stands alone. Only the shop button gets its press handler in this class's
 * own code.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The menu of one animal building under "Menus": the breed column "races" with the breed button template,
/// the animal grid "animals" with the animal tile template, the panel "hayvan" of the shown animal (health,
/// vaccination, product choices "animalProductContainer" and the production view "time"), the text
/// "emptyMsg", the "close" control and the "shop" button that opens the animal shop.
/// </summary>
public static class BarkMenuBuilder
{
    public static readonly Vector2 PanelSize = new(1640, 880);
    /// <summary>
    /// Positions are centres, so the column's centre is 350 - 760 / 2 = -30 and its bottom edge
    /// -410. That is 30 units above the lower edge of the 880-high panel (-440), with 90 left free
    /// above for the title. Changing the height keeps the top in place and moves the bottom.
    /// </summary>
    const float ColumnTop = 350f, ColumnHeight = 760f, ColumnY = ColumnTop - ColumnHeight / 2;
    /// <summary>
    /// With widths of 220, 740 and 600 the columns span -800 to -580, -560 to 180 and 205 to 805,
    /// inside the panel's half width of 820. Widening one means moving its neighbours.
    /// </summary>
    const float RacesX = -690f, AnimalsX = -190f, PanelX = 505f;

    /// <summary>
    /// "ahir" gives "ahirMenu". Build names the menu through this method, so code that looks a menu
    /// up by name should use it too.
    /// </summary>
    public static string MenuName(string building) => building + "Menu";

    /// <summary>Builds the menu of <paramref name="building"/> ("ahir" or "kumes") showing breeds of <paramref name="animalType"/>.</summary>
    public static BarkMenu Build(GameState gs, string building, int animalType, GameObject? shop)
    {
        var (panel, menu) = UiKit.MenuPanel(gs.uiMenus, MenuName(building), PanelSize, position: new Vector2(0, -30));
        var title = UiKit.TitleRibbon(panel, "baslik", "", 560);
        // The building's name doubles as the language key of the title, so a new building needs a
        // text under the same key.
        LangLabel.Bind(title, building);
        var close = UiKit.CloseButton(panel, menu);

        var races = UiKit.Inset(panel, "races", new Vector2(220, ColumnHeight), new Vector2(RacesX, ColumnY)).gameObject;
        var raceTemplate = BuildRaceButton(races);
        var animals = UiKit.Inset(panel, "animals", new Vector2(740, ColumnHeight), new Vector2(AnimalsX, ColumnY)).gameObject;
        var animalTemplate = BuildAnimalTile(animals);
        var hayvan = BuildAnimalPanel(panel);
        // Under the animals: the whole shown breed collected, or started again, at once.
        float herdY = ColumnY - ColumnHeight / 2 + 62;
        // The pair sits inside the lower end of the animals column: herdY is -30 - 380 + 62 =
        // -348, and two 340-wide buttons at 182 to either side leave 24 units between them and 18
        // to each edge of the column.
        var collectAll = HerdButton(panel, "collectAll", ButtonStyle.Yellow, new Vector2(AnimalsX - 182, herdY));
        var startAll = HerdButton(panel, "startAll", ButtonStyle.Green, new Vector2(AnimalsX + 182, herdY));

        // Shares the centre of the "hayvan" panel, so it is meant to stand in that panel's place;
        // it starts hidden while the panel starts active.
        var empty = UiKit.Label(panel, "emptyMsg", "", UiKit.FontTitle - 6, new Vector2(540, 300), UiKit.TextDark, position: new Vector2(PanelX, ColumnY));
        empty.Wrap = true;
        empty.gameObject.SetActive(false);

        // The fields below are filled only after AddComponent returns, so nothing that BarkMenu
        // runs during that call can rely on them.
        var controller = panel.AddComponent<BarkMenu>();
        controller.gameState = gs;
        // Must agree with the building: HayvanMenuController counts type 0 against "kumes" and
        // type 1 against "ahir".
        controller.animalType = animalType;
        controller.raceContainer = races;
        controller.raceTemplate = raceTemplate;
        controller.animalContainer = animals;
        controller.animalTemplate = animalTemplate;
        controller.animalProductContainer = hayvan.productContainer;
        controller.animalProductTemplate = hayvan.productTemplate;

        // Buying animals belongs where the animals are looked after: the shop opens over this menu's place.
        var buy = UiKit.ButtonObj(panel, "shop", "", new Vector2(196, 96), ButtonStyle.Green, UiKit.FontBody,
            new Vector2(RacesX, ColumnY - ColumnHeight / 2 + 64));
        var buyText = buy.Caption!;
        // Two words in every language: they may take two lines rather than shrink.
        buyText.Wrap = true;
        LangLabel.Bind(buyText, "animal_shop");
        // Without a shop the button is still made and handed over, but gets no handler here.
        if (shop is not null)
        {
            buy.onClick.AddListener(() =>
            {
                // The order matters: the flag is raised after the other menus are closed, so it
                // ends up true whatever closing does to it, and the shop is shown last, so that it
                // is not closed again with the rest.
                gs.closeAllMenus();
                gs.isAnyMenuOpen = true;
                shop.SetActive(true);
            });
        }
        // The members of BarkParts are required, so leaving one out stops the build rather than
        // giving a null later. Its "shop" is the button, not the shop object passed to this
        // method.
        controller.parts = new BarkParts
        {
            hayvan = hayvan.panel, time = hayvan.time, hizlandir = hayvan.hizlandir, saglikGosterge = hayvan.gauge,
            remainingTime = hayvan.remaining, done = hayvan.done, baslik = hayvan.baslik, saglik = hayvan.saglik,
            injectPrice = hayvan.injectPrice, emptyMsg = empty, animalIcon = hayvan.animalIcon, productIcon = hayvan.productIcon,
            timeBar = hayvan.timeBar, finish = hayvan.finish, inject = hayvan.inject,
            collectAll = collectAll, startAll = startAll, close = close, shop = buy,
        };
        return controller;
    }

    /// <summary>
    /// Both herd buttons start hidden and without a caption. The caption stays on one line and is
    /// fitted to the button, so a long translation shrinks instead of wrapping.
    /// </summary>
    static Button HerdButton(GameObject panel, string name, ButtonStyle style, Vector2 at)
    {
        var button = UiKit.ButtonObj(panel, name, "", new Vector2(340, 92), style, UiKit.FontBody, at);
        var text = button.Caption!;
        text.Wrap = false;
        text.BestFit = true;
        button.gameObject.SetActive(false);
        return button;
    }

    /// <summary>A breed button: a dark edge, the selection ring "mask", the face, the icon "img", the lock "lockObj".</summary>
    static GameObject BuildRaceButton(GameObject races)
    {
        var button = UiKit.Obj(races, "raceTemplate", new Vector2(176, 170));
        UiKit.Anchor(button, UiKit.TopCenter, new Vector2(0, -18));
        // The layers are stacked by order of creation: the ring is inset by 4 and the face by 12,
        // so 8 units of yellow show around the face when the ring is switched on. Creating the
        // face before the ring would let the ring cover it.
        var edge = button.AddComponent<Image>();
        edge.Color = UiKit.Outline;
        edge.CornerRadius = 28;
        button.AddComponent<Button>();
        var mask = UiKit.Box(button, "mask", Vector2.Zero, UiKit.YellowCol, 24);
        UiKit.StretchFull(mask.gameObject, 4);
        mask.RaycastTarget = false;
        mask.gameObject.SetActive(false);
        var face = UiKit.Box(button, "face", Vector2.Zero, UiKit.Cream, 18);
        UiKit.StretchFull(face.gameObject, 12);
        face.RaycastTarget = false;
        UiKit.ImageObj(button, "img", null, new Vector2(128, 128));

        // The lock: a dim cover with the level star first, the lock level second (the menu writes it there by
        // position), drawn over the star, and the padlock last.
        var lockObj = UiKit.Box(button, "lockObj", Vector2.Zero, UiKit.Outline.WithAlpha(0.45f), 18);
        UiKit.StretchFull(lockObj.gameObject, 12);
        // The cover takes no raycasts, so it dims the breed without blocking the button below;
        // whoever handles the press has to check the level.
        lockObj.RaycastTarget = false;
        UiKit.ImageObj(lockObj.gameObject, "star", "Sprites/icons/level", new Vector2(72, 72), new Vector2(34, 30));
        UiKit.Label(lockObj.gameObject, "level", "", UiKit.FontBody, new Vector2(70, 70), UiKit.Cream, position: new Vector2(34, 28), outline: true);
        UiKit.ImageObj(lockObj.gameObject, "icon", "Sprites/icons/lock", new Vector2(64, 64), new Vector2(-24, -22));
        // The template stays inactive, so a copy has to be activated after it is filled in.
        button.SetActive(false);
        return button;
    }

    /// <summary>An animal tile: the selection ring "mask", the back, the picture button "animal", the name "ad", the bar "timeBar".</summary>
    static GameObject BuildAnimalTile(GameObject animals)
    {
        var tile = UiKit.Obj(animals, "animalTemplate", new Vector2(160, 194));
        // A margin of 26 on both sides leaves 688 of the column's 740 units: four 160-wide tiles
        // and 48 units to share as gaps.
        UiKit.Anchor(tile, UiKit.TopLeft, new Vector2(26, -18));
        // Made before the back, which is inset by 7 and covers all but a 7-unit rim of it.
        var mask = UiKit.Box(tile, "mask", Vector2.Zero, UiKit.YellowCol, 26);
        UiKit.StretchFull(mask.gameObject);
        mask.RaycastTarget = false;
        mask.gameObject.SetActive(false);
        var back = UiKit.Box(tile, "back", Vector2.Zero, UiKit.WoodLight, 20);
        UiKit.StretchFull(back.gameObject, 7);
        back.RaycastTarget = false;
        var picture = UiKit.Obj(tile, "animal", new Vector2(136, 116), new Vector2(0, 24));
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        // The button sits on the picture and not on the tile, so a press handler belongs on the
        // child "animal".
        picture.AddComponent<Button>();
        UiKit.Label(tile, "ad", "", UiKit.FontSmall, new Vector2(146, 36), UiKit.TextDark, position: new Vector2(0, -50));
        var bar = UiKit.Bar(tile, "timeBar", new Vector2(132, 18), position: new Vector2(0, -78));
        bar.gameObject.SetActive(false);
        tile.SetActive(false);
        return tile;
    }

    /// <summary>The panel of the shown animal.</summary>
    static (GameObject panel, GameObject productContainer, GameObject productTemplate, GameObject time, GameObject hizlandir,
        GameObject gauge, Text remaining, Text done, Text baslik, Text saglik, Text injectPrice, Image animalIcon, Image productIcon,
        TimeBar timeBar, Button finish, Button inject) BuildAnimalPanel(GameObject panel)
    {
        var hayvan = UiKit.Inset(panel, "hayvan", new Vector2(600, ColumnHeight), new Vector2(PanelX, ColumnY)).gameObject;
        var animalIcon = UiKit.ImageObj(hayvan, "animalIcon", null, new Vector2(130, 130), new Vector2(-208, 282));
        var baslik = UiKit.Label(hayvan, "baslik", "", UiKit.FontTitle - 4, new Vector2(390, 64), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(65, 306));
        UiKit.ImageObj(hayvan, "heart", "Sprites/icons/heart", new Vector2(40, 40), new Vector2(-107, 244));
        var saglik = UiKit.Label(hayvan, "saglik", "", UiKit.FontBody - 4, new Vector2(140, 44), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-10, 244));
        // The three bars sit on a dark strip, so that the unlit ones read against the panel.
        var strip = UiKit.Box(hayvan, "gaugeBack", new Vector2(224, 38), UiKit.Outline, 14, new Vector2(166, 244));
        strip.RaycastTarget = false;
        var gauge = UiKit.Obj(hayvan, "saglikGosterge", new Vector2(210, 26), new Vector2(166, 244));
        // Three bars, matching the health of 3 that a newly bought animal gets. Their centres at
        // -70, 0 and 70 with a width of 64 leave gaps of 6 and span 204 units, within the 224-wide
        // strip.
        for (int i = 0; i < 3; i++)
        {
            var bar = UiKit.Box(gauge, "bar" + i, new Vector2(64, 24), BarkMenu.BarUnlit, 9, new Vector2(-70 + 70 * i, 0));
            bar.RaycastTarget = false;
        }

        var inject = UiKit.ButtonObj(hayvan, "inject", "", new Vector2(380, 90), ButtonStyle.Blue, UiKit.FontBody, new Vector2(20, 168));
        var injectText = inject.Caption!.gameObject;
        // Centring the caption's anchors and pivot lets it be placed from the button's middle,
        // leaving room for the syringe on its left and the coin and price on its right.
        injectText.AnchorMin = injectText.AnchorMax = injectText.Pivot = UiKit.Center;
        injectText.Size = new Vector2(170, 64);
        injectText.LocalPosition = new Vector3(-40, 3, 0);
        LangLabel.Bind(injectText.GetComponent<Text>()!, "inject");
        UiKit.ImageObj(inject.gameObject, "syringe", "Sprites/icons/syringe", new Vector2(56, 56), new Vector2(-150, 3));
        UiKit.ImageObj(inject.gameObject, "coin", "Sprites/icons/coin", new Vector2(46, 46), new Vector2(82, 3));
        var injectPrice = UiKit.Label(inject.gameObject, "price", "", UiKit.FontBody, new Vector2(76, 60), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(146, 3), outline: true);

        // Product rows stand at 100, -45, -190 in this container: it is placed so that they fill the panel's lower part.
        var container = UiKit.Obj(hayvan, "animalProductContainer", new Vector2(560, 440), new Vector2(0, -75));
        // A row is 132 high and the rows are 145 apart, so 13 units separate them. With the
        // container at -75 they reach from 91 down to -331 in the panel, below the inject button,
        // which ends at 123.
        var row = UiKit.Obj(container, "animalProductTemplate", new Vector2(540, 132));
        var back = row.AddComponent<Image>();
        back.Color = UiKit.WoodLight.WithAlpha(0.5f);
        back.CornerRadius = 22;
        back.RaycastTarget = false;
        UiKit.ImageObj(row, "icon", null, new Vector2(104, 104), new Vector2(-205, 0));
        UiKit.Label(row, "baslik", "", UiKit.FontBody - 2, new Vector2(236, 50), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-22, 24));
        UiKit.ImageObj(row, "clock", "Sprites/icons/clock", new Vector2(34, 34), new Vector2(-120, -26));
        UiKit.Label(row, "sure", "", UiKit.FontSmall, new Vector2(180, 40), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(0, -26));
        var start = UiKit.ButtonObj(row, "start", "", new Vector2(170, 86), ButtonStyle.Green, UiKit.FontBody, new Vector2(170, 0));
        start.Caption!.gameObject.Name = "startText";
        row.SetActive(false);

        // Covers much the same area as the product container, so only one of the two should be
        // active at a time; this one starts hidden.
        var time = UiKit.Obj(hayvan, "time", new Vector2(560, 440), new Vector2(0, -110));
        // The corner radius is half the side, which makes the box a circle behind the product
        // icon.
        var glow = UiKit.Box(time, "glow", new Vector2(170, 170), UiKit.YellowCol.WithAlpha(0.3f), 85, new Vector2(0, 120));
        glow.RaycastTarget = false;
        var productIcon = UiKit.ImageObj(time, "productIcon", null, new Vector2(140, 140), new Vector2(0, 120));
        var timeBar = UiKit.Bar(time, "timeBar", new Vector2(420, 36), position: new Vector2(0, 14));
        var remaining = UiKit.Label(time, "remainingTime", "", UiKit.FontBody, new Vector2(420, 50), UiKit.TextDark, position: new Vector2(0, -36));
        // Takes the same place as the remaining time, and "finish" below the same place as
        // "hizlandir". All four are left active here, so the code that shows this view has to
        // choose one of each pair.
        var done = UiKit.Label(time, "done", "", UiKit.FontTitle - 8, new Vector2(420, 50), UiKit.Good, position: new Vector2(0, -36));
        LangLabel.Bind(done, "done");

        var speed = UiKit.Obj(time, "hizlandir", new Vector2(250, 96), new Vector2(0, -124));
        var face = speed.AddComponent<Image>();
        face.Sprite = UiKit.LoadSprite(speed, UiKit.StyleSprite(ButtonStyle.Green));
        // If the sprite cannot be loaded, a plain green rounded face keeps the button visible.
        if (face.Sprite is null) { face.Color = UiKit.GreenCol; face.CornerRadius = 28; }
        // Pressing this spends diamonds, so its arming time is set explicitly; keep that when
        // changing how the button is made.
        speed.AddComponent<Button>().ArmSeconds = UiKit.PaidArmSeconds;
        UiKit.ImageObj(speed, "icon", "Sprites/icons/diamond", new Vector2(52, 52), new Vector2(-82, 4));
        UiKit.Label(speed, "count", "1", UiKit.FontBody, new Vector2(36, 50), UiKit.Cream, position: new Vector2(-44, 4), outline: true);
        var speedText = UiKit.Label(speed, "text", "", UiKit.FontSmall + 2, new Vector2(140, 60), UiKit.Cream, position: new Vector2(46, 4), outline: true);
        LangLabel.Bind(speedText, "speed_up");

        var finish = UiKit.ButtonObj(time, "finish", "", new Vector2(260, 96), ButtonStyle.Yellow, UiKit.FontButton, new Vector2(0, -124));
        finish.Caption!.gameObject.Name = "finishText";
        time.SetActive(false);
        // The tuple is matched by position, and it holds six GameObjects and five Texts: swapping
        // two of the same type still compiles and would hand BarkMenu the wrong part.
        return (hayvan, container, row, time, speed, gauge, remaining, done, baslik, saglik, injectPrice, animalIcon, productIcon,
            timeBar, finish, inject);
    }
}
