using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Reads the catalogue's JSON into its records by the records' own layouts (the tables the save is written and
/// read by): every member a record has, nothing else (a misspelt member would otherwise be dropped silently and
/// leave a zero behind), each of the type its field holds. Comments and trailing commas are allowed, as in the
/// game's other hand-edited files. What is wrong is a <see cref="FormatException"/> naming the member and where
/// it is. The rules of what a catalogue may hold live in <see cref="CatalogueLoader"/>.
/// </summary>
internal static class CatalogueJson
{
    /// <summary>The document's records; null when the document is JSON null.</summary>
    public static RawCatalogue? Read(string json)
    {
        var root = JsonTree.Parse(json, handEdited: true);
        if (root.Kind == JsonKind.Null) return null;
        if (root.Kind != JsonKind.Object) throw SaveJson.Wrong("$", null, "an object", root);
        var raw = new RawCatalogue();
        foreach (var m in root.Members)
        {
            string at = "$." + m.Key;
            switch (m.Key)
            {
                case "races": raw.races = SaveJson.List(m.Value, at, SaveLayouts.Race); break;
                case "products": raw.products = SaveJson.List(m.Value, at, SaveLayouts.Product); break;
                case "fields": raw.fields = SaveJson.List(m.Value, at, SaveLayouts.Field); break;
                case "buildings": raw.buildings = SaveJson.List(m.Value, at, SaveLayouts.Building); break;
                case "medals": raw.medals = SaveJson.List(m.Value, at, SaveLayouts.Medal); break;
                case "maden": raw.maden = m.Value.Kind == JsonKind.Null ? null : SaveLayouts.Maden.ReadJson(m.Value, at); break;
                default: throw SaveJson.Unknown(m.Key, "the catalogue", "$");
            }
        }
        return raw;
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
