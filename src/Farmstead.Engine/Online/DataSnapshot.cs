using System.Text.Json;

namespace Farmstead.Engine;

/// <summary>A value read from the JSON tree: its key, its children and their values.</summary>
public sealed class DataSnapshot
{
    public DataSnapshot(string key, JsonElement value)
    {
        Key = key;
        Value = value;
    }

    public string Key { get; }
    public JsonElement Value { get; }
    public bool Exists => Value.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined);

    public DataSnapshot? Child(string key) =>
        Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out var v) ? new DataSnapshot(key, v) : null;

    /// <summary>The value of a child as text ("xp" → "8"), or null when there is none.</summary>
    public string? ChildText(string key)
    {
        if (Value.ValueKind != JsonValueKind.Object || !Value.TryGetProperty(key, out var v)) return null;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString(),
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => null,
        };
    }

    /// <summary>The children in query order: by the ordering child ascending, then by key, as the dialect defines it.</summary>
    public List<DataSnapshot> Children(string? orderBy = null)
    {
        var list = new List<DataSnapshot>();
        if (Value.ValueKind != JsonValueKind.Object) return list;
        foreach (var p in Value.EnumerateObject()) list.Add(new DataSnapshot(p.Name, p.Value));
        if (orderBy is not null)
        {
            list.Sort((a, b) =>
            {
                int c = OrderValue(a, orderBy).CompareTo(OrderValue(b, orderBy));
                return c != 0 ? c : string.CompareOrdinal(a.Key, b.Key);
            });
        }
        return list;
    }

    private static double OrderValue(DataSnapshot s, string child) =>
        s.Value.ValueKind == JsonValueKind.Object && s.Value.TryGetProperty(child, out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetDouble() : double.NegativeInfinity;
}
