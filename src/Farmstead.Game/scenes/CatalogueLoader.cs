/*
 * Turns catalogue text into a Catalogue, or throws FormatException at the first rule that fails.
 * Parse reads the JSON, passes each list through Required, then runs one check per section.
 * Products are checked first because the breed and field checks look names up in a dictionary
 * built from them. The checks also normalise as they go: missing recipes and animal lists become
 * empty lists, and a field's own product is swapped for the shared record. Nothing is kept between
 * calls, as the static arrays are only read.
 */
using Farmstead.Game.Core;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Reads the catalogue JSON into fresh records and checks that the game's rules can run on it.
/// Anything wrong is a <see cref="FormatException"/> naming the offending record, so a bad edit
/// to the catalogue fails at start-up instead of somewhere deep in a menu.
/// </summary>
public static class CatalogueLoader
{
    // Names the game looks up directly: a new game's animals, the first order, the buildings.
    static readonly string[] RequiredBreeds = { "chicken", "cow" };
    static readonly string[] RequiredProducts = { "cow_milk", "chicken_eggs", "bacon" };
    static readonly string[] RequiredBuildings = { "ahir", "kumes", "ambar", "ev", "pazar" };
    /// <summary>
    /// These degrees must exist, but further ones are accepted, since CheckMedals only looks for
    /// gaps against this list and for duplicates.
    /// </summary>
    static readonly int[] RequiredMedals = { 1, 2, 3, 10, 50 };

    public static Catalogue Parse(string json)
    {
        CatalogueJson.RawCatalogue? raw;
        try
        {
            // Only a FormatException gets the "catalogue:" prefix, with the original kept as the
            // inner exception. Other exception types pass through as they are.
            raw = CatalogueJson.Read(json);
        }
        catch (FormatException e)
        {
            throw new FormatException($"catalogue: not valid catalogue JSON ({e.Message})", e);
        }
        if (raw == null)
            throw new FormatException("catalogue: the document is null");

        // The initialiser runs top to bottom, so when several members are missing, the first in
        // this order is the one reported.
        var catalogue = new Catalogue
        {
            races = Required(raw.races, "races"),
            products = Required(raw.products, "products"),
            fields = Required(raw.fields, "fields"),
            buildings = Required(raw.buildings, "buildings"),
            medals = Required(raw.medals, "medals"),
            maden = raw.maden ?? throw new FormatException("catalogue: member \"maden\" is missing"),
        };
        // Must run before the dictionary is built: it rejects null and repeated names, on which
        // ToDictionary would throw an ArgumentException instead of a FormatException that names
        // the record.
        CheckProducts(catalogue.products);
        // The dictionary holds the same Product objects as the list, so a record reached by name
        // is the one in the catalogue. Ordinal comparison makes names case-sensitive: "Bacon" does
        // not match "bacon".
        var byName = catalogue.products.ToDictionary(p => p.name!, StringComparer.Ordinal);
        CheckRaces(catalogue.races, byName);
        CheckFields(catalogue.fields, byName);
        CheckBuildings(catalogue.buildings);
        CheckMedals(catalogue.medals);
        CheckMaden(catalogue.maden);
        return catalogue;
    }

    /// <summary>
    /// Returns a new list that is never empty and has no null entries, so the checks can index it
    /// and read members without testing. The entries themselves are the same objects, not copies.
    /// </summary>
    static List<T> Required<T>(List<T>? list, string member) where T : class
    {
        if (list == null)
            throw new FormatException($"catalogue: member \"{member}\" is missing");
        if (list.Count == 0)
            throw new FormatException($"catalogue: \"{member}\" is empty");
        var result = new List<T>(list.Count);
        // The index in the message counts from zero, so a null third breed is reported as
        // races[2].
        for (int i = 0; i < list.Count; i++)
            result.Add(list[i] ?? throw new FormatException($"catalogue: {member}[{i}] is null"));
        return result;
    }

    /// <summary>
    /// Works in two passes. The first validates each product alone and collects the names; the
    /// second checks recipes against the full set, so a recipe may name a product that comes later
    /// in the list.
    /// </summary>
    static void CheckProducts(List<Product> products)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < products.Count; i++)
        {
            var p = products[i];
            string where = Name("product", i, p.name);
            CheckName(p.name, where, seen);
            if (string.IsNullOrEmpty(p.iconName))
                throw new FormatException($"catalogue: {where} has no iconName");
            if (p.lockLevel < 1)
                throw new FormatException($"catalogue: {where} has lockLevel {p.lockLevel}; levels start at 1");
            if (p.price < 0 || p.count < 0)
                throw new FormatException($"catalogue: {where} has a negative price or count");
            // The negated comparison also refuses NaN, which "duration <= 0" would let through
            // because every ordered comparison with NaN is false.
            if (!(p.duration > 0))
                throw new FormatException($"catalogue: {where} needs a positive duration");
            // Neither flag set is allowed, and is the only combination CheckRaces accepts for what
            // an animal makes.
            if (p.isPlanting && p.isProducted)
                throw new FormatException($"catalogue: {where} cannot be both a crop and a factory good");
            // From here on the recipe is never null, which the second pass and its null-forgiving
            // access rely on.
            p.necessities ??= new List<Necessity>();
        }
        foreach (var (p, i) in products.Select((p, i) => (p, i)))
        {
            string where = Name("product", i, p.name);
            var recipe = p.necessities!;
            if (!p.isProducted)
            {
                // A crop or animal product passes only with an empty recipe, and then skips the
                // ingredient checks.
                if (recipe.Count != 0)
                    throw new FormatException($"catalogue: {where} has a recipe but is not a factory good");
                continue;
            }
            // The factory panel has two ingredient slots.
            if (recipe.Count is < 1 or > 2)
                throw new FormatException($"catalogue: factory good {where} needs one or two ingredients, has {recipe.Count}");
            // Created afresh for each recipe, so two goods may share an ingredient while one
            // recipe may not list it twice.
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (var n in recipe)
            {
                // The null tests come before the lookup, so a null entry or a missing name gives
                // this message and not a NullReferenceException.
                if (n == null || n.name == null || !seen.Contains(n.name))
                    throw new FormatException($"catalogue: recipe of {where} names unknown product \"{n?.name}\"");
                if (n.name == p.name)
                    throw new FormatException($"catalogue: recipe of {where} uses itself");
                if (!used.Add(n.name))
                    throw new FormatException($"catalogue: recipe of {where} lists \"{n.name}\" twice");
                if (n.necessityCount < 1)
                    throw new FormatException($"catalogue: recipe of {where} needs a count of at least 1 of \"{n.name}\"");
            }
        }
    }

    /// <summary>
    /// Checks each breed alone while gathering what all breeds make in "bred", then uses that set
    /// and the names in "seen" for the rules that span the whole list.
    /// </summary>
    static void CheckRaces(List<Race> races, Dictionary<string, Product> products)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var bred = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < races.Count; i++)
        {
            var r = races[i];
            string where = Name("breed", i, r.name);
            CheckName(r.name, where, seen);
            if (r.type is not (0 or 1))
                throw new FormatException($"catalogue: {where} has type {r.type}; 0 is the coop, 1 the barn");
            if (string.IsNullOrEmpty(r.iconName))
                throw new FormatException($"catalogue: {where} has no iconName");
            if (r.lockLevel < 1)
                throw new FormatException($"catalogue: {where} has lockLevel {r.lockLevel}; levels start at 1");
            if (r.quota < 1)
                throw new FormatException($"catalogue: {where} needs a quota of at least 1");
            if (r.price < 0 || r.injectPrice < 0)
                throw new FormatException($"catalogue: {where} has a negative price");
            if (r.products == null || r.products.Count == 0)
                throw new FormatException($"catalogue: {where} makes no products");
            foreach (var name in r.products)
            {
                if (name == null || !products.TryGetValue(name, out var p))
                    throw new FormatException($"catalogue: {where} makes unknown product \"{name}\"");
                // Crops come from fields and goods from the factory, so a breed may list only
                // products with both flags off.
                if (p.isPlanting || p.isProducted)
                    throw new FormatException($"catalogue: {where} makes \"{name}\", which is a crop or a factory good");
                bred.Add(name);
            }
            // Compares the number of distinct names with the full count: cow_milk listed twice
            // gives 1 against 2 and is refused.
            if (r.products.Distinct(StringComparer.Ordinal).Count() != r.products.Count)
                throw new FormatException($"catalogue: {where} lists a product twice");
            // A missing list becomes an empty one and a filled one is refused, so each breed
            // leaves this check with an empty, non-null list.
            r.animals ??= new List<Animal>();
            if (r.animals.Count != 0)
                throw new FormatException($"catalogue: {where} comes with animals; a new game adds its own");
        }
        // Has to wait until the loop is over, because the last breed may be the one that makes the
        // product.
        foreach (var p in products.Values)
            if (p.isKilling && !bred.Contains(p.name!))
                throw new FormatException($"catalogue: product \"{p.name}\" uses up an animal but no breed makes it");
        foreach (var name in RequiredBreeds)
            if (!seen.Contains(name))
                throw new FormatException($"catalogue: breed \"{name}\" is missing");
        foreach (var name in RequiredProducts)
            if (!products.ContainsKey(name))
                throw new FormatException($"catalogue: product \"{name}\" is missing");
    }

    /// <summary>
    /// Checks the growth state of each field and links planted fields to the products list. It
    /// needs the dictionary of checked products, since both the crop test and the link go through
    /// it.
    /// </summary>
    static void CheckFields(List<Field> fields, Dictionary<string, Product> products)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            // Phases 0 to 4 are valid, both ends included. A field without a product is held
            // further, to phase 0 and not done.
            if (f.phase is < 0 or > 4)
                throw new FormatException($"catalogue: field {i} has phase {f.phase}");
            if (f.product != null)
            {
                // A product written inside a field is only a name: point it at the shared record,
                // so that a harvest raises the stock every menu shows.
                if (f.product.name == null || !products.TryGetValue(f.product.name, out var shared) || !shared.isPlanting)
                    throw new FormatException($"catalogue: field {i} holds \"{f.product.name}\", which is not a crop");
                f.product = shared;
            }
            else if (f.phase != 0 || f.isDone)
                throw new FormatException($"catalogue: field {i} is planted but holds no crop");
        }
    }

    /// <summary>
    /// Checks each building with its list of levels, then that the required ones are there. Other
    /// buildings are allowed.
    /// </summary>
    static void CheckBuildings(List<Building> buildings)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            string where = Name("building", i, b.name);
            CheckName(b.name, where, seen);
            if (string.IsNullOrEmpty(b.imageName))
                throw new FormatException($"catalogue: {where} has no imageName");
            if (b.levels == null || b.levels.Count == 0)
                throw new FormatException($"catalogue: {where} has no levels");
            // Levels count from 1 while the list counts from 0: with three entries, levels 1 to 3
            // pass and 0 or 4 fail, so level - 1 is a valid index afterwards.
            if (b.level < 1 || b.level > b.levels.Count)
                throw new FormatException($"catalogue: {where} is at level {b.level} of {b.levels.Count}");
            for (int k = 0; k < b.levels.Count; k++)
            {
                var l = b.levels[k] ?? throw new FormatException($"catalogue: {where} level {k + 1} is null");
                // A capacity of 0 is fine for buildings in general; the storehouse alone is held
                // to at least 1 below.
                if (l.price < 0 || l.lockLevel < 1 || l.maxProductCount < 0)
                    throw new FormatException($"catalogue: {where} level {k + 1} has a negative price or capacity, or a lockLevel below 1");
                // The storehouse level is the factory's capacity: zero would lock the factory.
                if (b.name == "ambar" && l.maxProductCount < 1)
                    throw new FormatException($"catalogue: {where} level {k + 1} lets the factory make nothing");
            }
        }
        foreach (var name in RequiredBuildings)
            if (!seen.Contains(name))
                throw new FormatException($"catalogue: building \"{name}\" is missing");
    }

    static void CheckMedals(List<Medal> medals)
    {
        var degrees = new HashSet<int>();
        foreach (var m in medals)
        {
            // Add returns false when the degree is already in the set, so a single call both
            // records it and detects the repeat.
            if (!degrees.Add(m.degree))
                throw new FormatException($"catalogue: medal degree {m.degree} appears twice");
            if (m.count < 0)
                throw new FormatException($"catalogue: medal {m.degree} has a negative count");
        }
        foreach (var d in RequiredMedals)
            if (!degrees.Contains(d))
                throw new FormatException($"catalogue: medal degree {d} is missing");
    }

    /// <summary>
    /// Time and diamonds may be zero, but maxTime must be above it. The negated form refuses NaN
    /// here too.
    /// </summary>
    static void CheckMaden(Maden m)
    {
        if (!(m.maxTime > 0))
            throw new FormatException("catalogue: the mine needs a positive maxTime");
        if (m.time < 0 || m.elmasCount < 0)
            throw new FormatException("catalogue: the mine has a negative time or diamond count");
    }

    /// <summary>
    /// Also records the name in "seen", which callers use afterwards to resolve recipes and to find
    /// missing breeds and buildings. Skipping this call for a record would make its name look
    /// unknown there.
    /// </summary>
    static void CheckName(string? name, string where, HashSet<string> seen)
    {
        if (string.IsNullOrEmpty(name))
            throw new FormatException($"catalogue: {where} has no name");
        if (!seen.Add(name))
            throw new FormatException($"catalogue: {where} appears twice");
    }

    /// <summary>
    /// Falls back to the zero-based position when there is no name, so the fourth product without
    /// one is reported as product #3.
    /// </summary>
    static string Name(string kind, int index, string? name) =>
        name == null ? $"{kind} #{index}" : $"{kind} \"{name}\"";
}
