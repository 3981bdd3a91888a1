using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Reads the catalogue's JSON into its records member by member, in one pass over the parsed document: every
/// member a record has, nothing else (a misspelt member would otherwise be dropped silently and leave a zero
/// behind), each of the type its field holds (null only where the field can be null). Comments and trailing
/// commas are allowed, as in the game's other hand-edited files. What is wrong is a <see cref="FormatException"/>
/// naming the member and where it is. The rules of what a catalogue may hold live in <see cref="CatalogueLoader"/>.
/// </summary>
internal static class CatalogueJson
{
    /// <summary>The document's records; null when the document is JSON null.</summary>
    public static RawCatalogue? Read(string json)
    {
        var root = JsonTree.Parse(json, handEdited: true);
        if (root.Kind == JsonKind.Null) return null;
        var raw = new RawCatalogue();
        foreach (var m in Members(root, "$"))
        {
            string at = "$." + m.Key;
            switch (m.Key)
            {
                case "races": raw.races = ListOf(m.Value, at, ReadRace); break;
                case "products": raw.products = ListOf(m.Value, at, ReadProduct); break;
                case "fields": raw.fields = ListOf(m.Value, at, ReadField); break;
                case "buildings": raw.buildings = ListOf(m.Value, at, ReadBuilding); break;
                case "medals": raw.medals = ListOf(m.Value, at, ReadMedal); break;
                case "maden": raw.maden = Record(m.Value, at, ReadMaden); break;
                default: throw Unknown(m.Key, "the catalogue", "$");
            }
        }
        return raw;
    }

    static Race ReadRace(JsonTree e, string at)
    {
        var r = new Race();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "name": r.name = Text(m.Value, at, m.Key); break;
                case "lockLevel": r.lockLevel = Int(m.Value, at, m.Key); break;
                case "price": r.price = Int(m.Value, at, m.Key); break;
                case "injectPrice": r.injectPrice = Int(m.Value, at, m.Key); break;
                case "type": r.type = Int(m.Value, at, m.Key); break;
                case "injectInterval": r.injectInterval = Int(m.Value, at, m.Key); break;
                case "quota": r.quota = Int(m.Value, at, m.Key); break;
                case "iconName": r.iconName = Text(m.Value, at, m.Key); break;
                case "products": r.products = ListOf(m.Value, at + ".products", (v, p) => Text(v, p, null)!); break;
                case "animals": r.animals = ListOf(m.Value, at + ".animals", ReadAnimal); break;
                default: throw Unknown(m.Key, "a breed", at);
            }
        return r;
    }

    static Animal ReadAnimal(JsonTree e, string at)
    {
        var a = new Animal();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "sonAsi": a.sonAsi = Time(m.Value, at, m.Key); break;
                case "time": a.time = Float(m.Value, at, m.Key); break;
                case "maxTime": a.maxTime = Float(m.Value, at, m.Key); break;
                case "isRunning": a.isRunning = Bool(m.Value, at, m.Key); break;
                case "isDone": a.isDone = Bool(m.Value, at, m.Key); break;
                case "health": a.health = Int(m.Value, at, m.Key); break;
                case "product": a.product = Record(m.Value, at + ".product", ReadProduct); break;
                default: throw Unknown(m.Key, "an animal", at);
            }
        return a;
    }

    static Product ReadProduct(JsonTree e, string at)
    {
        var p = new Product();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "name": p.name = Text(m.Value, at, m.Key); break;
                case "type": p.type = Int(m.Value, at, m.Key); break;
                case "lockLevel": p.lockLevel = Int(m.Value, at, m.Key); break;
                case "count": p.count = Int(m.Value, at, m.Key); break;
                case "price": p.price = Int(m.Value, at, m.Key); break;
                case "time": p.time = Float(m.Value, at, m.Key); break;
                case "maxTime": p.maxTime = Float(m.Value, at, m.Key); break;
                case "isRunning": p.isRunning = Bool(m.Value, at, m.Key); break;
                case "isDone": p.isDone = Bool(m.Value, at, m.Key); break;
                case "necessities": p.necessities = ListOf(m.Value, at + ".necessities", ReadNecessity); break;
                case "duration": p.duration = Float(m.Value, at, m.Key); break;
                case "iconName": p.iconName = Text(m.Value, at, m.Key); break;
                case "isKilling": p.isKilling = Bool(m.Value, at, m.Key); break;
                case "isProducted": p.isProducted = Bool(m.Value, at, m.Key); break;
                case "isPlanting": p.isPlanting = Bool(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "a product", at);
            }
        return p;
    }

    static Necessity ReadNecessity(JsonTree e, string at)
    {
        var n = new Necessity();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "name": n.name = Text(m.Value, at, m.Key); break;
                case "necessityCount": n.necessityCount = Int(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "an ingredient", at);
            }
        return n;
    }

    static Field ReadField(JsonTree e, string at)
    {
        var f = new Field();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "id": f.id = Int(m.Value, at, m.Key); break;
                case "phase": f.phase = Int(m.Value, at, m.Key); break;
                case "time": f.time = Float(m.Value, at, m.Key); break;
                case "maxTime": f.maxTime = Float(m.Value, at, m.Key); break;
                case "product": f.product = Record(m.Value, at + ".product", ReadProduct); break;
                case "isDone": f.isDone = Bool(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "a field", at);
            }
        return f;
    }

    static Building ReadBuilding(JsonTree e, string at)
    {
        var b = new Building();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "name": b.name = Text(m.Value, at, m.Key); break;
                case "imageName": b.imageName = Text(m.Value, at, m.Key); break;
                case "level": b.level = Int(m.Value, at, m.Key); break;
                case "levels": b.levels = ListOf(m.Value, at + ".levels", ReadLevel); break;
                default: throw Unknown(m.Key, "a building", at);
            }
        return b;
    }

    static BuildingLevel ReadLevel(JsonTree e, string at)
    {
        var l = new BuildingLevel();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "price": l.price = Int(m.Value, at, m.Key); break;
                case "lockLevel": l.lockLevel = Int(m.Value, at, m.Key); break;
                case "maxProductCount": l.maxProductCount = Int(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "a building level", at);
            }
        return l;
    }

    static Medal ReadMedal(JsonTree e, string at)
    {
        var d = new Medal();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "count": d.count = Int(m.Value, at, m.Key); break;
                case "degree": d.degree = Int(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "a medal", at);
            }
        return d;
    }

    static Maden ReadMaden(JsonTree e, string at)
    {
        var d = new Maden();
        foreach (var m in Members(e, at))
            switch (m.Key)
            {
                case "time": d.time = Float(m.Value, at, m.Key); break;
                case "maxTime": d.maxTime = Float(m.Value, at, m.Key); break;
                case "isRunning": d.isRunning = Bool(m.Value, at, m.Key); break;
                case "isDone": d.isDone = Bool(m.Value, at, m.Key); break;
                case "elmasCount": d.elmasCount = Int(m.Value, at, m.Key); break;
                default: throw Unknown(m.Key, "the mine", at);
            }
        return d;
    }

    static IReadOnlyList<KeyValuePair<string, JsonTree>> Members(JsonTree e, string at) =>
        e.Kind == JsonKind.Object ? e.Members : throw Wrong(at, null, "an object", e);

    /// <summary>A list member: null stays null, and so does a null item (the loader's checks name it).</summary>
    static List<T>? ListOf<T>(JsonTree e, string at, Func<JsonTree, string, T> item) where T : class
    {
        if (e.Kind == JsonKind.Null) return null;
        if (e.Kind != JsonKind.Array) throw Wrong(at, null, "a list", e);
        var list = new List<T>(e.Items.Count);
        int i = 0;
        foreach (var v in e.Items)
        {
            list.Add(v.Kind == JsonKind.Null ? null! : item(v, $"{at}[{i}]"));
            i++;
        }
        return list;
    }

    static T? Record<T>(JsonTree e, string at, Func<JsonTree, string, T> read) where T : class =>
        e.Kind == JsonKind.Null ? null : read(e, at);

    static string? Text(JsonTree e, string at, string? member) => e.Kind switch
    {
        JsonKind.Null => null,
        JsonKind.String => e.String,
        _ => throw Wrong(at, member, "a text", e),
    };

    static int Int(JsonTree e, string at, string member) =>
        e.TryGetInt32(out int v) ? v : throw Wrong(at, member, "a whole number", e);

    static float Float(JsonTree e, string at, string member) =>
        e.TryGetSingle(out float v) ? v : throw Wrong(at, member, "a number", e);

    static bool Bool(JsonTree e, string at, string member) => e.Kind switch
    {
        JsonKind.True => true,
        JsonKind.False => false,
        _ => throw Wrong(at, member, "true or false", e),
    };

    static DateTime Time(JsonTree e, string at, string member) =>
        e.String is { } s && DateTime.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var t) ? t : throw Wrong(at, member, "a date and time", e);

    static FormatException Unknown(string member, string record, string at) =>
        new($"the JSON property '{member}' is not a member of {record} (at {at})");

    static FormatException Wrong(string at, string? member, string expected, JsonTree e)
    {
        string where = member is null ? at : $"{at}.{member}";
        string found = e.Kind switch
        {
            JsonKind.Object => "an object",
            JsonKind.Array => "a list",
            JsonKind.String => "a text",
            JsonKind.Number => "the number " + e.NumberText,
            JsonKind.True => "true",
            JsonKind.False => "false",
            _ => "null",
        };
        return new FormatException($"{where} should be {expected}, not {found}");
    }

    /// <summary>The document as read, with nullable members, so a missing member can be told from an empty one (its lists may hold nulls).</summary>
    internal sealed class RawCatalogue
    {
        public List<Race>? races;
        public List<Product>? products;
        public List<Field>? fields;
        public List<Building>? buildings;
        public List<Medal>? medals;
        public Maden? maden;
    }
}
