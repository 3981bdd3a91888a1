using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Input;

/// <summary>
/// Builds the keyboard's pieces: the <see cref="Shortcuts"/> component, the list of shortcuts on its own
/// canvas over everything, and the interface-size row of the settings menu.
/// </summary>
public static class ShortcutsBuilder
{
    /// <summary>Key cap, pad cap and description key of each line of the list; a cap starting with "@" is a
    /// text key (names that differ by language), an empty cap is no key for it.</summary>
    public static readonly (string cap, string pad, string key)[] Lines =
    {
        ("Esc", "B", "key_esc"),
        ("Tab", "@key_pad_dpad", "key_focus"),
        ("Enter", "A", "key_press"),
        ("@key_arrows_name", "@key_pad_rstick", "key_arrows"),
        ("+  /  -", "LT  /  RT", "key_zoom"),
        ("Esc", "@key_pad_start", "key_start"),
        ("F11", "", "key_f11"),
        ("F1  /  ?", "@key_pad_back", "key_help"),
    };

    public static Shortcuts Build(Scene scene, GameState gs)
    {
        var root = new GameObject("Shortcuts", scene);
        root.AddComponent(new Canvas { Mode = CanvasMode.ScreenSpace, SortingOrder = 50 });
        var sc = root.AddComponent<Shortcuts>();
        sc.gameState = gs;
        sc.pan = scene.MainCamera?.gameObject.GetComponent<PanController>();
        sc.extras = Extras.Of(scene);
        sc.overlay = BuildOverlay(root, sc);
        if (gs.settings is not null) sc.scaleLabel = BuildScaleRow(gs.settings.gameObject, sc);
        return sc;
    }

    private static GameObject BuildOverlay(GameObject root, Shortcuts sc)
    {
        var veil = UiKit.StretchFull(new GameObject("help", root));
        veil.AddComponent<Image>().Color = UiKit.MaskCol;
        // A click anywhere puts the list away.
        veil.AddComponent<Button>().onClick.AddListener(sc.ToggleHelp);

        var panel = UiKit.Panel(veil, "panel", new Vector2(1260, 130 + Lines.Length * 96));
        var title = UiKit.TitleRibbon(panel, "title", "", 640);
        LangLabel.Bind(title, "shortcuts_title");
        var close = UiKit.CloseButton(panel, null);
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(sc.ToggleHelp);

        float top = (Lines.Length - 1) * 48f - 20f;
        for (int i = 0; i < Lines.Length; i++)
        {
            var row = UiKit.Obj(panel, "line" + i, new Vector2(1160, 86), new Vector2(0, top - i * 96));
            Cap(row, "cap", Lines[i].cap, -445);
            Cap(row, "pad", Lines[i].pad, -195);
            var text = UiKit.Label(row, "text", "", UiKit.FontBody - 2, new Vector2(560, 86), UiKit.Cream, TextAnchor.MiddleLeft,
                position: new Vector2(300, 0), outline: true);
            text.Wrap = true;
            text.BestFit = true;
            LangLabel.Bind(text, Lines[i].key);
        }
        veil.SetActive(false);
        return veil;
    }

    /// <summary>A key's or a pad button's name on a light cap; none for an empty name.</summary>
    private static void Cap(GameObject row, string name, string caption, float x)
    {
        if (caption.Length == 0) return;
        var cap = UiKit.Box(row, name, new Vector2(240, 74), name == "pad" ? UiKit.Cream : UiKit.Parchment, 18, new Vector2(x, 0));
        cap.RaycastTarget = false;
        var capText = UiKit.Label(cap.gameObject, "text", caption[0] == '@' ? "" : caption, UiKit.FontBody - 4, new Vector2(224, 66), UiKit.TextDark);
        capText.BestFit = true;
        if (caption[0] == '@') LangLabel.Bind(capText, caption[1..]);
    }

    /// <summary>"Interface size  [−] 100 % [+]" under the sound switches of the settings menu.</summary>
    private static Text BuildScaleRow(GameObject settings, Shortcuts sc)
    {
        var row = UiKit.Obj(settings, "uiScale", new Vector2(820, 100), new Vector2(0, 60));
        var label = UiKit.Label(row, "label", "", UiKit.FontTitle - 8, new Vector2(400, 90), UiKit.Cream, TextAnchor.MiddleLeft,
            position: new Vector2(-200, 0), outline: true);
        LangLabel.Bind(label, "ui_scale");
        var minus = UiKit.ButtonObj(row, "smaller", "-", new Vector2(90, 84), ButtonStyle.Blue, UiKit.FontTitle, new Vector2(95, 0));
        minus.onClick.AddListener(() => sc.ChangeScale(-1));
        var value = UiKit.Label(row, "value", "", UiKit.FontTitle - 8, new Vector2(150, 84), UiKit.Cream, position: new Vector2(222, 0), outline: true);
        var plus = UiKit.ButtonObj(row, "larger", "+", new Vector2(90, 84), ButtonStyle.Blue, UiKit.FontTitle, new Vector2(350, 0));
        plus.onClick.AddListener(() => sc.ChangeScale(1));
        return value;
    }
}
