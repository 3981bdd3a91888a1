using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>Everything the ads add to the game scene: the card and controller, the diamond offer, the settings switch.</summary>
public static class AdsBuilder
{
    public static AdController Build(Scene scene, GameState gs)
    {
        var ads = AdCardBuilder.Build(scene, gs);
        ElmasSatinAlBuilder.Build(gs);
        AddSettingsRow(gs, ads);
        return ads;
    }

    /// <summary>A third row under music and sounds in the settings menu's switch board.</summary>
    private static void AddSettingsRow(GameState gs, AdController ads)
    {
        var inset = gs.settings?.switchBoard;
        if (inset is null || gs.settings is not { } settings)
        {
            gs.Scene.Log.Warn("ads: the settings menu has no switch board; no ads switch");
            return;
        }
        // Three rows where there were two: the board grows upwards, clear of the language buttons below.
        inset.Size = new Vector2(inset.Size.X, inset.Size.Y + 30);
        inset.LocalPosition += new Vector3(0, 15, 0);
        if (settings.musicToggle.gameObject.Parent is { } music) music.LocalPosition = new Vector3(0, 105, 0);
        if (settings.soundToggle.gameObject.Parent is { } sound) sound.LocalPosition = new Vector3(0, 0, 0);

        var row = UiKit.Obj(inset, "ads", new Vector2(740, 100), new Vector2(0, -105));
        var disc = UiKit.Box(row, "disc", new Vector2(90, 90), UiKit.Wood, 45, new Vector2(-310, 0));
        disc.RaycastTarget = false;
        var tag = UiKit.Box(disc.gameObject, "tag", new Vector2(70, 40), UiKit.YellowCol, 12);
        tag.RaycastTarget = false;
        var tagText = UiKit.Label(tag.gameObject, "text", "", UiKit.FontSmall - 6, Vector2.Zero, UiKit.TextDark);
        UiKit.StretchFull(tagText.gameObject, 4);
        tagText.BestFit = true;
        LangLabel.Bind(tagText, AdCard.TagKey);
        var label = UiKit.Label(row, "label", "", UiKit.FontTitle - 6, new Vector2(400, 90), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-50, 0));
        LangLabel.Bind(label, "ads");
        var toggle = UiKit.ToggleObj(row, "toggle", new Vector2(160, 76), new Vector2(270, 0));

        var r = row.AddComponent<AdSettingsRow>();
        r.toggle = toggle;
        r.ads = ads;
    }
}
