using System.Text.Json;

namespace Farmstead.Server;

/// <summary>Strings out of a parsed body that may hold escapes of lone surrogates, which cannot become .NET text.</summary>
public static class JsonText
{
    public static bool TryGet(JsonElement e, out string? value)
    {
        try
        {
            value = e.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = null;
            return false;
        }
    }

    public static bool TryGet(JsonProperty p, out string? name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    /// <summary>A string member of an object, or null (also for a broken string).</summary>
    public static string? Member(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && TryGet(v, out var s) ? s : null;
}
