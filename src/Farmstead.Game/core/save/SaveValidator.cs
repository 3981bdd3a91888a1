using System.Diagnostics.CodeAnalysis;

namespace Farmstead.Game.Core;

/// <summary>
/// What a save must hold for the game to run on it: values in range, the lists the game walks present and
/// free of holes, names unique and resolvable, shared products taken from the product list, and every owned
/// record owned once. A start refuses a file that breaks any of these rules. The writer asks the same rules
/// to mend a running game instead (<see cref="Repair"/>): a running game never stops saving over a value out
/// of range, so every rule with a harmless mend (an amount below 0 becomes 0, an impossible pair of flags is
/// cleared) is mended and named; only a state without one is refused. One instance reuses its tables.
/// </summary>
public sealed class SaveValidator
{
    /// <summary>Far above any reachable level, and low enough that the XP threshold 2·L² stays an int.</summary>
    public const int MaxLevel = 10_000;

    public static readonly IReadOnlyList<string> Languages = ["tr", "en", "sp"];
    public static readonly IReadOnlyList<string> RequiredBuildings = ["ahir", "kumes", "ambar", "ev", "pazar"];

    private readonly HashSet<object> _owned = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _catalogue = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string> _productNames = new(StringComparer.Ordinal);

    /// <summary>Null when the save is fit to play, else what is wrong with it (for the log).</summary>
    public static string? Check(Save save) => new SaveValidator().FindProblem(save);

    // Set while a repair runs: the broken rules that have a mend are mended and noted here instead of refused.
    private List<string>? _repairs;

    public string? FindProblem(Save save)
    {
        _repairs = null;
        return Run(save);
    }

    /// <summary>
    /// Mends in place every broken rule of <paramref name="save"/> that has a harmless mend, adding one line to
    /// <paramref name="repairs"/> for each (the rule, then what was done). Null when the save is now fit to
    /// play, else the first broken rule that has no mend; the mends made before it stay made.
    /// </summary>
    public string? Repair(Save save, List<string> repairs)
    {
        ArgumentNullException.ThrowIfNull(repairs);
        _repairs = repairs;
        try
        {
            return Run(save);
        }
        finally
        {
            _repairs = null;
        }
    }

    private string? Run(Save save)
    {
        ArgumentNullException.ThrowIfNull(save);
        _owned.Clear();
        _catalogue.Clear();
        _names.Clear();
        _productNames.Clear();
        try
        {
            CheckSave(save);
            return null;
        }
        catch (Problem p)
        {
            return p.Message;
        }
    }

    private void CheckSave(Save s)
    {
        if (s.level < 1 && Mend($"level {s.level}", "set to 1")) s.level = 1;
        if (s.level > MaxLevel && Mend($"level {s.level}", $"set to {MaxLevel}")) s.level = MaxLevel;
        if (s.currentXp < 0 && Mend($"currentXp {s.currentXp}", "set to 0")) s.currentXp = 0;
        if (s.coin < 0 && Mend($"coin {s.coin}", "set to 0")) s.coin = 0;
        if (s.elmas < 0 && Mend($"elmas {s.elmas}", "set to 0")) s.elmas = 0;
        if ((s.hava is < 0 or > 2) && Mend($"hava {s.hava}", "set to 0 (clear)")) s.hava = 0;
        if (s.tutIndex < TutorialSteps.TapField && Mend($"tutIndex {s.tutIndex}", "set to 0")) s.tutIndex = TutorialSteps.TapField;
        if (!IsTimer(s.time) && Mend($"time {s.time}", "set to 0")) s.time = 0;
        if ((s.language is null || !Languages.Contains(s.language)) && Mend($"language '{s.language}'", "set to 'en'")) s.language = "en";

        var products = Owned(s.products, "products", null);
        foreach (var p in products)
        {
            if (p.name is null || !_productNames.Add(p.name)) Fail($"product name '{p.name}' missing or repeated");
            _catalogue.Add(p);
        }
        foreach (var p in products) CheckProduct(p);

        _names.Clear();
        foreach (var r in Owned(s.races, "races", null)) CheckRace(r);

        foreach (var f in Owned(s.fields, "fields", null)) CheckField(f);

        if (s.stages is not null)
            foreach (var st in Owned(s.stages, "stages", null)) CheckStage(st);
        if (s.stage is null && Mend("no order board", "an empty board")) s.stage = new Stage { packs = new List<Pack>() };
        Own(s.stage!, "stage", null);
        CheckStage(s.stage!);

        _names.Clear();
        foreach (var b in Owned(s.buildings, "buildings", null)) CheckBuilding(b);
        foreach (var name in RequiredBuildings)
            if (!_names.Contains(name)) Fail($"no building '{name}'");

        Owned(s.workers, "workers", null);

        foreach (var m in Owned(s.medals, "medals", null))
            if (m.count < 0 && Mend($"medal {m.degree} count {m.count}", "set to 0")) m.count = 0;

        if (s.wareHouse is null && Mend("no wareHouse", "a new one at level 1"))
            s.wareHouse = new WareHouse { level = 1, farmerLimit = 2, productLimit = 20 };
        var w = s.wareHouse!;
        Own(w, "wareHouse", null);
        if ((w.level < 0 || w.farmerLimit < 0 || w.productLimit < 0) && Mend("wareHouse values below 0", "set to 0"))
        {
            w.level = Math.Max(0, w.level);
            w.farmerLimit = Math.Max(0, w.farmerLimit);
            w.productLimit = Math.Max(0, w.productLimit);
        }

        var mine = s.maden;
        if (mine is null) Fail("no maden");
        Own(mine, "maden", null);
        if (!IsTimer(mine.time) && Mend($"maden timer {mine.time}", "set to 0")) mine.time = 0;
        if (!IsLength(mine.maxTime)) Fail($"maden timer {mine.time} of {mine.maxTime}");
        if (mine.elmasCount < 0 && Mend($"maden.elmasCount {mine.elmasCount}", "set to 0")) mine.elmasCount = 0;
        // Ended expeditions are no longer running: the diamonds wait to be collected.
        if (mine.isRunning && mine.isDone && MendOnly("maden both running and done", "no longer running")) mine.isRunning = false;
    }

    private void CheckProduct(Product p)
    {
        if (p.count < 0 && Mend($"product '{p.name}': count {p.count}", "set to 0")) p.count = 0;
        if (p.price < 0 || p.lockLevel < 0)
            Fail($"product '{p.name}': count {p.count}, price {p.price}, lockLevel {p.lockLevel}");
        if (!IsTimer(p.time) && Mend($"product '{p.name}': time {p.time}", "set to 0")) p.time = 0;
        if (!IsLength(p.maxTime) || !IsLength(p.duration))
            Fail($"product '{p.name}': time {p.time}, maxTime {p.maxTime}, duration {p.duration}");
        if (p.isRunning && p.isDone && MendOnly($"product '{p.name}' both made and done", "no longer running")) p.isRunning = false;
        if (p.necessities is null)
        {
            if (p.isProducted) Fail($"product '{p.name}' is made in the factory but has no ingredients");
            return;
        }
        foreach (var n in Owned(p.necessities, "necessities", p.name))
        {
            if (n.name is null || !_productNames.Contains(n.name)) Fail($"product '{p.name}' needs unknown product '{n.name}'");
            if (n.necessityCount < 0) Fail($"product '{p.name}' needs {n.necessityCount} of '{n.name}'");
        }
    }

    private void CheckRace(Race r)
    {
        if (r.name is null || !_names.Add(r.name)) Fail($"breed name '{r.name}' missing or repeated");
        if (r.type is not (0 or 1)) Fail($"breed '{r.name}' type {r.type}");
        if (r.price < 0 || r.injectPrice < 0 || r.quota < 0 || r.lockLevel < 0) Fail($"breed '{r.name}': a value below 0");
        foreach (var name in Owned(r.products, "products", r.name))
            if (!_productNames.Contains(name)) Fail($"breed '{r.name}' makes unknown product '{name}'");
        foreach (var a in Owned(r.animals, "animals", r.name))
        {
            if ((a.health is < 0 or > 3) && Mend($"breed '{r.name}': animal health {a.health}", "set within 0 to 3"))
                a.health = Math.Clamp(a.health, 0, 3);
            if (!IsTimer(a.time) && Mend($"breed '{r.name}': animal timer {a.time}", "set to 0")) a.time = 0;
            if (!IsLength(a.maxTime)) Fail($"breed '{r.name}': animal timer {a.time} of {a.maxTime}");
            if (a.product is not null && !_catalogue.Contains(a.product))
                Fail($"breed '{r.name}': an animal makes '{a.product.name}', which is not in the product list");
            if (a.isRunning && a.isDone && MendOnly($"breed '{r.name}': an animal both producing and done", "no longer producing"))
                a.isRunning = false;
        }
    }

    private void CheckField(Field f)
    {
        if (f.phase is < 0 or > 4) Fail($"field {f.id} phase {f.phase}");
        if (f.phase != 0 && f.product is null && Mend($"field {f.id} is planted with nothing", "emptied"))
        {
            f.phase = 0;
            f.time = 0;
            f.isDone = false;
        }
        if (!IsTimer(f.time) && Mend($"field {f.id} timer {f.time}", "set to 0")) f.time = 0;
        if (!IsLength(f.maxTime)) Fail($"field {f.id} timer {f.time} of {f.maxTime}");
        if (f.product is not null && !_catalogue.Contains(f.product))
            Fail($"field {f.id} grows '{f.product.name}', which is not in the product list");
        if (f.phase == 0 && f.isDone && MendOnly($"field {f.id} is empty but ripe", "no longer ripe")) f.isDone = false;
    }

    private void CheckStage(Stage st)
    {
        foreach (var pack in Owned(st.packs, "packs", "stage"))
        {
            if (pack.coin < 0 && Mend($"order '{pack.name}': reward of {pack.coin} coins", "set to 0")) pack.coin = 0;
            if (pack.xp < 0 && Mend($"order '{pack.name}': reward of {pack.xp} XP", "set to 0")) pack.xp = 0;
            foreach (var line in Owned(pack.products, "products", pack.name))
            {
                if (line.name is null || !_productNames.Contains(line.name))
                    Fail($"order '{pack.name}' asks for unknown product '{line.name}'");
                if (line.count < 0 && Mend($"order '{pack.name}' asks for {line.count} of '{line.name}'", "set to 0")) line.count = 0;
            }
        }
    }

    private void CheckBuilding(Building b)
    {
        if (b.name is null || !_names.Add(b.name)) Fail($"building name '{b.name}' missing or repeated");
        var levels = Owned(b.levels, "levels", b.name);
        if (levels.Count == 0) Fail($"building '{b.name}' at level {b.level} of {levels.Count}");
        if ((b.level < 1 || b.level > levels.Count) && Mend($"building '{b.name}' at level {b.level} of {levels.Count}", "set within its levels"))
            b.level = Math.Clamp(b.level, 1, levels.Count);
        foreach (var l in levels)
            if (l.price < 0 || l.lockLevel < 0 || l.maxProductCount < 0) Fail($"building '{b.name}': a level value below 0");
    }

    // ----- helpers -----

    /// <summary>A list the game walks: present, held in one place, without empty slots, each record in it owned once.</summary>
    private List<T> Owned<T>(List<T>? list, string what, string? owner) where T : class
    {
        if (list is null) Fail($"{owner} {what}: no list");
        Own(list, what, owner);
        foreach (var e in list)
        {
            if (e is null) Fail($"{owner} {what}: an empty slot");
            if (e is not string) Own(e, what, owner);
        }
        return list;
    }

    private void Own(object o, string what, string? owner)
    {
        if (!_owned.Add(o)) Fail($"{owner} {what}: a record held in two places");
    }

    /// <summary>
    /// A running timer: any finite value. A clock set back since the last save (a daylight-saving change, a
    /// wrong date put right) moves every running timer back by that much, below zero if need be.
    /// </summary>
    private static bool IsTimer(float seconds) => float.IsFinite(seconds);

    /// <summary>How long something takes: finite and never below zero.</summary>
    private static bool IsLength(float seconds) => float.IsFinite(seconds) && seconds >= 0;

    [DoesNotReturn]
    private static void Fail(string problem) => throw new Problem(problem);

    /// <summary>
    /// A broken rule that has a mend: a check refuses the save; a repair notes the rule and the mend and returns
    /// true, and the caller makes the mend.
    /// </summary>
    private bool Mend(string problem, string mend)
    {
        if (_repairs is null) Fail(problem);
        _repairs.Add(problem + ": " + mend);
        return true;
    }

    /// <summary>
    /// A pair of flags no action makes, which a file may hold without being refused: a check lets it pass, a
    /// repair notes and mends it. The store mends it as it reads a file (a fault of the file), so one met again
    /// by the writer is a fault of the game.
    /// </summary>
    private bool MendOnly(string problem, string mend)
    {
        if (_repairs is null) return false;
        _repairs.Add(problem + ": " + mend);
        return true;
    }

    private sealed class Problem(string message) : Exception(message);
}
