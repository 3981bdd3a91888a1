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
        Require(s.level is >= 1 and <= MaxLevel, $"level {s.level}");
        Require(s.currentXp >= 0, $"currentXp {s.currentXp}");
        Require(s.coin >= 0, $"coin {s.coin}");
        Require(s.elmas >= 0, $"elmas {s.elmas}");
        Require(s.hava is >= 0 and <= 2, $"hava {s.hava}");
        Require(s.tutIndex >= 0, $"tutIndex {s.tutIndex}");
        Timer(s.time, "time");
        Require(s.language is not null && Languages.Contains(s.language), $"language '{s.language}'");

        var products = Owned(s.products, "products");
        foreach (var p in products)
        {
            Require(p.name is not null && _productNames.Add(p.name), $"product name '{p.name}' missing or repeated");
            _catalogue.Add(p);
        }
        foreach (var p in products) CheckProduct(p);

        var races = Owned(s.races, "races");
        _names.Clear();
        foreach (var r in races) CheckRace(r);

        foreach (var f in Owned(s.fields, "fields")) CheckField(f);

        if (s.stages is not null)
            foreach (var st in Owned(s.stages, "stages")) CheckStage(st, "stages");
        Require(s.stage is not null, "no order board");
        Own(s.stage!, "stage");
        CheckStage(s.stage!, "stage");

        _names.Clear();
        foreach (var b in Owned(s.buildings, "buildings")) CheckBuilding(b);
        foreach (var name in RequiredBuildings) Require(_names.Contains(name), $"no building '{name}'");

        Owned(s.workers, "workers");

        foreach (var m in Owned(s.medals, "medals")) Require(m.count >= 0, $"medal {m.degree} count {m.count}");

        Require(s.wareHouse is not null, "no wareHouse");
        var w = s.wareHouse!;
        Own(w, "wareHouse");
        Require(w.level >= 0 && w.farmerLimit >= 0 && w.productLimit >= 0, "wareHouse values below 0");

        Require(s.maden is not null, "no maden");
        var mine = s.maden!;
        Own(mine, "maden");
        Timer(mine.time, "maden.time");
        Timer(mine.maxTime, "maden.maxTime");
        Require(mine.elmasCount >= 0, $"maden.elmasCount {mine.elmasCount}");
    }

    private void CheckProduct(Product p)
    {
        string at = $"product '{p.name}'";
        Require(p.count >= 0, $"{at} count {p.count}");
        Require(p.price >= 0, $"{at} price {p.price}");
        Require(p.lockLevel >= 0, $"{at} lockLevel {p.lockLevel}");
        Timer(p.time, at + " time");
        Timer(p.maxTime, at + " maxTime");
        Timer(p.duration, at + " duration");
        if (p.necessities is null)
        {
            Require(!p.isProducted, $"{at} is made in the factory but has no ingredients");
            return;
        }
        foreach (var n in Owned(p.necessities, at + " necessities"))
        {
            Require(n.name is not null && _productNames.Contains(n.name), $"{at} needs unknown product '{n.name}'");
            Require(n.necessityCount >= 0, $"{at} needs {n.necessityCount} of '{n.name}'");
        }
    }

    private void CheckRace(Race r)
    {
        string at = $"breed '{r.name}'";
        Require(r.name is not null && _names.Add(r.name), $"{at}: name missing or repeated");
        Require(r.type is 0 or 1, $"{at} type {r.type}");
        Require(r.price >= 0 && r.injectPrice >= 0 && r.quota >= 0 && r.lockLevel >= 0, $"{at}: a value below 0");
        foreach (var name in Owned(r.products, at + " products"))
            Require(_productNames.Contains(name), $"{at} makes unknown product '{name}'");
        foreach (var a in Owned(r.animals, at + " animals"))
        {
            Require(a.health is >= 0 and <= 3, $"{at}: animal health {a.health}");
            Timer(a.time, at + " animal time");
            Timer(a.maxTime, at + " animal maxTime");
            Shared(a.product, at + " animal product");
        }
    }

    private void CheckField(Field f)
    {
        string at = $"field {f.id}";
        Require(f.phase is >= 0 and <= 4, $"{at} phase {f.phase}");
        Require(f.phase == 0 || f.product is not null, $"{at} is planted with nothing");
        Timer(f.time, at + " time");
        Timer(f.maxTime, at + " maxTime");
        Shared(f.product, at + " product");
    }

    private void CheckStage(Stage st, string at)
    {
        foreach (var pack in Owned(st.packs, at + " packs"))
        {
            string order = $"order '{pack.name}'";
            Require(pack.coin >= 0 && pack.xp >= 0, $"{order}: reward below 0");
            foreach (var line in Owned(pack.products, order + " products"))
            {
                Require(line.name is not null && _productNames.Contains(line.name), $"{order} asks for unknown product '{line.name}'");
                Require(line.count >= 0, $"{order} asks for {line.count} of '{line.name}'");
            }
        }
    }

    private void CheckBuilding(Building b)
    {
        string at = $"building '{b.name}'";
        Require(b.name is not null && _names.Add(b.name), $"{at}: name missing or repeated");
        var levels = Owned(b.levels, at + " levels");
        Require(b.level >= 1 && b.level <= levels.Count, $"{at} level {b.level} of {levels.Count}");
        foreach (var l in levels)
            Require(l.price >= 0 && l.lockLevel >= 0 && l.maxProductCount >= 0, $"{at}: a level value below 0");
    }

    // ----- helpers -----

    /// <summary>A list the game walks: present, owned by one holder, without null elements, each element owned once.</summary>
    private List<T> Owned<T>(List<T>? list, string what) where T : class
    {
        Require(list is not null, $"no {what} list");
        Own(list!, what);
        foreach (var e in list!)
        {
            Require(e is not null, $"an empty slot in {what}");
            if (e is not string) Own(e!, what);
        }
        return list;
    }

    private void Own(object o, string what) => Require(_owned.Add(o), $"{what}: a record held in two places");

    /// <summary>A product reference must point at an element of the product list itself, not at a copy.</summary>
    private void Shared(Product? p, string what) =>
        Require(p is null || _catalogue.Contains(p), $"{what} '{p?.name}' is not in the product list");

    private static void Timer(float seconds, string what) =>
        Require(float.IsFinite(seconds) && seconds >= 0, $"{what} {seconds}");

    private static void Require(bool ok, string problem)
    {
        if (!ok) throw new Problem(problem);
    }

    private sealed class Problem(string message) : Exception(message);
}
