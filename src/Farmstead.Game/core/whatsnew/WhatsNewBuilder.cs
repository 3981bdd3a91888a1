/*
 * Builds the panel inactive, with empty version and notes texts that WhatsNewPanel.Fill sets just
 * before the menu opens. The watch added to "/Game" then drives it, calling Decide at start and
 * TryOpen while the panel is pending. Build needs gs.uiMenus set and "/Game" already in the scene.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>Builds the "what's new" panel under the menus and its watch beside the game state.</summary>
public static class WhatsNewBuilder
{
    public const string MenuName = "whats_new";
    public const float Width = 1100f, Height = 720f;

    public static WhatsNewPanel Build(Scene scene, GameState gs)
    {
        var (go, menu) = UiKit.MenuPanel(gs.uiMenus!, MenuName, new Vector2(Width, Height));
        var title = UiKit.TitleRibbon(go, "baslik", "", 640);
        LangLabel.Bind(title, "whats_new_title");
        UiKit.CloseButton(go, menu);
        go.AddComponent<Button>().onClick.AddListener(menu.close);

        var p = go.AddComponent<WhatsNewPanel>();
        p.gameState = gs;
        p.menu = menu;
        p.version = UiKit.Label(go, "version", "", UiKit.FontBody, new Vector2(Width - 140, 50), UiKit.Cream, outline: true);
        UiKit.Anchor(p.version.gameObject, UiKit.TopCenter, new Vector2(0, -80));
        var inset = UiKit.Inset(go, "notes", new Vector2(Width - 100, Height - 300));
        // Anchor moves the pivot too, so offsets run from the panel's edges: the notes span 140 to
        // 560 below the top, and OK starts at 586.
        UiKit.Anchor(inset.gameObject, UiKit.TopCenter, new Vector2(0, -140));
        p.body = UiKit.Label(inset.gameObject, "text", "", UiKit.FontBody, new Vector2(Width - 160, Height - 340), UiKit.TextDark, TextAnchor.UpperLeft, bold: false);
        p.body.Wrap = true;

        var ok = UiKit.ButtonObj(go, "ok", "", new Vector2(280, 100), ButtonStyle.Green);
        UiKit.Anchor(ok.gameObject, UiKit.BottomCenter, new Vector2(0, 34));
        LangLabel.Bind(ok.Caption!, "ok");
        ok.onClick.AddListener(menu.close);

        var game = scene.Find("/Game")!;
        // The panel is assigned before the component is added, because the watch's Start already
        // uses it.
        game.AddComponent(new WhatsNewWatch { panel = p });
        gs.whatsNewPanel = p;
        return p;
    }
}
