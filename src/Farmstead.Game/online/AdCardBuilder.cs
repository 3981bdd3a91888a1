using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// Builds the ads: the screen canvas "/AdCanvas" over every other canvas with the hidden full-window card
/// "ad_card", the house ads service that shows its cards there, and the <see cref="AdController"/> on "/Ads".
/// </summary>
public static class AdCardBuilder
{
    /// <summary>Above the game's own canvas (10), so the card covers the whole interface.</summary>
    public const int SortingOrder = 100;

    public static AdController Build(Scene scene, GameState gs)
    {
        var canvasGo = new GameObject("AdCanvas", scene);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.ScreenSpace;
        canvas.SortingOrder = SortingOrder;
        var card = BuildCard(canvasGo, gs);

        var go = new GameObject("Ads", scene);
        var ads = go.AddComponent<AdController>();
        ads.gameState = gs;
        ads.service = new AdHouseService(card, AdCreative.HouseCards, scene.Log, scene.Random.Next(AdCreative.HouseCards.Length));
        gs.adController = ads;
        return ads;
    }

    private static AdCard BuildCard(GameObject canvasGo, GameState gs)
    {
        // The backdrop takes every press, so nothing behind the card can be tapped while it shows.
        var root = UiKit.StretchFull(new GameObject("ad_card", canvasGo));
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.035f, 0.02f, 0.86f);

        // The card fills the window but for a thin margin; its picture runs along the top, its words and
        // its countdown sit on the bottom edge, so it holds together at any window shape.
        var panel = UiKit.StretchFull(UiKit.Panel(root, "card", Vector2.Zero), 28);

        var frame = UiKit.Box(panel, "frame", new Vector2(-90, 560), UiKit.Outline, 26);
        frame.gameObject.AnchorMin = UiKit.TopLeft;
        frame.gameObject.AnchorMax = UiKit.TopRight;
        frame.gameObject.Pivot = UiKit.TopCenter;
        frame.gameObject.LocalPosition = new Vector3(0, -45, 0);
        frame.RaycastTarget = false;
        var pictures = UiKit.StretchFull(new GameObject("pictures", frame.gameObject), 5);
        foreach (var c in AdCreative.HouseCards) BuildScene(pictures, c);

        var tag = UiKit.Box(panel, "tag", new Vector2(150, 56), UiKit.YellowCol, 18);
        UiKit.Anchor(tag.gameObject, UiKit.TopLeft, new Vector2(75, -75));
        tag.RaycastTarget = false;
        var tagText = UiKit.Label(tag.gameObject, "text", "", UiKit.FontSmall + 2, Vector2.Zero, UiKit.TextDark);
        UiKit.StretchFull(tagText.gameObject, 6);
        tagText.BestFit = true;
        LangLabel.Bind(tagText, AdCard.TagKey);

        var title = UiKit.Label(panel, "title", "", UiKit.FontHuge - 12, new Vector2(1700, 84), UiKit.Cream, outline: true);
        UiKit.Anchor(title.gameObject, UiKit.BottomCenter, new Vector2(0, 300));
        var body = UiKit.Label(panel, "body", "", UiKit.FontBody, new Vector2(1700, 90), UiKit.Cream, outline: true);
        UiKit.Anchor(body.gameObject, UiKit.BottomCenter, new Vector2(0, 205));
        body.Wrap = true;

        var well = UiKit.Inset(panel, "well", new Vector2(1180, 150));
        UiKit.Anchor(well.gameObject, UiKit.BottomLeft, new Vector2(45, 40));
        var countdown = UiKit.Label(well.gameObject, "countdown", "", UiKit.FontTitle - 10, new Vector2(1100, 54), UiKit.TextDark, position: new Vector2(0, 40));
        var barGo = UiKit.Obj(well.gameObject, "bar", new Vector2(1100, 30), new Vector2(0, -8));
        var bar = barGo.AddComponent<Slider>();
        bar.BackgroundColor = Color.FromHex("#c9ad85");
        bar.FillColor = UiKit.GreenCol;
        bar.CornerRadius = 15;
        bar.RaycastTarget = false;
        var hint = UiKit.Label(well.gameObject, "hint", "", UiKit.FontSmall, new Vector2(1100, 40), UiKit.TextDark, position: new Vector2(0, -48));
        hint.Bold = false;

        var next = UiKit.ButtonObj(panel, "continue", "", new Vector2(400, 110), ButtonStyle.Green);
        UiKit.Anchor(next.gameObject, UiKit.BottomRight, new Vector2(-90, 60));
        LangLabel.Bind(next.Caption!, AdCard.ContinueKey);

        // Over the picture's corner, where a player looks for it.
        var close = UiKit.IconButton(panel, "close", "Sprites/icons/close", 100f, ButtonStyle.Red);
        UiKit.Anchor(close.gameObject, UiKit.TopRight, new Vector2(-12, -12));

        var card = root.AddComponent<AdCard>();
        card.gameState = gs;
        card.card = panel;
        card.pictures = pictures;
        card.title = title;
        card.body = body;
        card.countdown = countdown;
        card.hint = hint;
        card.bar = bar;
        card.close = close;
        card.next = next;
        root.SetActive(false);
        return card;
    }

    /// <summary>A card's scene: its sky, a green hill along the bottom, and its pictures standing on it.</summary>
    private static void BuildScene(GameObject pictures, AdCreative c)
    {
        var scene = UiKit.StretchFull(new GameObject(c.Id, pictures));
        var sky = UiKit.Box(scene, "sky", Vector2.Zero, c.Sky, 22);
        UiKit.StretchFull(sky.gameObject);
        sky.RaycastTarget = false;
        var hill = UiKit.Box(scene, "hill", new Vector2(0, 210), Color.FromHex("#8fcf6a"), 22);
        hill.gameObject.AnchorMin = UiKit.BottomLeft;
        hill.gameObject.AnchorMax = UiKit.BottomRight;
        hill.gameObject.Pivot = UiKit.BottomCenter;
        hill.RaycastTarget = false;
        for (int i = 0; i < c.Pieces.Count; i++)
        {
            var p = c.Pieces[i];
            UiKit.ImageObj(scene, "piece" + i, p.Sprite, new Vector2(p.Size, p.Size), new Vector2(p.X, p.Y));
        }
        scene.SetActive(false);
    }
}
