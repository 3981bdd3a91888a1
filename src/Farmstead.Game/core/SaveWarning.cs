using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// The "not saved" warning under the top bar: shown while the game cannot write its save (a full disk, a
/// read-only folder), so that a failure never goes unnoticed after its message is closed. A click on it
/// shows the message again.
/// </summary>
public static class SaveWarning
{
    public const string Name = "saveWarning";
    public const string ShortKey = "save_failed_short";

    /// <summary>Builds the hidden warning under <paramref name="ui"/>, the HUD's root.</summary>
    public static GameObject Build(GameObject ui, GameState gs)
    {
        var button = UiKit.ButtonObj(ui, Name, "", new Vector2(420, 64), ButtonStyle.Red, UiKit.FontSmall + 2);
        UiKit.Anchor(button.gameObject, UiKit.TopCenter, new Vector2(0, -132));
        button.gameObject.AddComponent<HudFit>().band = MenuFit.TopBand;
        LangLabel.Bind(button.Caption!, ShortKey);
        button.onClick.AddListener(() => gs.SetMessage("yok", gs.SaveFailureKey, gs.Store.DataFolder));
        button.gameObject.SetActive(gs.SaveFailing);
        gs.saveWarning = button.gameObject;
        return button.gameObject;
    }

    public static void Show(GameState gs, bool failing) => gs.saveWarning?.SetActive(failing);
}
