using System.Diagnostics.CodeAnalysis;

namespace Farmstead.Game;

/// <summary>
/// What a save must hold for the game to run on it: values in range, the lists the game walks present and
/// free of holes, names unique and resolvable, shared products taken from the product list, and every owned
/// record owned once. One instance reuses its tables between checks.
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

    public string? FindProblem(Save save)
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
        if (s.level is < 1 or > MaxLevel) Fail($"level {s.level}");
        if (s.currentXp < 0) Fail($"currentXp {s.currentXp}");
        if (s.coin < 0) Fail($"coin {s.coin}");
        if (s.elmas < 0) Fail($"elmas {s.elmas}");
        if (s.hava is < 0 or > 2) Fail($"hava {s.hava}");
        if (s.tutIndex < 0) Fail($"tutIndex {s.tutIndex}");
        if (!IsTimer(s.time)) Fail($"time {s.time}");
        if (s.language is null || !Languages.Contains(s.language)) Fail($"language '{s.language}'");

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
        if (s.stage is null) Fail("no order board");
        Own(s.stage, "stage", null);
        CheckStage(s.stage);

        _names.Clear();
        foreach (var b in Owned(s.buildings, "buildings", null)) CheckBuilding(b);
        foreach (var name in RequiredBuildings)
            if (!_names.Contains(name)) Fail($"no building '{name}'");

        Owned(s.workers, "workers", null);

        foreach (var m in Owned(s.medals, "medals", null))
            if (m.count < 0) Fail($"medal {m.degree} count {m.count}");

        var w = s.wareHouse;
        if (w is null) Fail("no wareHouse");
        Own(w, "wareHouse", null);
        if (w.level < 0 || w.farmerLimit < 0 || w.productLimit < 0) Fail("wareHouse values below 0");

        var mine = s.maden;
        if (mine is null) Fail("no maden");
        Own(mine, "maden", null);
        if (!IsTimer(mine.time) || !IsLength(mine.maxTime)) Fail($"maden timer {mine.time} of {mine.maxTime}");
        if (mine.elmasCount < 0) Fail($"maden.elmasCount {mine.elmasCount}");
    }

    private void CheckProduct(Product p)
    {
        if (p.count < 0 || p.price < 0 || p.lockLevel < 0)
            Fail($"product '{p.name}': count {p.count}, price {p.price}, lockLevel {p.lockLevel}");
        if (!IsTimer(p.time) || !IsLength(p.maxTime) || !IsLength(p.duration))
            Fail($"product '{p.name}': time {p.time}, maxTime {p.maxTime}, duration {p.duration}");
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
            if (a.health is < 0 or > 3) Fail($"breed '{r.name}': animal health {a.health}");
            if (!IsTimer(a.time) || !IsLength(a.maxTime)) Fail($"breed '{r.name}': animal timer {a.time} of {a.maxTime}");
            if (a.product is not null && !_catalogue.Contains(a.product))
                Fail($"breed '{r.name}': an animal makes '{a.product.name}', which is not in the product list");
        }
    }

    private void CheckField(Field f)
    {
        if (f.phase is < 0 or > 4) Fail($"field {f.id} phase {f.phase}");
        if (f.phase != 0 && f.product is null) Fail($"field {f.id} is planted with nothing");
        if (!IsTimer(f.time) || !IsLength(f.maxTime)) Fail($"field {f.id} timer {f.time} of {f.maxTime}");
        if (f.product is not null && !_catalogue.Contains(f.product))
            Fail($"field {f.id} grows '{f.product.name}', which is not in the product list");
    }

    private void CheckStage(Stage st)
    {
        foreach (var pack in Owned(st.packs, "packs", "stage"))
        {
            if (pack.coin < 0 || pack.xp < 0) Fail($"order '{pack.name}': reward below 0");
            foreach (var line in Owned(pack.products, "products", pack.name))
            {
                if (line.name is null || !_productNames.Contains(line.name))
                    Fail($"order '{pack.name}' asks for unknown product '{line.name}'");
                if (line.count < 0) Fail($"order '{pack.name}' asks for {line.count} of '{line.name}'");
            }
        }
    }

    private void CheckBuilding(Building b)
    {
        if (b.name is null || !_names.Add(b.name)) Fail($"building name '{b.name}' missing or repeated");
        var levels = Owned(b.levels, "levels", b.name);
        if (b.level < 1 || b.level > levels.Count) Fail($"building '{b.name}' at level {b.level} of {levels.Count}");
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

    private sealed class Problem(string message) : Exception(message);
}
