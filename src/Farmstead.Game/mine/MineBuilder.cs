using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Mine;

/// <summary>
/// Makes the map's mine "/maden" tappable and gives it its panels and wagon: the world panel group "palet"
/// with the start panel "baslatMenu", the progress panel "timeBar" and the finish panel "bitirMenu"; the
/// wagon "vagon" with its home point at the tunnel's mouth and its point inside the tunnel.
/// </summary>
public static class MineBuilder
{
    public const string WagonFull = "Sprites/sprites/vagon_dolu";
    public const string WagonEmpty = "Sprites/sprites/vagon_bos";
    static readonly Vector2 WagonSize = new(0.78f, 0.6f);

    public static MadenController? Build(Scene scene, GameState gameState, WorldLayout layout)
    {
        var mine = scene.Find("/maden");
        if (mine is null)
        {
            scene.Log.Warn("the map has no mine");
            return null;
        }
        var place = layout.Object("maden");
        var renderer = mine.GetComponent<SpriteRenderer>();
        var size = place is not null && place.w > 0 && place.h > 0
            ? new Vector2(place.w, place.h)
            : new Vector2(renderer?.WorldWidth ?? 3f, renderer?.WorldHeight ?? 2.6f);
        int order = renderer?.SortingOrder ?? place?.order ?? 150;
        // The pressable box leaves out the rocks at the sides and the shadow at the foot.
        mine.AddComponent(new Collider { Size = size * new Vector2(0.8f, 0.8f), Order = order });

        var home = Point(mine, "vagonBaslangic", layout, new Vector2(0, -size.Y * 0.38f));
        var inside = Point(mine, "vagonBitis", layout, new Vector2(0, -size.Y * 0.21f));
        var vagon = new GameObject("vagon", mine) { LocalPosition = home.LocalPosition };
        var wagonRenderer = vagon.AddComponent<SpriteRenderer>();
        wagonRenderer.Sprite = scene.Resources.LoadSprite(WagonEmpty);
        wagonRenderer.Width = WagonSize.X;
        wagonRenderer.Height = WagonSize.Y;
        wagonRenderer.SortingOrder = order + 1;

        var palet = new GameObject("palet", mine)
        {
            LocalScale = new Vector3(UiKit.WorldPanelScale, UiKit.WorldPanelScale, 1),
            Size = size / UiKit.WorldPanelScale,
        };
        palet.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, SortingOrder = UiKit.WorldPanelOrder });
        var (startPanel, startTitle, investigate, gainRange, length) = BuildStartPanel(palet);
        var (progressPanel, bar, kalan, progressTitle, hizlandir, allowance) = BuildProgressPanel(palet);
        var (finishPanel, foundText, elmasCount, finish) = BuildFinishPanel(palet);

        var mc = mine.AddComponent<MadenController>();
        mc.gameState = gameState;
        mc.maden = gameState.maden;
        mc.palet = palet;
        mc.timeBar = bar;
        mc.kalanZaman = kalan;
        mc.vagon = vagon;
        mc.doluVagon = scene.Resources.LoadSprite(WagonFull);
        mc.bosVagon = wagonRenderer.Sprite;
        mc.vagonBaslangic = home;
        mc.vagonBitis = inside;
        mc.parts = new MineParts
        {
            startPanel = startPanel, progressPanel = progressPanel, finishPanel = finishPanel,
            startTitle = startTitle, investigateText = investigate.Caption!, progressTitle = progressTitle,
            foundText = foundText, collectText = finish.Caption!, elmasCount = elmasCount,
            investigate = investigate, finish = finish, hizlandir = hizlandir, allowance = allowance,
            gainRange = gainRange, length = length,
        };
        gameState.madenController = mc;
        return mc;
    }

    static GameObject Point(GameObject mine, string name, WorldLayout layout, Vector2 fallback)
    {
        var go = new GameObject(name, mine);
        var at = layout.points.TryGetValue(name, out var p)
            ? new Vector2(p.x, p.y) - new Vector2(mine.Position.X, mine.Position.Y)
            : fallback;
        go.LocalPosition = new Vector3(at, 0);
        return go;
    }

    static GameObject PanelWithClose(GameObject palet, string name, Vector2 size, out GameObject bg)
    {
        var panel = UiKit.Panel(palet, name, size, out bg);
        var close = UiKit.CloseButton(panel, null);
        close.gameObject.Size = new Vector2(64, 64);
        close.gameObject.LocalPosition = new Vector3(18, 18, 0);
        panel.SetActive(false);
        return panel;
    }

    static (GameObject, Text, Button, Text, Text) BuildStartPanel(GameObject palet)
    {
        var panel = PanelWithClose(palet, "baslatMenu", new Vector2(440, 250), out var bg);
        var title = UiKit.Label(bg, "baslik", "", UiKit.FontTitle - 10, new Vector2(380, 56), UiKit.Cream, position: new Vector2(0, 82), outline: true);
        // What an expedition brings and how long it takes, before anything is paid (filled by the mine).
        var gain = UiKit.Box(bg, "gain", new Vector2(186, 64), UiKit.Parchment, 30, new Vector2(-98, 16));
        gain.RaycastTarget = false;
        UiKit.ImageObj(gain.gameObject, "icon", "Sprites/icons/diamond", new Vector2(48, 48), new Vector2(-60, 0));
        var range = UiKit.Label(gain.gameObject, "range", "", UiKit.FontBody, new Vector2(110, 56), UiKit.TextDark, position: new Vector2(26, 0));
        range.Wrap = false;
        range.BestFit = true;
        var sure = UiKit.Box(bg, "sure", new Vector2(186, 64), UiKit.Parchment, 30, new Vector2(98, 16));
        sure.RaycastTarget = false;
        UiKit.ImageObj(sure.gameObject, "icon", "Sprites/icons/clock", new Vector2(48, 48), new Vector2(-60, 0));
        var length = UiKit.Label(sure.gameObject, "text", "", UiKit.FontBody, new Vector2(110, 56), UiKit.TextDark, position: new Vector2(26, 0));
        length.Wrap = false;
        length.BestFit = true;

        var button = UiKit.ButtonObj(bg, "investigate", "", new Vector2(380, 92), ButtonStyle.Green, UiKit.FontBody, new Vector2(0, -68));
        var text = button.Caption!.gameObject;
        text.Name = "investigateText";
        text.AnchorMin = new Vector2(0, 0);
        text.AnchorMax = new Vector2(1, 1);
        text.Size = new Vector2(-150, -20);
        text.LocalPosition = new Vector3(-60, 4, 0);
        // The price sits on the button's right end.
        var price = UiKit.Box(button.gameObject, "fiyat", new Vector2(112, 60), UiKit.Outline.WithAlpha(0.35f), 28, new Vector2(120, 2));
        price.RaycastTarget = false;
        UiKit.ImageObj(price.gameObject, "coin", "Sprites/icons/coin", new Vector2(44, 44), new Vector2(-28, 0));
        UiKit.Label(price.gameObject, "count", MineExpedition.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiKit.FontBody - 2, new Vector2(56, 50), UiKit.Cream, position: new Vector2(24, 0), outline: true);
        return (panel, title, button, range, length);
    }

    static (GameObject, TimeBar, Text, Text, Button, Text) BuildProgressPanel(GameObject palet)
    {
        var panel = PanelWithClose(palet, "timeBar", new Vector2(530, 150), out _);
        // The bar itself is "TimeBar"; its title, remaining time and speed-up button hang on it.
        var bar = UiKit.Bar(panel, "TimeBar", new Vector2(300, 30), Color.FromHex("#6fd3f0"), new Vector2(-80, -2));
        var group = bar.gameObject;
        var title = UiKit.Label(group, "baslik", "", UiKit.FontSmall + 4, new Vector2(290, 44), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(0, 42), outline: true);
        var kalan = UiKit.Label(group, "kalanZaman", "", UiKit.FontSmall + 2, new Vector2(290, 38), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(0, -40), outline: true);

        var speed = UiKit.Obj(group, "hizlandir", new Vector2(112, 112), new Vector2(220, 2));
        var face = speed.AddComponent<Image>();
        face.Sprite = UiKit.LoadSprite(speed, UiKit.StyleSprite(ButtonStyle.Blue));
        if (face.Sprite is null) { face.Color = UiKit.BlueCol; face.CornerRadius = 26; }
        var speedButton = speed.AddComponent<Button>();
        UiKit.ImageObj(speed, "icon", "Sprites/icons/watch_ad", new Vector2(70, 70), new Vector2(0, 6));
        // Below the panel: the ads left today, or when more come.
        var allowance = UiKit.Label(group, "allowance", "", UiKit.FontSmall, new Vector2(520, 36), UiKit.Cream, position: new Vector2(80, -100), outline: true);
        allowance.BestFit = true;
        allowance.gameObject.SetActive(false);
        return (panel, bar, kalan, title, speedButton, allowance);
    }

    static (GameObject, Text, Text, Button) BuildFinishPanel(GameObject palet)
    {
        var panel = PanelWithClose(palet, "bitirMenu", new Vector2(440, 270), out var bg);
        var found = UiKit.Label(bg, "elmasFound", "", UiKit.FontTitle - 12, new Vector2(390, 56), UiKit.Cream, position: new Vector2(0, 90), outline: true);
        var gain = UiKit.Box(bg, "gain", new Vector2(230, 84), UiKit.Parchment, 40, new Vector2(0, 18));
        gain.RaycastTarget = false;
        UiKit.ImageObj(gain.gameObject, "icon", "Sprites/icons/diamond", new Vector2(70, 70), new Vector2(-52, 0));
        var count = UiKit.Label(bg, "elmasCount", "", UiKit.FontTitle, new Vector2(110, 70), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(50, 18));
        var button = UiKit.ButtonObj(bg, "finish", "", new Vector2(320, 92), ButtonStyle.Green, UiKit.FontButton, new Vector2(0, -76));
        button.Caption!.gameObject.Name = "finishText";
        return (panel, found, count, button);
    }
}
