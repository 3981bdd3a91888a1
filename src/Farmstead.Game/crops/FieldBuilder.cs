/*
 * Builds a field's whole object tree up front, with everything but the soil switched off, and
 * hands the pieces to a TarlaController. Build places the map pictures in world units, then a
 * scaled canvas "palet" on which BuildCropPanel, BuildGrowthPanel and BuildHarvestControl lay out
 * their controls in canvas units. The three controls occupy the same place above the field, so
 * they are meant to be shown one at a time. The controller leaves here without its field's saved
 * state, which CropsPart.loadFields assigns later by child position.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>
/// Builds one crop field: the soil with its pressable box, the overlay "tarla", the worker "isci" and the
/// world panel "palet" above it with the crop choice "urunler", the growth panel "timeBar" and the harvest
/// control "bic". The panels hang above the field and draw over everything else on the map.
/// </summary>
public static class FieldBuilder
{
    /// <summary>Canvas units per world unit on the field panels: one canvas unit is one art pixel.</summary>
    public const float PanelScale = UiKit.WorldPanelScale;
    /// <summary>
    /// The ripe bubble and its crop picture take the two orders just below this one, so an open
    /// panel covers them.
    /// </summary>
    public const int PanelOrder = UiKit.WorldPanelOrder;
    /// <summary>Fields lie flat on the ground: above it and the pens' trodden earth, under anything standing.</summary>
    public const int SoilOrder = 10;
    /// <summary>A crop's place in the seed picker: its picture over its growing time and sale price.</summary>
    const float SlotW = 120f, SlotH = 166f;
    /// <summary>
    /// Within a slot box 156 high, the picture's centre lies 34 above the middle, so its top is at
    /// 74 of 78. The two info lines hang 62 and 92 below the picture's centre, at -28 and -58 in
    /// the slot, and the lower one ends at -73. Changing either size moves all of these.
    /// </summary>
    const float CropSize = 80f, CropLift = 34f;
    /// <summary>The ripe marker's width in world units: big enough to read at the farthest zoom.</summary>
    public const float RipeSize = 0.62f;
    const int Columns = 4;

    /// <summary>
    /// Reads the sprites through the parent's scene and takes place and size from the layout. The
    /// pictures and targets in shared are passed on by reference, so fields built with the same
    /// FieldShared use the same objects.
    /// </summary>
    public static TarlaController Build(GameObject parent, string name, LayoutField place, GameState gameState,
        IReadOnlyList<Product> crops, FieldShared shared, WorldLayout layout)
    {
        var scene = parent.Scene;
        var go = new GameObject(name, parent) { LocalPosition = new Vector3(place.x, place.y, 0) };
        var soil = go.AddComponent<SpriteRenderer>();
        soil.Sprite = scene.Resources.LoadSprite("Sprites/tarlalar/bos");
        soil.Width = place.w;
        soil.Height = place.h;
        soil.SortingOrder = SoilOrder;
        // The pressable box has the soil's size and order, so the area that answers a press
        // matches the soil drawn.
        go.AddComponent(new Collider { Size = new Vector2(place.w, place.h), Order = SoilOrder });

        var tarla = new GameObject("tarla", go);
        var overlay = tarla.AddComponent<SpriteRenderer>();
        overlay.Width = place.w;
        overlay.Height = place.h;
        // One above the soil, since both pictures cover the same rectangle.
        overlay.SortingOrder = SoilOrder + 1;
        tarla.SetActive(false);

        var isci = new GameObject("isci", go) { LocalPosition = new Vector3(place.w * 0.42f, place.h * 0.2f, 0) };
        var farmer = isci.AddComponent<SpriteRenderer>();
        farmer.Sprite = scene.Resources.LoadSprite("Sprites/sprites/farmer");
        // Sorted by a point 0.45 below the worker's centre, in map coordinates, so the depth
        // follows the lower part of the figure and not its middle.
        farmer.SortingOrder = layout.OrderAt(place.y + place.h * 0.2f - 0.45f);
        isci.SetActive(false);

        // Over a ripe crop, at every zoom: a bobbing bubble with the crop's picture.
        var ripe = new GameObject("ripe", go) { LocalPosition = new Vector3(0, place.h * 0.5f + 0.2f, 0) };
        var bubble = ripe.AddComponent<SpriteRenderer>();
        bubble.Sprite = scene.Resources.LoadSprite("Sprites/icons/ripe");
        bubble.Width = RipeSize;
        // Keeps the bubble's proportions of 128 by 144: 0.62 wide gives about 0.70 high.
        bubble.Height = RipeSize * 144f / 128f;
        bubble.SortingOrder = PanelOrder - 2;
        // Raised by 10 of the bubble's 128 units, about 0.05, so the crop sits above the bubble's
        // middle.
        var ripeIcon = new GameObject("icon", ripe) { LocalPosition = new Vector3(0, RipeSize * 10f / 128f, 0) };
        var cropPicture = ripeIcon.AddComponent<SpriteRenderer>();
        cropPicture.Width = cropPicture.Height = RipeSize * 0.6f;
        cropPicture.SortingOrder = PanelOrder - 1;
        ripe.AddComponent(new Pointer { distance = 0.08f });
        ripe.SetActive(false);

        // The canvas is shrunk by PanelScale and its size divided by it, so it still covers
        // exactly the field while its children are measured in canvas units.
        var palet = new GameObject("palet", go) { LocalScale = new Vector3(PanelScale, PanelScale, 1), Size = new Vector2(place.w / PanelScale, place.h / PanelScale) };
        palet.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, SortingOrder = PanelOrder });
        // Half the field's height in canvas units. The canvas is centred on the field, so this is
        // the field's upper edge, and the panels are placed from it.
        float top = place.h / PanelScale / 2;

        // Filled by BuildCropPanel as it makes the buttons, then given to the controller, so it
        // must be created first.
        var cropButtons = new Dictionary<string, CropButton>();
        var urunler = BuildCropPanel(palet, crops, top, cropButtons);
        var (timeBarObject, bar, baslik, kalanZaman, hizlandir) = BuildGrowthPanel(palet, top);
        var (bic, bicIcon) = BuildHarvestControl(palet, top);

        var tc = go.AddComponent<TarlaController>();
        tc.gameState = gameState;
        tc.tarla = tarla;
        tc.isci = isci;
        tc.ekmeMenusu = urunler;
        tc.cropButtons = cropButtons;
        tc.timeBarObject = timeBarObject;
        tc.timeBar = bar;
        tc.baslik = baslik;
        tc.kalanZaman = kalanZaman;
        tc.hizlandirBtn = hizlandir;
        tc.bic = bic;
        tc.bicIcon = bicIcon;
        tc.ripeMarker = ripe;
        tc.ripeIcon = cropPicture;
        tc.urun = shared.urun;
        tc.yildiz = shared.yildiz;
        tc.anaBina = shared.anaBina;
        tc.destYildiz = shared.destYildiz;
        tc.tohum = scene.Resources.LoadSprite("Sprites/tarlalar/tohum");
        tc.secmeEkrani = scene.Resources.LoadSprite("Sprites/tarlalar/secme");
        // Set only when a point was given; otherwise the controller keeps its own default. The -10
        // is the same camera depth that the train's stop uses.
        if (shared.tutorialCameraPoint is { } point) tc.tutorialCameraPoint = new Vector3(point, -10f);
        return tc;
    }


    static GameObject BuildCropPanel(GameObject palet, IReadOnlyList<Product> crops, float top, Dictionary<string, CropButton> buttons)
    {
        // Rounds up to whole rows: 9 crops give (9 + 3) / 4 = 3. Without crops the sum gives 0,
        // and the minimum of 1 keeps a panel of one empty row.
        int rows = Math.Max(1, (crops.Count + Columns - 1) / Columns);
        var size = new Vector2(Columns * SlotW + 24, rows * SlotH + 24);
        // Half the height plus 6 puts the lower edge 6 above the field however many rows there
        // are, so the panel grows upwards.
        var panel = UiKit.Panel(palet, "urunler", size, position: new Vector2(0, top + size.Y / 2 + 6));
        // Starts at no size as well as inactive; whoever opens it must both activate it and scale
        // it up.
        panel.LocalScale = Vector3.Zero;
        for (int i = 0; i < crops.Count; i++)
        {
            var crop = crops[i];
            int col = i % Columns, row = i / Columns;
            // The last row may be short, and it is centred by its own count. With 6 crops, the
            // crop at index 5 is in row 1, column 1 of 2: x = (1 - 0.5) * 120 = 60, y = (0.5 - 1)
            // * 166 = -83.
            int inRow = Math.Min(Columns, crops.Count - row * Columns);
            var at = new Vector2((col - (inRow - 1) / 2f) * SlotW, ((rows - 1) / 2f - row) * SlotH);
            var slot = UiKit.Box(panel, "slot" + i, new Vector2(SlotW - 10, SlotH - 10), UiKit.Parchment, 18f, at);
            slot.RaycastTarget = false;

            // Named after the crop because the name is also its key in the dictionary; a crop
            // without a name gets "crop" and its index. Names must be unique, since a second one
            // would replace the first entry while both buttons stay on the panel.
            var buttonObject = UiKit.Obj(panel, crop.name ?? "crop" + i, new Vector2(CropSize, CropSize), at + new Vector2(0, CropLift));
            var image = buttonObject.AddComponent<Image>();
            image.Sprite = panel.Scene.Resources.LoadSprite("Sprites/products/" + crop.iconName);
            image.PreserveAspect = true;
            var button = buttonObject.AddComponent<Button>();

            // The lock badge must be the button's first child and hold its text first.
            var badge = UiKit.Box(buttonObject, "lock", new Vector2(46, 40), UiKit.Outline.WithAlpha(0.85f), 12f);
            UiKit.Anchor(badge.gameObject, UiKit.BottomRight, new Vector2(6, -6));
            badge.RaycastTarget = false;
            var levelText = UiKit.Label(badge.gameObject, "text", "", UiKit.FontSmall, new Vector2(0, 0), UiKit.Cream);
            // The label is created with no size and takes the badge's size here, less a margin of
            // 2.
            UiKit.StretchFull(levelText.gameObject, 2f);
            var padlock = UiKit.ImageObj(badge.gameObject, "icon", "Sprites/icons/lock", new Vector2(30, 30));
            UiKit.Anchor(padlock.gameObject, UiKit.TopLeft, new Vector2(-14, 14));
            badge.gameObject.SetActive(false);

            // Under the picture: how long it grows and what the market pays for it (filled as the panel opens).
            var sure = InfoLine(buttonObject, "sure", "Sprites/icons/clock", -CropSize / 2 - 22);
            var fiyat = InfoLine(buttonObject, "fiyat", "Sprites/icons/coin", -CropSize / 2 - 52);
            buttons[buttonObject.Name] = new CropButton { gameObject = buttonObject, button = button, sure = sure, fiyat = fiyat };
        }
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Returns only the text, which the controller fills later; the icon beside it never changes. A
    /// long value shrinks to fit its 76 units instead of wrapping.
    /// </summary>
    static Text InfoLine(GameObject button, string name, string icon, float y)
    {
        var line = UiKit.Obj(button, name, new Vector2(SlotW - 14, 30), new Vector2(0, y));
        var picture = UiKit.ImageObj(line, "icon", icon, new Vector2(26, 26), new Vector2(-38, 0));
        picture.RaycastTarget = false;
        var text = UiKit.Label(line, "text", "", UiKit.FontSmall - 4, new Vector2(76, 30), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(14, 0));
        text.Wrap = false;
        text.BestFit = true;
        return text;
    }

    /// <summary>
    /// The texts and the bar share a column from -175 to 65, and the speed-up button spans 72 to
    /// 176, inside the panel's half width of 190. The result's order must match the names it is
    /// unpacked into in Build, as the two texts have the same type and a swap would compile.
    /// </summary>
    static (GameObject, TimeBar, Text, Text, Button) BuildGrowthPanel(GameObject palet, float top)
    {
        var size = new Vector2(380, 132);
        var panel = UiKit.Panel(palet, "timeBar", size, position: new Vector2(0, top + size.Y / 2 + 6));
        var baslik = UiKit.Label(panel, "baslik", "", UiKit.FontSmall + 2, new Vector2(240, 40), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(-55, 36), outline: true);
        var bar = UiKit.Bar(panel, "bar", new Vector2(240, 28), position: new Vector2(-55, -4));
        var kalan = UiKit.Label(panel, "kalanZaman", "", UiKit.FontSmall, new Vector2(240, 34), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(-55, -40), outline: true);

        var speed = UiKit.Obj(panel, "hizlandirBtn", new Vector2(104, 104), new Vector2(124, 0));
        var face = speed.AddComponent<Image>();
        face.Sprite = UiKit.LoadSprite(speed, UiKit.StyleSprite(ButtonStyle.Green));
        // Without the style's sprite the button is drawn as a plain green rounded box, so it can
        // still be seen and pressed.
        if (face.Sprite is null) { face.Color = UiKit.GreenCol; face.CornerRadius = 24; }
        var button = speed.AddComponent<Button>();
        button.ArmSeconds = UiKit.PaidArmSeconds;
        var diamond = UiKit.ImageObj(speed, "icon", "Sprites/icons/diamond", new Vector2(52, 52), new Vector2(-16, 10));
        var one = UiKit.Label(speed, "count", "1", UiKit.FontBody, new Vector2(40, 44), UiKit.Cream, position: new Vector2(28, 10), outline: true);
        var clock = UiKit.ImageObj(speed, "speedup", "Sprites/icons/speedup", new Vector2(36, 36), new Vector2(0, -30));
        // The three stay on the button as its children; no reference to them is kept because
        // nothing here changes them later.
        _ = diamond; _ = one; _ = clock;
        panel.SetActive(false);
        return (panel, bar, baslik, kalan, button);
    }

    static (GameObject, Image) BuildHarvestControl(GameObject palet, float top)
    {
        // At 112 high and centred 62 above the field's edge, its lower side also ends 6 above the
        // field. The icon is returned too, so that the controller can reach the picture.
        var button = UiKit.IconButton(palet, "bic", "Sprites/icons/ok", 112f, out _, out var icon, ButtonStyle.Yellow, new Vector2(0, top + 62));
        var go = button.gameObject;
        go.LocalScale = Vector3.Zero;
        go.SetActive(false);
        return (go, icon);
    }
}

/// <summary>What every field points at: the flying picture templates, the farmhouse and the star's target.</summary>
public sealed class FieldShared
{
    /// <summary>
    /// These start as null despite their types, so they must be set before the first field is
    /// built; Build copies them without a check.
    /// </summary>
    public GameObject urun = null!, yildiz = null!, anaBina = null!, destYildiz = null!;
    /// <summary>
    /// Null means no tutorial point, and Build then leaves the controller's value alone.
    /// </summary>
    public Vector2? tutorialCameraPoint;
}
