/*
 * Assembles the display panel under the menus and the button in the settings that opens it. Build
 * creates the rows through ToggleRow and StepRow and hands their controls to a DisplayMenu
 * component, which sets their values and listeners itself when enabled. Only the opening button
 * gets its listener here.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The settings' "Display" button and the panel it opens: full screen, the window's size, v-sync and the
/// frame cap, each applied at once and kept in the settings file.
/// </summary>
public static class DisplayMenuBuilder
{
    public const string MenuName = "display_menu";
    /// <summary>The row the settings' own quit button stands in; this button takes its left.</summary>
    public const float RowY = -360;

    public static DisplayMenu Build(GameObject settings, GameObject menus, GameState gs)
    {
        var (go, menu) = UiKit.MenuPanel(menus, MenuName, new Vector2(940, 720));
        // Captions start empty, since LangLabel.Bind ties each to a text key.
        var title = UiKit.TitleRibbon(go, "baslik", "", 560);
        LangLabel.Bind(title, "display_title");
        UiKit.CloseButton(go, menu);

        var inset = UiKit.Inset(go, "inset", new Vector2(820, 520), new Vector2(0, -20));
        var m = go.AddComponent<DisplayMenu>();
        m.gameState = gs;
        m.fullscreen = ToggleRow(inset.gameObject, "fullscreen", "display_fullscreen", 190);
        (m.smaller, m.sizeText, m.larger) = StepRow(inset.gameObject, "size", "display_window", 65);
        m.vsync = ToggleRow(inset.gameObject, "vsync", "display_vsync", -65);
        (m.slower, m.capText, m.faster) = StepRow(inset.gameObject, "cap", "display_fps", -190);

        var open = UiKit.ButtonObj(settings, "display", "", new Vector2(270, 100), ButtonStyle.Blue, UiKit.FontButton - 4, new Vector2(-295, RowY));
        LangLabel.Bind(open.Caption!, "display_title");
        open.onClick.AddListener(() =>
        {
            // Closing comes first; the other way round, it could close the panel just opened.
            gs.closeAllMenus();
            menu.open();
        });
        return m;
    }

    private static Text Label(GameObject row, string key)
    {
        var label = UiKit.Label(row, "label", "", UiKit.FontTitle - 8, new Vector2(400, 90), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-170, 0));
        // The caption's length changes with the language, so its font size is fitted to the box.
        label.BestFit = true;
        LangLabel.Bind(label, key);
        return label;
    }

    /// <summary>
    /// The toggle comes back without a state or listener; DisplayMenu.OnEnable gives it both.
    /// </summary>
    private static Toggle ToggleRow(GameObject inset, string name, string key, float y)
    {
        var row = UiKit.Obj(inset, name, new Vector2(760, 110), new Vector2(0, y));
        Label(row, key);
        return UiKit.ToggleObj(row, "toggle", new Vector2(160, 76), new Vector2(270, 0));
    }

    /// <summary>
    /// Returns the controls in the order less, value, more, which Build unpacks by position:
    /// swapping two would still compile if both are buttons, but reverse the steps.
    /// </summary>
    private static (Button, Text, Button) StepRow(GameObject inset, string name, string key, float y)
    {
        var row = UiKit.Obj(inset, name, new Vector2(760, 110), new Vector2(0, y));
        Label(row, key);
        var less = UiKit.ButtonObj(row, "less", "<", new Vector2(76, 76), ButtonStyle.Blue, UiKit.FontTitle - 6, new Vector2(100, 0));
        // The value sits 133 from each button, half its own width (95) plus half a button's (38),
        // so the three meet without overlapping.
        var value = UiKit.Label(row, "value", "", UiKit.FontBody - 2, new Vector2(190, 76), UiKit.TextDark, position: new Vector2(233, 0));
        value.BestFit = true;
        var more = UiKit.ButtonObj(row, "more", ">", new Vector2(76, 76), ButtonStyle.Blue, UiKit.FontTitle - 6, new Vector2(366, 0));
        return (less, value, more);
    }
}
