using System.Text;
using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>The rules a farm must keep, whether it came from a file or from play.</summary>
public static class Invariants
{
    /// <summary>Null when a save that was read keeps the rules, else the first rule it breaks.</summary>
    public static string? OfSave(Save s)
    {
        if (SaveValidator.Check(s) is { } problem) return "the store read a save its validator refuses: " + problem;
        if (s.level < 1) return $"level {s.level}";
        if (s.currentXp < 0 || s.coin < 0 || s.elmas < 0) return $"xp {s.currentXp}, coins {s.coin}, diamonds {s.elmas}";
        foreach (var p in s.products!)
            if (p.count < 0) return $"stock of '{p.name}' {p.count}";
        return null;
    }

    /// <summary>Null when the running game keeps the rules, else the first rule it breaks.</summary>
    public static string? OfGame(GameState g)
    {
        if (g.level is < 1 or > SaveValidator.MaxLevel) return $"level {g.level}";
        if (g.maxXp != g.calcMaxXp(g.level)) return $"level {g.level} with the threshold {g.maxXp}";
        if (g.currentXp < 0) return $"xp {g.currentXp}";
        if (g.coin < 0) return $"coins {g.coin}";
        if (g.elmas < 0) return $"diamonds {g.elmas}";
        foreach (var p in g.products)
            if (p.count < 0) return $"stock of '{p.name}' {p.count}";

        // The same check a save gets: every record in a state the rules allow. Taking the snapshot stamps the
        // exit time, which the game keeps for the next catch-up, so it is put back.
        var exit = g.exitTime;
        var snapshot = g.CreateSaveGameObject();
        g.exitTime = exit;
        return SaveValidator.Check(snapshot) is { } problem ? "the running game: " + problem : null;
    }

    /// <summary>
    /// What a restart must give back unchanged: the amounts, the stock, the herds, what grows where, the orders,
    /// the buildings and the staff. Timers and what they drive (growth, health, the weather) move with every
    /// frame and are left out.
    /// </summary>
    public static string Fingerprint(GameState g)
    {
        var b = new StringBuilder();
        b.Append($"level {g.level}, xp {g.currentXp}, coins {g.coin}, diamonds {g.elmas}, ");
        b.Append($"tutorial {g.tutIndex}/{g.tutIsCompleted}, language {g.currentLanguage}; stock");
        foreach (var p in g.products) b.Append(' ').Append(p.name).Append('=').Append(p.count);
        b.Append("; herds");
        foreach (var r in g.races) b.Append(' ').Append(r.name).Append('=').Append(r.animals?.Count ?? -1);
        b.Append("; fields");
        foreach (var f in g.fields) b.Append(' ').Append(f.product?.name ?? "-");
        b.Append("; orders");
        foreach (var p in g.stage.packs ?? []) b.Append(' ').Append(p.name).Append(p.isCompleted ? "+" : "");
        b.Append("; buildings");
        foreach (var x in g.buildings) b.Append(' ').Append(x.name).Append('=').Append(x.level);
        b.Append($"; workers {g.workers.Count}; storehouse {g.wareHouse.level}/{g.wareHouse.farmerLimit}/{g.wareHouse.productLimit}");
        return b.ToString();
    }
}
