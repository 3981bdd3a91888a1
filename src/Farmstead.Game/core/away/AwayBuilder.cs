using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>Builds the "While you were away" panel under the menus; it grows or shrinks with its number of lines.</summary>
public static class AwayBuilder
{
    public const string MenuName = "away";
    public const int MaxLines = 9;
    public const float Width = 1240f, RowHeight = 86f;
    // Above the list: the ribbon and the time away; below it: the OK button.
    const float ListTop = 150f, Bottom = 160f, ListPad = 12f;

    public static AwayPanel Build(Scene scene, GameState gs)
    {
        var (go, menu) = UiKit.MenuPanel(gs.uiMenus!, MenuName, new Vector2(Width, 600));
        var title = UiKit.TitleRibbon(go, "baslik", "", 700);
        LangLabel.Bind(title, "away_title");
        UiKit.CloseButton(go, menu);
        // A click anywhere on the panel puts it away too.
        go.AddComponent<Button>().onClick.AddListener(menu.close);

        var p = go.AddComponent<AwayPanel>();
        p.gameState = gs;
        p.menu = menu;
        p.timeText = UiKit.Label(go, "time", "", UiKit.FontBody + 2, new Vector2(Width - 140, 60), UiKit.Cream, outline: true);
        UiKit.Anchor(p.timeText.gameObject, UiKit.TopCenter, new Vector2(0, -76));

        p.list = UiKit.Inset(go, "list", new Vector2(Width - 100, RowHeight));
        UiKit.Anchor(p.list.gameObject, UiKit.TopCenter, new Vector2(0, -ListTop));
        p.rows = new GameObject[MaxLines];
        p.icons = new Image[MaxLines];
        p.texts = new Text[MaxLines];
        for (int i = 0; i < MaxLines; i++)
        {
            var row = UiKit.Obj(p.list.gameObject, "line" + i, new Vector2(Width - 140, RowHeight - 6));
            UiKit.Anchor(row, UiKit.TopCenter, new Vector2(0, -ListPad - i * RowHeight));
            p.icons[i] = UiKit.ImageObj(row, "icon", null, new Vector2(68, 68));
            UiKit.Anchor(p.icons[i].gameObject, UiKit.MiddleLeft, new Vector2(8, 0));
            p.texts[i] = UiKit.Label(row, "text", "", UiKit.FontBody, new Vector2(Width - 260, RowHeight - 10), UiKit.TextDark, TextAnchor.MiddleLeft);
            UiKit.Anchor(p.texts[i].gameObject, UiKit.MiddleLeft, new Vector2(96, 0));
            row.SetActive(false);
            p.rows[i] = row;
        }

        var ok = UiKit.ButtonObj(go, "ok", "", new Vector2(280, 100), ButtonStyle.Green);
        UiKit.Anchor(ok.gameObject, UiKit.BottomCenter, new Vector2(0, 34));
        LangLabel.Bind(ok.Caption!, "ok");
        ok.onClick.AddListener(menu.close);

        gs.awayPanel = p;
        return p;
    }

    /// <summary>Sizes the list and the panel to <paramref name="lines"/> lines; the menu fits the panel to the screen as it opens.</summary>
    public static void Fit(AwayPanel p, int lines)
    {
        float listHeight = Math.Max(1, lines) * RowHeight + 2 * ListPad;
        p.list.gameObject.Size = new Vector2(Width - 100, listHeight);
        p.gameObject.Size = new Vector2(Width, ListTop + listHeight + Bottom);
    }
}
