using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// Builds the keyboard's pieces: the <see cref="Shortcuts"/> component, the list of shortcuts on its own
/// canvas over everything, and the interface-size row of the settings menu.
/// </summary>
public static class ShortcutsBuilder
{
    /// <summary>Key cap and description key of each line of the list.</summary>
    public static readonly (string cap, string key)[] Lines =
    {
        ("Esc", "key_esc"),
        ("F11", "key_f11"),
        ("+  /  -", "key_zoom"),
        ("", "key_arrows"),
        ("F1  /  ?", "key_help"),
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

        var panel = UiKit.Panel(veil, "panel", new Vector2(1060, 130 + Lines.Length * 104));
        var title = UiKit.TitleRibbon(panel, "title", "", 640);
        LangLabel.Bind(title, "shortcuts_title");
        var close = UiKit.CloseButton(panel, null);
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(sc.ToggleHelp);

        float top = (Lines.Length - 1) * 52f - 20f;
        for (int i = 0; i < Lines.Length; i++)
        {
            var row = UiKit.Obj(panel, "line" + i, new Vector2(960, 92), new Vector2(0, top - i * 104));
            var cap = UiKit.Box(row, "cap", new Vector2(250, 78), UiKit.Parchment, 18, new Vector2(-345, 0));
            cap.RaycastTarget = false;
            var capText = UiKit.Label(cap.gameObject, "text", Lines[i].cap, UiKit.FontBody, new Vector2(230, 70), UiKit.TextDark);
            if (Lines[i].cap.Length == 0) LangLabel.Bind(capText, "key_arrows_name");
            var text = UiKit.Label(row, "text", "", UiKit.FontBody, new Vector2(660, 88), UiKit.Cream, TextAnchor.MiddleLeft,
                position: new Vector2(140, 0), outline: true);
            text.Wrap = true;
            LangLabel.Bind(text, Lines[i].key);
        }
        veil.SetActive(false);
        return veil;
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
