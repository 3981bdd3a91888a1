using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Builds the extras keeper ("/Extras"), the statistics screen under the menus, and its button in the
/// settings menu.
/// </summary>
public static class StatisticsBuilder
{
    public const int PlayTime = -1, FirstPlayed = -2;

    /// <summary>The screen's lines: a count (a <see cref="Stat"/>), or the play time or first day; and the text key.</summary>
    public static readonly (int stat, string key)[] Lines =
    {
        ((int)Stat.CropsHarvested, "stat_crops"),
        ((int)Stat.AnimalProducts, "stat_animal_products"),
        ((int)Stat.GoodsMade, "stat_goods"),
        ((int)Stat.OrdersSent, "stat_orders"),
        ((int)Stat.Expeditions, "stat_expeditions"),
        (PlayTime, "stat_play_time"),
        ((int)Stat.CoinsEarned, "stat_coins_earned"),
        ((int)Stat.CoinsSpent, "stat_coins_spent"),
        ((int)Stat.DiamondsEarned, "stat_diamonds_earned"),
        ((int)Stat.DiamondsSpent, "stat_diamonds_spent"),
        (FirstPlayed, "stat_first_played"),
    };

    public const string MenuName = "statistics";

    /// <summary>The keeper, before the HUD: the interface size must hold from the first layout.</summary>
    public static Extras BuildKeeper(Scene scene, GameState gs)
    {
        var go = new GameObject("Extras", scene);
        var x = go.AddComponent<Extras>();
        x.gameState = gs;
        return x;
    }

    /// <summary>The screen and its button in the settings; after the HUD.</summary>
    public static StatisticsMenu BuildMenu(Scene scene, GameState gs, Extras extras)
    {
        var (panel, menu) = UiKit.MenuPanel(gs.uiMenus!, MenuName, new Vector2(1300, 720));
        var title = UiKit.TitleRibbon(panel, "baslik", "", 620);
        LangLabel.Bind(title, "stats_title");
        UiKit.CloseButton(panel, menu);

        var sm = panel.AddComponent<StatisticsMenu>();
        sm.gameState = gs;
        sm.extras = extras;
        sm.values = new Text[Lines.Length];
        const int perColumn = 6;
        for (int i = 0; i < Lines.Length; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            var line = UiKit.Inset(panel, "line" + i, new Vector2(580, 78), new Vector2(col == 0 ? -300 : 300, 215 - row * 92));
            var label = UiKit.Label(line.gameObject, "label", "", UiKit.FontBody - 4, new Vector2(360, 70), UiKit.TextDark,
                TextAnchor.MiddleLeft, position: new Vector2(-95, 0));
            LangLabel.Bind(label, Lines[i].key);
            sm.values[i] = UiKit.Label(line.gameObject, "value", "", UiKit.FontBody, new Vector2(190, 70), UiKit.TextDark,
                TextAnchor.MiddleRight, position: new Vector2(180, 0));
        }

        if (gs.settings is not null)
        {
            // Beside the save's export and import, in the settings' row of buttons.
            var open = UiKit.ButtonObj(gs.settings.gameObject, "statistics", "", new Vector2(270, 100), ButtonStyle.Blue,
                UiKit.FontButton - 4, new Vector2(295, Settings.ButtonRowY));
            LangLabel.Bind(open.Caption!, "stats_title");
            open.onClick.AddListener(() =>
            {
                gs.closeAllMenus();
                menu.open();
            });
        }
        return sm;
    }
}
