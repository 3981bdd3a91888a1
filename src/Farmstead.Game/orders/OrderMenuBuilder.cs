using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Orders;

/// <summary>
/// The order menu "trainMenu" under "Menus": the list of open orders on the left (rows copied from
/// "packTemplate"), the order shown on the right with its city, its three lines under "gerekler", its reward
/// under "odul" and the "send" button, and the closing bubble "baloncuk" of the tutorial over the HUD.
/// </summary>
public static class OrderMenuBuilder
{
    public const string MenuName = "trainMenu";
    public const string BubbleName = "baloncuk";
    public const float RowSpacing = 168f;
    static readonly Vector2 PanelSize = new(1500, 860);
    static readonly Vector2 RowSize = new(430, 150);
    const float DetailX = 250f;

    public static OrderMenu? Build(Scene scene, GameState gameState, Train train)
    {
        if (gameState.uiMenus is null) return null;
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, MenuName, PanelSize);

        // The ribbon is drawn first and the "title" label laid over it, so the label is the panel's own child.
        UiKit.TitleRibbon(panel, "ribbon", "", 560).gameObject.Name = "ribbonText";
        var title = UiKit.Label(panel, "title", "", UiKit.FontTitle, new Vector2(536, 72), UiKit.Cream, outline: true);
        UiKit.Anchor(title.gameObject, UiKit.TopCenter, new Vector2(0, -8));
        title.gameObject.Pivot = new Vector2(0.5f, 0.5f);
        var close = UiKit.CloseButton(panel, menu);

        var list = UiKit.Inset(panel, "liste", new Vector2(470, 4 * RowSpacing - 18 + 30), new Vector2(-480, -40));
        var template = BuildRow(list.gameObject);

        UiKit.Inset(panel, "detay", new Vector2(930, 690), new Vector2(DetailX, -40));
        var subtitle = UiKit.Label(panel, "subtitle", "", UiKit.FontTitle + 8, new Vector2(860, 84), UiKit.TextDark, position: new Vector2(DetailX, 236));
        var slots = BuildLines(panel);
        var (rewardCoins, rewardXp) = BuildReward(panel);
        var (send, sendPicture) = BuildSend(panel);

        var bubble = BuildBubble(gameState, out var bubbleText, out var bubbleOk);

        var controller = panel.AddComponent<OrderMenu>();
        controller.gameState = gameState;
        controller.title = title;
        controller.subtitle = subtitle;
        controller.slots = slots;
        controller.rewardCoins = rewardCoins;
        controller.rewardXp = rewardXp;
        controller.sendButton = send;
        controller.sendPicture = sendPicture;
        controller.close = close.gameObject;
        controller.bubbleText = bubbleText;
        controller.bubbleOk = bubbleOk;
        controller.tutorial1 = gameState.tutorial1;
        controller.tutorial2 = gameState.tutorial2;
        controller.baloncuk = bubble;
        controller.packContainer = list.gameObject;
        controller.packTemplate = template;
        controller.train = train;
        controller.rowSpacing = RowSpacing;
        return controller;
    }

    /// <summary>One row of the list: the city, the coins and the XP; a golden frame marks the order shown.</summary>
    static GameObject BuildRow(GameObject list)
    {
        var row = UiKit.Obj(list, "packTemplate", RowSize);
        UiKit.Anchor(row, UiKit.TopCenter, new Vector2(0, -14));
        var back = row.AddComponent<Image>();
        back.Color = UiKit.WoodLight;
        back.CornerRadius = 24;
        row.AddComponent<Button>();

        var selected = UiKit.StretchFull(new GameObject("selected", row), -6);
        var frame = selected.AddComponent<Image>();
        frame.Color = UiKit.YellowCol;
        frame.CornerRadius = 28;
        frame.RaycastTarget = false;
        var inner = UiKit.Box(selected, "face", Vector2.Zero, UiKit.WoodLight, 22);
        UiKit.StretchFull(inner.gameObject, 10);
        inner.RaycastTarget = false;
        selected.SetActive(false);

        UiKit.ImageObj(row, "icon", "Sprites/icons/locomotive", new Vector2(74, 74), new Vector2(-160, 26));
        UiKit.Label(row, "name", "", UiKit.FontBody, new Vector2(300, 56), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(40, 30));
        UiKit.ImageObj(row, "coin", "Sprites/icons/coin", new Vector2(50, 50), new Vector2(-170, -36));
        UiKit.Label(row, "coinCount", "", UiKit.FontBody, new Vector2(120, 50), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-76, -36));
        UiKit.ImageObj(row, "star", "Sprites/icons/star", new Vector2(50, 50), new Vector2(30, -36));
        UiKit.Label(row, "diamondCount", "", UiKit.FontBody, new Vector2(120, 50), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(124, -36));
        row.SetActive(false);
        return row;
    }

    /// <summary>Three product slots: the picture, the stock over the count asked, a tick when the stock covers it.</summary>
    static OrderSlot[] BuildLines(GameObject panel)
    {
        var gerekler = UiKit.Obj(panel, "gerekler", new Vector2(860, 250), new Vector2(DetailX, 40));
        var slots = new OrderSlot[3];
        for (int k = 0; k < slots.Length; k++)
        {
            var slot = UiKit.Box(gerekler, "gerek" + k, new Vector2(240, 240), UiKit.WoodLight.WithAlpha(0.55f), 34, new Vector2((k - 1) * 280, 0));
            slot.RaycastTarget = false;
            var picture = UiKit.ImageObj(slot.gameObject, "Image", null, new Vector2(150, 150), new Vector2(0, 28));
            var count = UiKit.Label(slot.gameObject, "count", "", UiKit.FontTitle, new Vector2(220, 64), UiKit.Bad, position: new Vector2(0, -82));
            var check = UiKit.Box(slot.gameObject, "check", new Vector2(64, 64), UiKit.Outline, 32);
            UiKit.Anchor(check.gameObject, UiKit.TopRight, new Vector2(10, 10));
            check.RaycastTarget = false;
            var tick = UiKit.Box(check.gameObject, "face", Vector2.Zero, UiKit.GreenCol, 28);
            UiKit.StretchFull(tick.gameObject, 4);
            tick.RaycastTarget = false;
            UiKit.ImageObj(check.gameObject, "ok", "Sprites/icons/ok", new Vector2(40, 40));
            check.gameObject.SetActive(false);
            slots[k] = new OrderSlot { slot = slot.gameObject, picture = picture, count = count, check = check.gameObject };
        }
        return slots;
    }

    /// <summary>The reward of the order shown: its coins and its XP.</summary>
    static (Text coins, Text xp) BuildReward(GameObject panel)
    {
        var odul = UiKit.Box(panel, "odul", new Vector2(560, 92), UiKit.WoodLight.WithAlpha(0.55f), 46, new Vector2(DetailX, -170));
        odul.RaycastTarget = false;
        UiKit.ImageObj(odul.gameObject, "coin", "Sprites/icons/coin", new Vector2(72, 72), new Vector2(-220, 0));
        var coins = UiKit.Label(odul.gameObject, "coinCount", "", UiKit.FontTitle, new Vector2(170, 70), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-85, 0));
        UiKit.ImageObj(odul.gameObject, "star", "Sprites/icons/star", new Vector2(72, 72), new Vector2(60, 0));
        var xp = UiKit.Label(odul.gameObject, "diamondCount", "", UiKit.FontTitle, new Vector2(150, 70), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(185, 0));
        return (coins, xp);
    }

    /// <summary>The send button; its first child is the locomotive picture, grey while the order cannot go.</summary>
    static (Button send, Image picture) BuildSend(GameObject panel)
    {
        var size = new Vector2(420, 120);
        var go = UiKit.Obj(panel, "send", size, new Vector2(DetailX, -315));
        var img = go.AddComponent<Image>();
        img.Sprite = UiKit.LoadSprite(go, UiKit.StyleSprite(ButtonStyle.Green));
        if (img.Sprite is null) { img.Color = UiKit.GreenCol; img.CornerRadius = 36; }
        var button = go.AddComponent<Button>();
        var picture = UiKit.ImageObj(go, "resim", OrderMenu.SendPictureGray, new Vector2(96, 96), new Vector2(-120, 4));
        var label = UiKit.Label(go, "text", "", UiKit.FontButton + 4, new Vector2(240, 90), UiKit.Cream, position: new Vector2(50, 4), outline: true);
        LangLabel.Bind(label, "send");
        button.Caption = label;
        return (button, picture);
    }

    /// <summary>The bubble that closes the tutorial: the farmer, the message and its "OK". Over the HUD, out of "Menus".</summary>
    static GameObject BuildBubble(GameState gameState, out Text text, out Button ok)
    {
        var ui = gameState.uiMenus.Parent!;
        return UiKit.FarmerPanel(ui, BubbleName, out text, out ok);
    }
}
