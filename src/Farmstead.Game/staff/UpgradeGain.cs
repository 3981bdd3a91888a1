using System.Globalization;
using Farmstead.Game.Core;
using Farmstead.Game.Crops;
using Farmstead.Game.Livestock;

namespace Farmstead.Game.Staff;

/// <summary>
/// What a building's level gives, in the player's language, for the buildings menu: the barn's and the coop's
/// room for animals, the worker houses' workers, the storehouse's factory batches at once and the market's
/// bonus on every sale. Each number is asked of the rule that decides it.
/// </summary>
public static class UpgradeGain
{
    /// <summary>"Room: 6 » 12 animals" for a level's step, or "Room: 24 animals" at the top (<paramref name="to"/> null); "" for a building that gives nothing to count.</summary>
    public static string Describe(GameState g, Building building, int from, int? to)
    {
        string? key = building.name switch
        {
            "ahir" or "kumes" => "gain_room",
            "ev" => "gain_workers",
            "ambar" => "gain_batches",
            "pazar" => "gain_bonus",
            _ => null,
        };
        if (key is null) return "";
        string value = to is int next ? Value(g, building, from) + " » " + Value(g, building, next) : Value(g, building, from);
        return g.Text(key, value);
    }

    /// <summary>The amount a building gives at <paramref name="level"/>.</summary>
    public static int Amount(GameState g, Building building, int level) => building.name switch
    {
        "ahir" => AnimalRoom(g, 1, level),
        "kumes" => AnimalRoom(g, 0, level),
        "ev" => IsciAlmaMenu.Room(level),
        "ambar" => building.levels is { Count: > 0 } levels ? levels[Math.Clamp(level - 1, 0, levels.Count - 1)].maxProductCount : 0,
        "pazar" => Market.BonusPercent(level),
        _ => 0,
    };

    private static string Value(GameState g, Building building, int level)
    {
        string n = Amount(g, building, level).ToString(CultureInfo.InvariantCulture);
        return building.name == "pazar" ? "+" + n + " %" : n;
    }

    /// <summary>The room of every breed the building keeps, together.</summary>
    private static int AnimalRoom(GameState g, int type, int level)
    {
        int room = 0;
        foreach (var race in g.races)
            if (race.type == type) room += HayvanMenuController.Room(race, level);
        return room;
    }
}
