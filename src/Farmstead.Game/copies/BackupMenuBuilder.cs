/*
 * Builds the backups panel under the menus and a button in the settings that closes the open
 * menus, then opens it. The keeper sits on an object of its own, apart from the panel. Rows and
 * labels start with empty text because BackupMenu.Fill writes it when the panel is enabled.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>The settings' "Backups" button, the panel that lists the copies, and the keeper that makes them.</summary>
public static class BackupMenuBuilder
{
    public const string MenuName = "backup_menu";

    public static BackupMenu Build(GameObject settings, GameObject menus, GameState gs)
    {
        var keeper = new GameObject("Backups", settings.Scene).AddComponent<BackupKeeper>();
        keeper.gameState = gs;
        keeper.extras = Extras.Of(settings.Scene);

        var (go, menu) = UiKit.MenuPanel(menus, MenuName, new Vector2(940, 900));
        var title = UiKit.TitleRibbon(go, "baslik", "", 560);
        LangLabel.Bind(title, "backups_title");
        UiKit.CloseButton(go, menu);

        var inset = UiKit.Inset(go, "inset", new Vector2(820, 600), new Vector2(0, 60));
        var rows = new Button[BackupMenu.MaxRows];
        // Centres run from 252 down to -252 in steps of 84 for seven rows; at 76 high they span
        // 580 of the inset's 600, so raising MaxRows needs a smaller step or a taller inset.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UiKit.ButtonObj(inset.gameObject, "backup" + i, "", new Vector2(760, 76), ButtonStyle.Green, UiKit.FontBody - 6, new Vector2(0, 252 - i * 84));
        var none = UiKit.Label(inset.gameObject, "none", "", UiKit.FontBody, new Vector2(740, 300), UiKit.TextDark);
        none.Wrap = true;
        var hint = UiKit.Label(go, "hint", "", UiKit.FontSmall + 4, new Vector2(820, 130), UiKit.Cream, position: new Vector2(0, -330), outline: true);
        hint.Wrap = true;

        // Fill uses these fields from OnEnable, so they must be set before the menu is first
        // enabled.
        var m = go.AddComponent<BackupMenu>();
        m.gameState = gs;
        m.rows = rows;
        m.none = none;
        m.hint = hint;

        var open = UiKit.ButtonObj(settings, "backups", "", new Vector2(270, 100), ButtonStyle.Blue, UiKit.FontButton - 4, new Vector2(295, DisplayMenuBuilder.RowY));
        LangLabel.Bind(open.Caption!, "backups_title");
        open.onClick.AddListener(() =>
        {
            gs.closeAllMenus();
            menu.open();
        });
        return m;
    }
}
