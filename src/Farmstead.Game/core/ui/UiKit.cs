using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Small builders for the game's screen and world UI, so every panel shares one look: warm wood panels
/// with a dark outline, cream text with a brown outline, round icon buttons. Units are canvas units
/// (1920x1080 reference); positions are offsets from the anchors, y up.
/// </summary>
public static class UiKit
{
    // ---- Palette ----
    /// <summary>A button that spends diamonds takes no press for this long after it appears (where a free one may have stood).</summary>
    public const float PaidArmSeconds = 0.5f;
    /// <summary>World-space panels over the map (fields, herds, badges, the mine): canvas units to world units, and their draw order.</summary>
    public const float WorldPanelScale = 0.01f;
    public const int WorldPanelOrder = 500;

    public static readonly Color Outline = Color.FromHex("#3b2a1a");
    public static readonly Color Wood = Color.FromHex("#b97a45");
    public static readonly Color WoodLight = Color.FromHex("#d9a066");
    public static readonly Color WoodDark = Color.FromHex("#8d5e36");
    public static readonly Color Parchment = Color.FromHex("#f6e7c8");
    public static readonly Color Cream = Color.FromHex("#fff6e0");
    public static readonly Color TextDark = Color.FromHex("#4a3020");
    public static readonly Color GreenCol = Color.FromHex("#5dba47");
    public static readonly Color BlueCol = Color.FromHex("#4a9bd8");
    public static readonly Color RedCol = Color.FromHex("#d9534a");
    public static readonly Color GrayCol = Color.FromHex("#9a8f85");
    public static readonly Color YellowCol = Color.FromHex("#f2c14e");
    public static readonly Color Good = new(62 / 255f, 159 / 255f, 25 / 255f);
    public static readonly Color Bad = new(203 / 255f, 45 / 255f, 45 / 255f);
    public static readonly Color MaskCol = new(0.08f, 0.05f, 0.02f, 0.55f);
    public static readonly Color HudBack = new(0.23f, 0.16f, 0.1f, 0.78f);

    // ---- Font sizes (canvas units) ----
    public const float FontSmall = 26f;
    public const float FontBody = 34f;
    public const float FontButton = 36f;
    public const float FontTitle = 48f;
    public const float FontHuge = 72f;

    public const float PanelRadius = 36f;
    public const float OutlineWidth = 5f;

    // ---- Anchors and placement ----

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>A plain rect object: anchored at the parent's centre, with its size and offset.</summary>
    public static GameObject Obj(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, parent) { Size = size };
        go.LocalPosition = new Vector3(position, 0);
        return go;
    }

    /// <summary>Pins an object to one point of its parent (anchor and pivot both there) at an offset.</summary>
    public static GameObject Anchor(GameObject go, Vector2 anchor, Vector2 offset = default)
    {
        go.AnchorMin = go.AnchorMax = go.Pivot = anchor;
        go.LocalPosition = new Vector3(offset, 0);
        return go;
    }

    /// <summary>Stretches an object over its parent's whole rect, less an inset on every side.</summary>
    public static GameObject StretchFull(GameObject go, float inset = 0f)
    {
        go.AnchorMin = Vector2.Zero;
        go.AnchorMax = Vector2.One;
        go.Pivot = Center;
        go.Size = new Vector2(-2 * inset, -2 * inset);
        go.LocalPosition = Vector3.Zero;
        return go;
    }

    /// <summary>Stretches along x between two parent fractions, keeping a fixed height.</summary>
    public static GameObject StretchX(GameObject go, float height, float y = 0f, float inset = 0f)
    {
        go.AnchorMin = new Vector2(0, 0.5f);
        go.AnchorMax = new Vector2(1, 0.5f);
        go.Size = new Vector2(-2 * inset, height);
        go.LocalPosition = new Vector3(0, y, 0);
        return go;
    }

    public static Sprite? LoadSprite(GameObject any, string? path) => any.Scene.Resources.LoadSprite(path);

    // ---- Widgets ----

    /// <summary>A rounded plain-colour rect.</summary>
    public static Image Box(GameObject parent, string name, Vector2 size, Color color, float radius = 16f, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// A wood panel: the object's own image is the dark outline, its first child "bg" the wood face.
    /// Drawn as rounded rects so it stays crisp at any size and aspect.
    /// </summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, bool dark = false, Vector2 position = default)
        => Panel(parent, name, size, out _, dark, position);

    /// <summary>The same board, handing back its face "bg", where its contents go.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, out GameObject face, bool dark = false, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        var edge = go.AddComponent<Image>();
        edge.Color = Outline;
        edge.CornerRadius = PanelRadius;
        face = Obj(go, "bg", Vector2.Zero);
        StretchFull(face, OutlineWidth);
        var faceImg = face.AddComponent<Image>();
        faceImg.Color = dark ? WoodDark : Wood;
        faceImg.CornerRadius = PanelRadius - OutlineWidth;
        faceImg.RaycastTarget = false;
        // A lighter lip along the top edge gives the board some depth.
        var lip = Obj(face, "lip", Vector2.Zero);
        lip.AnchorMin = new Vector2(0, 1);
        lip.AnchorMax = new Vector2(1, 1);
        lip.Pivot = new Vector2(0.5f, 1);
        lip.Size = new Vector2(-2 * PanelRadius, 8);
        lip.LocalPosition = new Vector3(0, -10, 0);
        var lipImg = lip.AddComponent<Image>();
        lipImg.Color = (dark ? Wood : WoodLight).WithAlpha(0.7f);
        lipImg.CornerRadius = 4;
        lipImg.RaycastTarget = false;
        return go;
    }

    /// <summary>A parchment inset inside a panel, for lists and message text.</summary>
    public static Image Inset(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var img = Box(parent, name, size, Parchment, 22f, position);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A text label. Light labels get a brown outline so they read over the map.</summary>
    public static Text Label(GameObject parent, string name, string text, float fontSize, Vector2 size,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, Vector2 position = default, bool outline = false)
    {
        var go = Obj(parent, name, size, position);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Cream;
        t.Alignment = align;
        t.Bold = bold;
        t.BestFit = true;
        t.MinFontSize = Math.Min(fontSize, 16f);
        t.Wrap = false;
        if (outline) { t.Outline = Math.Max(2f, fontSize / 14f); t.OutlineColor = Outline; }
        return t;
    }

    /// <summary>A picture that keeps its aspect; hidden (no coloured box) while its picture is missing.</summary>
    public static Image ImageObj(GameObject parent, string name, string? spritePath, Vector2 size, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        var img = go.AddComponent<Image>();
        img.Sprite = LoadSprite(go, spritePath);
        img.PreserveAspect = true;
        img.HideWithoutSprite = true;
        img.RaycastTarget = false;
        return img;
    }

    public static string StyleSprite(ButtonStyle style) => style switch
    {
        ButtonStyle.Blue => "Sprites/ui/button_blue",
        ButtonStyle.Red => "Sprites/ui/button_red",
        ButtonStyle.Gray => "Sprites/ui/button_gray",
        ButtonStyle.Yellow => "Sprites/ui/button_yellow",
        _ => "Sprites/ui/button_green",
    };

    public static Color StyleColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Blue => BlueCol,
        ButtonStyle.Red => RedCol,
        ButtonStyle.Gray => GrayCol,
        ButtonStyle.Yellow => YellowCol,
        _ => GreenCol,
    };

    /// <summary>
    /// A button with a label child "text". Its look is the style's picture (or a rounded colour rect when
    /// the picture is missing).
    /// </summary>
    public static Button ButtonObj(GameObject parent, string name, string text, Vector2 size,
        ButtonStyle style = ButtonStyle.Green, float fontSize = FontButton, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        var img = go.AddComponent<Image>();
        img.Sprite = LoadSprite(go, StyleSprite(style));
        if (img.Sprite is null) { img.Color = StyleColor(style); img.CornerRadius = size.Y * 0.3f; }
        var b = go.AddComponent<Button>();
        var label = Label(go, "text", text, fontSize, Vector2.Zero, Cream, outline: true);
        StretchFull(label.gameObject, 10f);
        label.gameObject.LocalPosition = new Vector3(0, size.Y * 0.04f, 0);
        b.Caption = label;
        return b;
    }

    /// <summary>A round button showing an icon: the button object carries the disc, the child "icon" the picture.</summary>
    public static Button IconButton(GameObject parent, string name, string iconPath, float diameter,
        ButtonStyle style = ButtonStyle.Yellow, Vector2 position = default)
        => IconButton(parent, name, iconPath, diameter, out _, out _, style, position);

    /// <summary>The same round button, handing back its face (the disc's colour) and its icon.</summary>
    public static Button IconButton(GameObject parent, string name, string iconPath, float diameter,
        out Image face, out Image icon, ButtonStyle style = ButtonStyle.Yellow, Vector2 position = default)
    {
        var go = Obj(parent, name, new Vector2(diameter, diameter), position);
        var disc = go.AddComponent<Image>();
        disc.Color = Outline;
        disc.CornerRadius = diameter / 2;
        var b = go.AddComponent<Button>();
        face = Box(go, "face", Vector2.Zero, StyleColor(style), diameter / 2 - 4);
        StretchFull(face.gameObject, 4f);
        face.RaycastTarget = false;
        icon = ImageObj(go, "icon", iconPath, new Vector2(diameter * 0.62f, diameter * 0.62f));
        return b;
    }

    /// <summary>A progress bar: a <see cref="Slider"/> with a <see cref="TimeBar"/> on the same object.</summary>
    public static TimeBar Bar(GameObject parent, string name, Vector2 size, Color? fill = null, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        var s = go.AddComponent<Slider>();
        s.BackgroundColor = Color.FromHex("#5a3a22");
        s.FillColor = fill ?? Color.FromHex("#7ccf4f");
        s.CornerRadius = size.Y / 2;
        s.MaxValue = 1;
        s.RaycastTarget = false;
        var tb = go.AddComponent<TimeBar>();
        tb.slider = s;
        return tb;
    }

    /// <summary>An on/off switch.</summary>
    public static Toggle ToggleObj(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = Obj(parent, name, size, position);
        return go.AddComponent<Toggle>();
    }

    /// <summary>
    /// A red round "close" control at the panel's top-right corner. A click closes the menu through its
    /// <see cref="Menu"/> (with the shrink), or hides the panel when it has none.
    /// </summary>
    public static Button CloseButton(GameObject panel, Menu? menu, string name = "close")
    {
        var b = IconButton(panel, name, "Sprites/icons/close", 84f, ButtonStyle.Red);
        b.Cancel = true;
        if (panel.GetComponent<MenuFit>() is null) panel.AddComponent<MenuFit>(); // clear of the top bar on any window
        Anchor(b.gameObject, TopRight, new Vector2(22, 22));
        b.gameObject.Pivot = TopRight;
        b.onClick.AddListener(() =>
        {
            if (menu is not null) menu.close();
            else panel.SetActive(false);
        });
        return b;
    }

    /// <summary>A pop-up menu object under <paramref name="menus"/>: an inactive wood panel with a <see cref="Menu"/>.</summary>
    public static (GameObject go, Menu menu) MenuPanel(GameObject menus, string name, Vector2 size, Vector2 position = default)
    {
        var go = Panel(menus, name, size, position: position);
        go.SetActive(false);
        var menu = go.AddComponent<Menu>();
        return (go, menu);
    }

    /// <summary>A ribbon title across the panel's top edge, with its label child "text".</summary>
    public static Text TitleRibbon(GameObject panel, string name, string text, float width)
    {
        var ribbon = Obj(panel, name, new Vector2(width, 96));
        Anchor(ribbon, TopCenter, new Vector2(0, 40));
        ribbon.Pivot = new Vector2(0.5f, 1f);
        var img = ribbon.AddComponent<Image>();
        img.Color = Outline;
        img.CornerRadius = 30;
        img.RaycastTarget = false;
        var face = Box(ribbon, "face", Vector2.Zero, RedCol, 26);
        StretchFull(face.gameObject, 5);
        face.RaycastTarget = false;
        var t = Label(ribbon, "text", text, FontTitle, Vector2.Zero, Cream, outline: true);
        StretchFull(t.gameObject, 12);
        return t;
    }

    /// <summary>
    /// The farmer's wide message at the bottom of the view: his picture, the "text" and an "OK" "Button".
    /// Built hidden.
    /// </summary>
    public static GameObject FarmerPanel(GameObject parent, string name) => FarmerPanel(parent, name, out _, out _);

    /// <summary>The same panel, handing back its message and its "OK".</summary>
    public static GameObject FarmerPanel(GameObject parent, string name, out Text text, out Button ok)
    {
        var go = UiKit.Panel(parent, name, new Vector2(1240, 270));
        go.SetActive(false);
        UiKit.Anchor(go, UiKit.BottomCenter, new Vector2(0, 40));
        var farmer = UiKit.ImageObj(go, "farmer", "Sprites/sprites/farmer", new Vector2(230, 230));
        UiKit.Anchor(farmer.gameObject, UiKit.MiddleLeft, new Vector2(20, 0));
        farmer.gameObject.Pivot = new Vector2(0, 0.5f);
        UiKit.Inset(go, "inset", new Vector2(730, 200), new Vector2(-10, 0));
        text = UiKit.Label(go, "text", "", UiKit.FontBody, new Vector2(690, 180), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-10, 0));
        text.Wrap = true;
        ok = UiKit.ButtonObj(go, "Button", "", new Vector2(200, 96), ButtonStyle.Green);
        UiKit.Anchor(ok.gameObject, UiKit.MiddleRight, new Vector2(-40, 0));
        return go;
    }
}
