/*
 * Builds the screen interface as a tree of game objects and stores in GameState the parts that
 * change during play. Build creates the canvas and its layers from back to front, and each private
 * method fills in one panel under the parent it is given. Later siblings draw over earlier ones,
 * so the order of creation is also the drawing order. Most positions are worked out by hand from
 * neighbouring sizes, so changing one width often means moving the pieces beside it.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Copies;
using Farmstead.Game.Core;
using Farmstead.Game.Online;

namespace Farmstead.Game.Scenes;

/// <summary>
/// The screen UI of the game scene: "/Canvas" with the snow and rain layers under everything, then "UI"
/// holding the top bar "Ust", the weather panel, "Alt" (the round buttons and the menu mask) and "Menus",
/// the parent of every pop-up menu (settings, level-up, message and tutorial panels).
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Call it once gs.sounds and gs.main_music are set: BuildSettings copies both references into
    /// the Settings component, and would copy nulls if it ran earlier.
    /// </summary>
    public static void Build(Scene scene, GameState gs)
    {
        var canvasGo = new GameObject("Canvas", scene);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenSpace;
        canvas.SortingOrder = 10;

        // Weather layers first, so the whole interface draws over them.
        gs.snow_generator = WeatherEffect.Create(canvasGo, "snow", WeatherKind.Snow);
        gs.rain_generator = WeatherEffect.Create(canvasGo, "rain", WeatherKind.Rain);

        // A single full-size parent for the interface, created after the weather layers so that
        // all of it comes above them.
        var ui = UiKit.StretchFull(new GameObject("UI", canvasGo));
        BuildTopBar(ui, gs);
        BuildWeatherPanel(ui, gs);
        SaveWarning.Build(ui, gs);

        // Created after the top bar and the weather panel, so the mask inside it covers those as
        // well as the buttons.
        var alt = UiKit.StretchFull(new GameObject("Alt", ui));
        var butonlar = new GameObject("butonlar", alt) { Size = new Vector2(900, 124) };
        UiKit.Anchor(butonlar, UiKit.BottomRight, new Vector2(-28, 28));
        butonlar.AddComponent<RowLayout>();
        // The band is the row's height of 124 plus its 28 margin from the bottom edge, 152 in all.
        // Change it together with either number.
        butonlar.AddComponent<HudFit>().band = 124 + 28;
        // The mask follows the buttons so that an open menu also covers them.
        var mask = UiKit.StretchFull(new GameObject("menu_mask", alt));
        var maskImg = mask.AddComponent<Image>();
        maskImg.Color = UiKit.MaskCol;
        // Starts off; left active, it would tint the farm with no menu open.
        mask.SetActive(false);

        // Comes after "Alt" so that the panels draw above the mask and are not dimmed by it.
        var menus = UiKit.StretchFull(new GameObject("Menus", ui));
        gs.uiMenus = menus;

        // Built before the gear button because the click handler below captures the panel.
        var settings = BuildSettings(menus, gs);
        var gear = UiKit.IconButton(butonlar, "settings", "Sprites/icons/settings", 116, ButtonStyle.Yellow);
        gear.onClick.AddListener(() =>
        {
            // Closing comes first: in the other order this call would also close the settings menu
            // that had just been opened.
            gs.closeAllMenus();
            settings.GetComponent<Menu>()!.open();
        });

        BuildLevelUp(menus, gs);
        BuildMessagePanel(menus, gs);
        BuildTutorialPanel(menus, gs);
        LeaderBoardBuilder.Build(scene, gs, menus, butonlar);
    }

    // ---- Top bar ----

    private static void BuildTopBar(GameObject ui, GameState gs)
    {
        // The anchors span the parent's top edge and Size.X is added to that span, so 0 means
        // exactly full width. With the pivot at the top, the 150 of height hangs downwards.
        var ust = new GameObject("Ust", ui) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Size = new Vector2(0, 150) };
        ust.AddComponent<HudFit>().band = MenuFit.TopBand;

        // Experience: a pill with the bar and "12/24", the level star overlapping its left end.
        var xp = Pill(ust, "xp", new Vector2(430, 62));
        UiKit.Anchor(xp, UiKit.TopLeft, new Vector2(100, -40));
        var bar = UiKit.Bar(xp, "levelBar", Vector2.Zero, Color.FromHex("#f2c14e"));
        UiKit.StretchFull(bar.gameObject, 11);
        // Replaces the even inset of 11 with room for the star. The bar is 70 narrower than the
        // 430 pill, so 35 is free on each side; moving it 24 to the right leaves 59 on the left
        // and 11 on the right, matching the 11 above and below.
        bar.gameObject.Size = new Vector2(-70, -22);
        bar.gameObject.LocalPosition = new Vector3(24, 0, 0);
        gs.levelBar = bar;
        var xpText = UiKit.Label(xp, "xpText", "0/8", UiKit.FontBody, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(xpText.gameObject);
        // Moved right like the bar, so that the numbers look centred on the part the star leaves
        // free.
        xpText.gameObject.LocalPosition = new Vector3(30, 0, 0);
        gs.xpText = xpText;

        var star = UiKit.ImageObj(ust, "levelStar", "Sprites/icons/level", new Vector2(130, 130));
        // Uses the plain star picture when the level icon cannot be loaded, so that the level
        // number still has something behind it.
        if (star.Sprite is null) star.Sprite = UiKit.LoadSprite(ust, "Sprites/icons/star");
        UiKit.Anchor(star.gameObject, UiKit.TopLeft, new Vector2(20, -8));
        // A child of the star, so the number moves with it.
        var levelText = UiKit.Label(star.gameObject, "levelText", "1", UiKit.FontTitle, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(levelText.gameObject, 18);
        levelText.gameObject.LocalPosition = new Vector3(0, -3, 0);
        gs.levelText = levelText;

        // Diamonds at the far right, coins beside them.
        CurrencyPill(ust, "elmas", "Sprites/icons/diamond", new Vector2(250, 62), new Vector2(-30, -40), out var elmasText);
        gs.elmasText = elmasText;
        // The diamond pill takes 30 of margin and 250 of width, and its icon sticks out another
        // 30, which reaches 310 from the right edge. Starting the coins at 330 leaves a gap of 20;
        // a wider diamond pill needs a larger offset here.
        CurrencyPill(ust, "coin", "Sprites/icons/coin", new Vector2(300, 62), new Vector2(-330, -40), out var coinText);
        gs.coinText = coinText;
    }

    /// <summary>A dark rounded pill with an outline, for the top bar's counters.</summary>
    private static GameObject Pill(GameObject parent, string name, Vector2 size)
    {
        // A radius of half the height makes the ends round. The face is inset by 4 and its radius
        // is 4 smaller, so the outline keeps an even width around the curve: 31 and 27 for a
        // height of 62.
        var edge = UiKit.Box(parent, name, size, UiKit.Outline, size.Y / 2);
        var face = UiKit.Box(edge.gameObject, "bg", Vector2.Zero, Color.FromHex("#6b4a2e"), size.Y / 2 - 4);
        UiKit.StretchFull(face.gameObject, 4);
        face.RaycastTarget = false;
        // Returns the outer box, because moving it carries the face and the contents along.
        return edge.gameObject;
    }

    /// <summary>
    /// Builds a counter with its icon overhanging the left end. The text comes back through "value"
    /// so that the caller can store it for later updates.
    /// </summary>
    private static GameObject CurrencyPill(GameObject parent, string name, string icon, Vector2 size, Vector2 offset, out Text value)
    {
        var pill = Pill(parent, name, size);
        UiKit.Anchor(pill, UiKit.TopRight, offset);
        value = UiKit.Label(pill, name + "Text", "0", UiKit.FontBody + 4, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(value.gameObject, 8);
        // Leaves room for the icon: in a 250 pill the text is 160 wide, and the shift of 30 puts
        // it 75 from the left and 15 from the right. The icon ends at 62.
        value.gameObject.Size = new Vector2(-90, -16);
        value.gameObject.LocalPosition = new Vector3(30, 0, 0);
        var img = UiKit.ImageObj(pill, "icon", icon, new Vector2(92, 92));
        UiKit.Anchor(img.gameObject, UiKit.MiddleLeft, new Vector2(-30, 0));
        // With the pivot on the icon's left edge, the offset of -30 is exactly how far it sticks
        // out of the pill.
        img.gameObject.Pivot = new Vector2(0, 0.5f);
        return pill;
    }

    // ---- Weather panel ----

    private static void BuildWeatherPanel(GameObject ui, GameState gs)
    {
        var panel = Pill(ui, "wheather", new Vector2(300, 70));
        UiKit.Anchor(panel, UiKit.TopLeft, new Vector2(46, -168));
        // Held with the top bar, whose band it hangs under.
        panel.AddComponent<HudFit>().band = MenuFit.TopBand;
        var masks = new GameObject("masks", panel) { Size = new Vector2(84, 84) };
        UiKit.Anchor(masks, UiKit.MiddleLeft, new Vector2(-22, 0));
        masks.Pivot = new Vector2(0, 0.5f);
        // The three icons share one place, so only the sun starts active; otherwise they would be
        // drawn on top of each other.
        WeatherIcons.Sun(masks, "normal");
        WeatherIcons.Snow(masks, "snow").SetActive(false);
        WeatherIcons.Rain(masks, "rain").SetActive(false);
        var remain = UiKit.Label(panel, "remain", "", UiKit.FontBody - 2, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(remain.gameObject, 6);
        // Same arrangement as the currency pills: 300 - 84 gives 216 of width, and the shift of 32
        // starts the text 74 from the left, past the icons, which end at 62.
        remain.gameObject.Size = new Vector2(-84, -12);
        remain.gameObject.LocalPosition = new Vector3(32, 0, 0);
        var weather = panel.AddComponent<WeatherPanel>();
        weather.gameState = gs;
        weather.masks = masks;
        weather.remain = remain;
        // The object and its component are stored separately, so callers can switch the whole
        // panel or talk to WeatherPanel without a lookup.
        gs.wheather = panel;
        gs.weatherPanel = weather;
    }

    // ---- Settings ----

    private static GameObject BuildSettings(GameObject menus, GameState gs)
    {
        // Lays out the settings panel, then hands its controls to a Settings component. Returns
        // the panel so that Build can open it from the gear button.
        var (go, menu) = UiKit.MenuPanel(menus, "settings", new Vector2(940, 1000));
        var title = UiKit.TitleRibbon(go, "baslik", "", 560);
        title.gameObject.Name = "baslikText";
        UiKit.CloseButton(go, menu);

        var inset = UiKit.Inset(go, "inset", new Vector2(820, 300), new Vector2(0, 265));
        var musicToggle = SettingRow(inset.gameObject, "music", "Sprites/icons/music", new Vector2(0, 70), out var musicLabel);
        LangLabel.Bind(musicLabel, "music");
        var soundToggle = SettingRow(inset.gameObject, "sound", "Sprites/icons/sound", new Vector2(0, -70), out var soundLabel);
        LangLabel.Bind(soundLabel, "sounds");
        // SettingRow returns only the switch, so the row is reached as its parent, which is never
        // null because SettingRow has just put it there.
        var musicSlider = VolumeSlider(musicToggle.gameObject.Parent!, musicLabel);
        var soundSlider = VolumeSlider(soundToggle.gameObject.Parent!, soundLabel);

        var languages = new GameObject("languages", go) { Size = new Vector2(820, 110), LocalPosition = new Vector3(0, -100, 0) };
        string[] codes = { "tr", "en", "sp" };
        // i - 1 gives -1, 0 and 1, so the buttons sit at -270, 0 and 270. Each is 240 wide, which
        // leaves gaps of 30 and fits the 820 parent. A fourth language would need new spacing.
        for (int i = 0; i < codes.Length; i++) LanguageButton(languages, codes[i], new Vector2((i - 1) * 270, 0));

        var exit = UiKit.ButtonObj(go, "Button", "", new Vector2(330, 100), ButtonStyle.Red, position: new Vector2(0, -360));
        SaveTransferBuilder.Build(go, menus, gs);
        var s = go.AddComponent<Settings>();
        s.gameState = gs;
        // The references are copied now, so replacing gs.main_music or gs.sounds later would not
        // reach this component.
        s.main_music = gs.main_music;
        s.sounds = gs.sounds;
        s.musicToggle = musicToggle;
        s.soundToggle = soundToggle;
        s.musicSlider = musicSlider;
        s.soundSlider = soundSlider;
        s.switchBoard = inset.gameObject;
        s.title = title;
        s.languages = languages;
        s.exitButton = exit;
        exit.onClick.AddListener(s.exit);
        DisplayMenuBuilder.Build(go, menus, gs);
        BackupMenuBuilder.Build(go, menus, gs);
        gs.settings = s;
        return go;
    }

    /// <summary>
    /// Places icon, name and switch around the middle of a 740 row: the disc covers -358 to -262,
    /// the label -250 to 150 and the switch 190 to 350. The label is returned too, so that the
    /// caller can bind its text and make room for a slider.
    /// </summary>
    private static Toggle SettingRow(GameObject parent, string name, string icon, Vector2 pos, out Text label)
    {
        var row = UiKit.Obj(parent, name, new Vector2(740, 110), pos);
        var disc = UiKit.Box(row, "disc", new Vector2(96, 96), UiKit.Wood, 48, new Vector2(-310, 0));
        disc.RaycastTarget = false;
        UiKit.ImageObj(disc.gameObject, "icon", icon, new Vector2(64, 64));
        label = UiKit.Label(row, "label", "", UiKit.FontTitle - 6, new Vector2(400, 90), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-50, 0));
        var toggle = UiKit.ToggleObj(row, "toggle", new Vector2(160, 76), new Vector2(270, 0));
        return toggle;
    }

    /// <summary>The row's volume, between its name and its switch.</summary>
    private static Slider VolumeSlider(GameObject row, Text label)
    {
        // Narrows the label from 400 to 190 and moves its centre from -50 to -155, which keeps its
        // left edge at -250. The space freed on the right goes to the slider, which ends at 145,
        // before the switch at 190.
        label.gameObject.Size = new Vector2(190, 90);
        label.gameObject.LocalPosition = new Vector3(-155, 0, 0);
        // The name now has less than half its former width, so longer translations have to shrink
        // to fit.
        label.BestFit = true;
        var go = UiKit.Obj(row, "volume", new Vector2(210, 26), new Vector2(40, 0));
        var slider = go.AddComponent<Slider>();
        slider.Interactable = true;
        slider.ShowKnob = true;
        slider.CornerRadius = 13;
        slider.BackgroundColor = UiKit.Wood;
        slider.FillColor = UiKit.GreenCol;
        return slider;
    }

    /// <summary>
    /// The language code is kept only as the object's name, so renaming the object loses which
    /// language the button stands for.
    /// </summary>
    private static void LanguageButton(GameObject languages, string code, Vector2 pos)
    {
        var go = UiKit.Obj(languages, code, new Vector2(240, 100), pos);
        // This outline is what takes the pointer for the button; the face and the tick above it
        // have their raycasts turned off so they do not intercept the click.
        var hit = go.AddComponent<Image>();
        hit.Color = UiKit.Outline;
        hit.CornerRadius = 26;
        go.AddComponent<Button>();
        // First child: the face with the language's name.
        var face = UiKit.Box(go, "face", Vector2.Zero, UiKit.BlueCol, 22);
        UiKit.StretchFull(face.gameObject, 5);
        face.RaycastTarget = false;
        var label = UiKit.Label(face.gameObject, "text", "", UiKit.FontButton, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(label.gameObject, 8);
        // The current language wears a golden frame and a tick.
        var border = UiKit.StretchFull(new GameObject("border", go), -9);
        // The border was stretched with an inset of -9, so it reaches 9 beyond the button on each
        // side. Bars of the same width fill just that ring and leave the face uncovered.
        Frame(border, 9, UiKit.YellowCol);
        var tick = UiKit.Box(border, "tick", new Vector2(52, 52), UiKit.GreenCol, 26);
        UiKit.Anchor(tick.gameObject, UiKit.TopRight, new Vector2(14, 14));
        // Centres the tick on its anchor point, so it straddles the corner of the frame.
        tick.gameObject.Pivot = new Vector2(0.5f, 0.5f);
        tick.RaycastTarget = false;
        UiKit.ImageObj(tick.gameObject, "ok", "Sprites/icons/ok", new Vector2(36, 36));
        // Hidden for all languages at first, so no button looks chosen until one is marked.
        border.SetActive(false);
    }

    /// <summary>A hollow rectangle of four bars inside <paramref name="go"/>'s rect.</summary>
    private static void Frame(GameObject go, float width, Color color)
    {
        (string name, Vector2 min, Vector2 max, Vector2 size)[] sides =
        {
            ("top", new(0, 1), new(1, 1), new(0, width)),
            ("bottom", new(0, 0), new(1, 0), new(0, width)),
            ("left", new(0, 0), new(0, 1), new(width, 0)),
            ("right", new(1, 0), new(1, 1), new(width, 0)),
        };
        foreach (var (name, min, max, size) in sides)
        {
            // Where both anchors agree on an axis, the pivot takes that value and the bar grows
            // inwards from the edge; on the other axis it is centred and spans the full side. For
            // "top", X differs and Y is 1 in both, so the pivot is (0.5, 1) and the bar hangs down
            // from the top edge by the given width.
            var bar = new GameObject(name, go) { AnchorMin = min, AnchorMax = max, Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f), Size = size };
            var img = bar.AddComponent<Image>();
            img.Color = color;
            img.CornerRadius = width / 2;
            img.RaycastTarget = false;
        }
    }

    // ---- Level-up ----

    private static void BuildLevelUp(GameObject menus, GameState gs)
    {
        // Creates the texts empty and the optional parts hidden, then hands them to
        // LevelupMessage, which works on these references.
        var (go, menu) = UiKit.MenuPanel(menus, "levelup_message", new Vector2(780, 700));
        var ribbon = UiKit.TitleRibbon(go, "ribbon", "", 560);
        // The congratulation label is a direct child of the panel, laid over the ribbon.
        ribbon.gameObject.Name = "ribbonText";
        var tebrik = UiKit.Label(go, "tebrik", "", UiKit.FontTitle, new Vector2(520, 80), UiKit.Cream, outline: true);
        UiKit.Anchor(tebrik.gameObject, UiKit.TopCenter, new Vector2(0, -8));
        // Puts the middle of the label, not its top, 8 below the panel's upper edge, so that it
        // lies across the ribbon.
        tebrik.gameObject.Pivot = new Vector2(0.5f, 0.5f);
        var close = UiKit.CloseButton(go, menu);
        // The card stands for the interstitial now and then: it says so in the corner, as the ad card does.
        var tag = UiKit.Box(go, "adTag", new Vector2(110, 52), UiKit.YellowCol, 16, new Vector2(-300, 250));
        tag.RaycastTarget = false;
        var tagText = UiKit.Label(tag.gameObject, "text", "", UiKit.FontSmall + 2, Vector2.Zero, UiKit.TextDark);
        UiKit.StretchFull(tagText.gameObject, 6);
        tagText.BestFit = true;
        // Uses the ad card's own key, so both tags read the same in every language.
        LangLabel.Bind(tagText, AdCard.TagKey);
        tag.gameObject.SetActive(false);

        // The radius of 150 is half the size, which makes a circle. It is created before the 260
        // star and so shows behind it as a rim of 20.
        var glow = UiKit.Box(go, "glow", new Vector2(300, 300), UiKit.YellowCol.WithAlpha(0.35f), 150, new Vector2(0, 80));
        glow.RaycastTarget = false;
        UiKit.ImageObj(go, "star", "Sprites/icons/star", new Vector2(260, 260), new Vector2(0, 80));
        var level = UiKit.Label(go, "level", "", UiKit.FontHuge + 8, new Vector2(200, 140), UiKit.Cream, position: new Vector2(0, 70), outline: true);
        var caption = UiKit.Label(go, "caption", "", UiKit.FontBody, new Vector2(660, 56), UiKit.Cream, position: new Vector2(0, -92), outline: true);
        LangLabel.Bind(caption, "new_level");
        var unlocks = UiKit.Label(go, "unlocks", "", UiKit.FontSmall + 2, new Vector2(680, 96), UiKit.Cream, position: new Vector2(0, -170), outline: true);
        unlocks.Wrap = true;
        var ok = UiKit.ButtonObj(go, "ok", "", new Vector2(280, 96), ButtonStyle.Green, position: new Vector2(0, -280));
        LangLabel.Bind(ok.Caption!, "ok");
        ok.onClick.AddListener(menu.close);
        // Shares the OK button's position, so only one of the two may be visible at a time; the
        // countdown starts hidden.
        var countdown = UiKit.Label(go, "countdown", "", UiKit.FontBody, new Vector2(600, 70), UiKit.Cream, position: new Vector2(0, -280), outline: true);
        countdown.gameObject.SetActive(false);

        var msg = go.AddComponent<LevelupMessage>();
        msg.gameState = gs;
        msg.tebrikText = tebrik;
        msg.levelText = level;
        msg.unlocksText = unlocks;
        msg.countdownText = countdown;
        msg.adTag = tag.gameObject;
        msg.closeButton = close.gameObject;
        msg.okButton = ok.gameObject;
        gs.levelup_message = go;
    }

    // ---- Message panel ----

    private static void BuildMessagePanel(GameObject menus, GameState gs)
    {
        // One panel serves two kinds of message, so it holds the parts of both and some of them
        // overlap.
        var (go, menu) = UiKit.MenuPanel(menus, "hata_menu", new Vector2(920, 600));
        UiKit.CloseButton(go, menu);
        UiKit.Inset(go, "inset", new Vector2(800, 380), new Vector2(0, 60));

        // The large central text covers the area of the picture and of the smaller text below, so
        // it is an alternative to them and not an addition.
        var orta = UiKit.Label(go, "orta_message", "", UiKit.FontTitle - 6, new Vector2(740, 320), UiKit.TextDark, position: new Vector2(0, 60));
        orta.Wrap = true;
        // Created without a sprite, because the picture depends on the message being shown.
        var image = UiKit.ImageObj(go, "image", null, new Vector2(200, 200), new Vector2(0, 140));
        var alt = UiKit.Label(go, "alt_message", "", UiKit.FontBody + 2, new Vector2(740, 130), UiKit.TextDark, position: new Vector2(0, -40));
        alt.Wrap = true;

        // Stands at the same height as the OK button further down, so showing both would stack
        // them.
        var offer = UiKit.ButtonObj(go, "Button", "", new Vector2(380, 104), ButtonStyle.Blue, position: new Vector2(0, -222));
        var caption = offer.Caption!;
        caption.gameObject.Name = "watch";
        caption.Alignment = TextAnchor.MiddleRight;
        // The caption gets 20 of margin on each side and is aligned right, which leaves the left
        // half of the button to the icon and the amount.
        caption.gameObject.Size = new Vector2(-40, -20);
        caption.FontSize = UiKit.FontBody;
        LangLabel.Bind(caption, "watch");
        var icon = UiKit.ImageObj(offer.gameObject, "icon", "Sprites/icons/coin", new Vector2(70, 70));
        UiKit.Anchor(icon.gameObject, UiKit.MiddleLeft, new Vector2(18, 4));
        icon.gameObject.Pivot = new Vector2(0, 0.5f);
        var count = UiKit.Label(offer.gameObject, "count", "", UiKit.FontButton, new Vector2(120, 80), UiKit.Cream, TextAnchor.MiddleLeft, outline: true);
        // The icon runs from 18 to 88, so starting the amount at 96 leaves a gap of 8. A wider
        // icon has to push this along.
        UiKit.Anchor(count.gameObject, UiKit.MiddleLeft, new Vector2(96, 4));
        count.gameObject.Pivot = new Vector2(0, 0.5f);

        // Over the offer: how many ads are left today, or when more come.
        var allowance = UiKit.Label(go, "allowance", "", UiKit.FontSmall, new Vector2(740, 36), UiKit.TextDark, position: new Vector2(0, -150));
        allowance.BestFit = true;
        // Hidden at first. Its 36 of height fits closely above the offer: it ends at -168 and the
        // button's top edge is at -170.
        allowance.gameObject.SetActive(false);

        // A plain message closes with "OK" where a shortage shows its offer.
        var ok = UiKit.ButtonObj(go, "ok", "", new Vector2(280, 100), ButtonStyle.Green, position: new Vector2(0, -222));
        LangLabel.Bind(ok.Caption!, "ok");
        ok.onClick.AddListener(menu.close);
        gs.hata_menu = go;
        // Bundles the parts so that code showing a message need not search the panel by name. "ok"
        // is passed as an object with its click already wired above, while "offer" is passed as
        // the button itself.
        gs.messageParts = new MessageParts
        {
            orta = orta, alt = alt, image = image, allowance = allowance,
            ok = ok.gameObject, offer = offer, offerIcon = icon, offerCount = count, offerCaption = caption,
        };
    }

    // ---- Tutorial message ----

    private static void BuildTutorialPanel(GameObject menus, GameState gs)
    {
        // No menu mask here: while the tutorial speaks, the player must still reach the farm behind it.
        var go = UiKit.FarmerPanel(menus, "tutorial_menu", out var text, out var ok);
        LangLabel.Bind(ok.Caption!, "ok");
        // Hides the panel directly, since FarmerPanel hands back a text and a button but no Menu
        // to close.
        ok.onClick.AddListener(() => go.SetActive(false));
        gs.tutorial_menu = go;
        gs.tutorialText = text;
        // The button is stored as well as the text, so that a tutorial step can reach it without
        // searching the panel.
        gs.tutorialOk = ok;
    }
}
