/*
 * Builds the save-transfer controls once, when Build is called, and wires them to the GameState
 * passed in. Export goes straight to ExportSave, while import only opens a panel made beforehand.
 * ImportMenu refills that panel's buttons from the exports folder each time it is enabled, so the
 * builder leaves them blank and without listeners.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>
/// The settings menu's save buttons (export, import) and version, and the import panel they open. The
/// buttons share the bottom row with the exit button.
/// </summary>
public static class SaveTransferBuilder
{
    public const float RowY = Settings.ButtonRowY;

    /// <param name="settings">The settings panel.</param>
    /// <param name="menus">The parent of the pop-up menus.</param>
    /// <param name="gs">The game.</param>
    public static void Build(GameObject settings, GameObject menus, GameState gs)
    {
        var importMenu = BuildImportMenu(menus, gs);

        // Centres 295 apart with a width of 270 leave a gap of 25 between export and import.
        var export = UiKit.ButtonObj(settings, "export", "", new Vector2(270, 100), ButtonStyle.Blue, UiKit.FontButton - 4, new Vector2(-295, RowY));
        LangLabel.Bind(export.Caption!, "save_export");
        export.onClick.AddListener(() => gs.ExportSave());

        var import = UiKit.ButtonObj(settings, "import", "", new Vector2(270, 100), ButtonStyle.Blue, UiKit.FontButton - 4, new Vector2(0, RowY));
        LangLabel.Bind(import.Caption!, "save_import");
        import.onClick.AddListener(() =>
        {
            // Closing comes first: closeAllMenus deactivates every child of uiMenus, so run after
            // open it could hide the panel again.
            gs.closeAllMenus();
            importMenu.GetComponent<Menu>()!.open();
        });

        var version = UiKit.Label(settings, "version", "", UiKit.FontSmall - 6, new Vector2(300, 30), UiKit.Parchment, TextAnchor.MiddleRight, bold: false);
        UiKit.Anchor(version.gameObject, UiKit.BottomRight, new Vector2(-36, 22));
        version.gameObject.Pivot = UiKit.BottomRight;
        // If OnEnable runs before label is assigned, Refresh returns without recording a language,
        // so a later Update sees a difference and fills the text, provided the game state was
        // found.
        version.gameObject.AddComponent<VersionLabel>().label = version;
    }

    private static GameObject BuildImportMenu(GameObject menus, GameState gs)
    {
        var (go, menu) = UiKit.MenuPanel(menus, "import_menu", new Vector2(940, 720));
        var title = UiKit.TitleRibbon(go, "baslik", "", 560);
        LangLabel.Bind(title, "import_title");
        UiKit.CloseButton(go, menu);

        var inset = UiKit.Inset(go, "inset", new Vector2(820, 400), new Vector2(0, 60));
        var rows = new Button[ImportMenu.MaxRows];
        // Four rows sit at y 141, 47, -47 and -141, centred in the 400-high inset with gaps of 10;
        // changing MaxRows means recomputing both numbers.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = UiKit.ButtonObj(inset.gameObject, "file" + i, "", new Vector2(640, 84), ButtonStyle.Green, UiKit.FontBody - 4, new Vector2(0, 141 - i * 94));
        var none = UiKit.Label(inset.gameObject, "none", "", UiKit.FontBody, new Vector2(740, 300), UiKit.TextDark);
        none.Wrap = true;

        var hint = UiKit.Label(go, "hint", "", UiKit.FontSmall + 2, new Vector2(820, 150), UiKit.Cream, position: new Vector2(0, -240), outline: true);
        hint.Wrap = true;

        // Fill uses all four fields without null checks, so they must be set before the panel is
        // first enabled.
        var m = go.AddComponent<ImportMenu>();
        m.gameState = gs;
        m.rows = rows;
        m.hint = hint;
        m.none = none;
        return go;
    }
}
