using System.Text.Json;
using Farmstead.Game.Core;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Reads the catalogue's JSON into its records member by member, in one pass over the parsed document: every
/// member a record has, nothing else (a misspelt member would otherwise be dropped silently and leave a zero
/// behind), each of the type its field holds (null only where the field can be null). Comments and trailing
/// commas are allowed, as in the game's other hand-edited files. What is wrong is a <see cref="JsonException"/>
/// naming the member and where it is. The rules of what a catalogue may hold live in <see cref="CatalogueLoader"/>.
/// </summary>
internal static class CatalogueJson
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The document's records; null when the document is JSON null.</summary>
    public static RawCatalogue? Read(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        var raw = new RawCatalogue();
        foreach (var m in Members(root, "$"))
        {
            string at = "$." + m.Name;
            switch (m.Name)
            {
                case "races": raw.races = ListOf(m.Value, at, ReadRace); break;
                case "products": raw.products = ListOf(m.Value, at, ReadProduct); break;
                case "fields": raw.fields = ListOf(m.Value, at, ReadField); break;
                case "buildings": raw.buildings = ListOf(m.Value, at, ReadBuilding); break;
                case "medals": raw.medals = ListOf(m.Value, at, ReadMedal); break;
                case "maden": raw.maden = Record(m.Value, at, ReadMaden); break;
                default: throw Unknown(m.Name, "the catalogue", "$");
            }
        }
        return raw;
    }

    static Race ReadRace(JsonElement e, string at)
    {
        var r = new Race();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "name": r.name = Text(m.Value, at, m.Name); break;
                case "lockLevel": r.lockLevel = Int(m.Value, at, m.Name); break;
                case "price": r.price = Int(m.Value, at, m.Name); break;
                case "injectPrice": r.injectPrice = Int(m.Value, at, m.Name); break;
                case "type": r.type = Int(m.Value, at, m.Name); break;
                case "injectInterval": r.injectInterval = Int(m.Value, at, m.Name); break;
                case "quota": r.quota = Int(m.Value, at, m.Name); break;
                case "iconName": r.iconName = Text(m.Value, at, m.Name); break;
                case "products": r.products = ListOf(m.Value, at + ".products", (v, p) => Text(v, p, null)!); break;
                case "animals": r.animals = ListOf(m.Value, at + ".animals", ReadAnimal); break;
                default: throw Unknown(m.Name, "a breed", at);
            }
        return r;
    }

    static Animal ReadAnimal(JsonElement e, string at)
    {
        var a = new Animal();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "sonAsi": a.sonAsi = Time(m.Value, at, m.Name); break;
                case "time": a.time = Float(m.Value, at, m.Name); break;
                case "maxTime": a.maxTime = Float(m.Value, at, m.Name); break;
                case "isRunning": a.isRunning = Bool(m.Value, at, m.Name); break;
                case "isDone": a.isDone = Bool(m.Value, at, m.Name); break;
                case "health": a.health = Int(m.Value, at, m.Name); break;
                case "product": a.product = Record(m.Value, at + ".product", ReadProduct); break;
                default: throw Unknown(m.Name, "an animal", at);
            }
        return a;
    }

    static Product ReadProduct(JsonElement e, string at)
    {
        var p = new Product();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "name": p.name = Text(m.Value, at, m.Name); break;
                case "type": p.type = Int(m.Value, at, m.Name); break;
                case "lockLevel": p.lockLevel = Int(m.Value, at, m.Name); break;
                case "count": p.count = Int(m.Value, at, m.Name); break;
                case "price": p.price = Int(m.Value, at, m.Name); break;
                case "time": p.time = Float(m.Value, at, m.Name); break;
                case "maxTime": p.maxTime = Float(m.Value, at, m.Name); break;
                case "isRunning": p.isRunning = Bool(m.Value, at, m.Name); break;
                case "isDone": p.isDone = Bool(m.Value, at, m.Name); break;
                case "necessities": p.necessities = ListOf(m.Value, at + ".necessities", ReadNecessity); break;
                case "duration": p.duration = Float(m.Value, at, m.Name); break;
                case "iconName": p.iconName = Text(m.Value, at, m.Name); break;
                case "isKilling": p.isKilling = Bool(m.Value, at, m.Name); break;
                case "isProducted": p.isProducted = Bool(m.Value, at, m.Name); break;
                case "isPlanting": p.isPlanting = Bool(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "a product", at);
            }
        return p;
    }

    static Necessity ReadNecessity(JsonElement e, string at)
    {
        var n = new Necessity();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "name": n.name = Text(m.Value, at, m.Name); break;
                case "necessityCount": n.necessityCount = Int(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "an ingredient", at);
            }
        return n;
    }

    static Field ReadField(JsonElement e, string at)
    {
        var f = new Field();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "id": f.id = Int(m.Value, at, m.Name); break;
                case "phase": f.phase = Int(m.Value, at, m.Name); break;
                case "time": f.time = Float(m.Value, at, m.Name); break;
                case "maxTime": f.maxTime = Float(m.Value, at, m.Name); break;
                case "product": f.product = Record(m.Value, at + ".product", ReadProduct); break;
                case "isDone": f.isDone = Bool(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "a field", at);
            }
        return f;
    }

    static Building ReadBuilding(JsonElement e, string at)
    {
        var b = new Building();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "name": b.name = Text(m.Value, at, m.Name); break;
                case "imageName": b.imageName = Text(m.Value, at, m.Name); break;
                case "level": b.level = Int(m.Value, at, m.Name); break;
                case "levels": b.levels = ListOf(m.Value, at + ".levels", ReadLevel); break;
                default: throw Unknown(m.Name, "a building", at);
            }
        return b;
    }

    static BuildingLevel ReadLevel(JsonElement e, string at)
    {
        var l = new BuildingLevel();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "price": l.price = Int(m.Value, at, m.Name); break;
                case "lockLevel": l.lockLevel = Int(m.Value, at, m.Name); break;
                case "maxProductCount": l.maxProductCount = Int(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "a building level", at);
            }
        return l;
    }

    static Medal ReadMedal(JsonElement e, string at)
    {
        var d = new Medal();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "count": d.count = Int(m.Value, at, m.Name); break;
                case "degree": d.degree = Int(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "a medal", at);
            }
        return d;
    }

    static Maden ReadMaden(JsonElement e, string at)
    {
        var d = new Maden();
        foreach (var m in Members(e, at))
            switch (m.Name)
            {
                case "time": d.time = Float(m.Value, at, m.Name); break;
                case "maxTime": d.maxTime = Float(m.Value, at, m.Name); break;
                case "isRunning": d.isRunning = Bool(m.Value, at, m.Name); break;
                case "isDone": d.isDone = Bool(m.Value, at, m.Name); break;
                case "elmasCount": d.elmasCount = Int(m.Value, at, m.Name); break;
                default: throw Unknown(m.Name, "the mine", at);
            }
        return d;
    }

    static JsonElement.ObjectEnumerator Members(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Wrong(at, null, "an object", e);

    /// <summary>A list member: null stays null, and so does a null item (the loader's checks name it).</summary>
    static List<T>? ListOf<T>(JsonElement e, string at, Func<JsonElement, string, T> item) where T : class
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(at, null, "a list", e);
        var list = new List<T>(e.GetArrayLength());
        int i = 0;
        foreach (var v in e.EnumerateArray())
        {
            list.Add(v.ValueKind == JsonValueKind.Null ? null! : item(v, $"{at}[{i}]"));
            i++;
        }
        return list;
    }

    static T? Record<T>(JsonElement e, string at, Func<JsonElement, string, T> read) where T : class =>
        e.ValueKind == JsonValueKind.Null ? null : read(e, at);

    static string? Text(JsonElement e, string at, string? member) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => e.GetString(),
        _ => throw Wrong(at, member, "a text", e),
    };

    static int Int(JsonElement e, string at, string member) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Wrong(at, member, "a whole number", e);

    static float Float(JsonElement e, string at, string member) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v) ? v : throw Wrong(at, member, "a number", e);

    static bool Bool(JsonElement e, string at, string member) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(at, member, "true or false", e),
    };

    static DateTime Time(JsonElement e, string at, string member) =>
        e.ValueKind == JsonValueKind.String && e.TryGetDateTime(out var t) ? t : throw Wrong(at, member, "a date and time", e);

    static JsonException Unknown(string member, string record, string at) =>
        new($"the JSON property '{member}' is not a member of {record} (at {at})");

    static JsonException Wrong(string at, string? member, string expected, JsonElement e)
    {
        string where = member is null ? at : $"{at}.{member}";
        string found = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "the number " + e.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => "null",
        };
        return new JsonException($"{where} should be {expected}, not {found}");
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
