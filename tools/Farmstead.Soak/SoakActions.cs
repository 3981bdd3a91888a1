using System.Text.Json;
using System.Text.Json.Serialization;

namespace Farmstead.Soak;

/// <summary>Action lists as JSON, exact to the last bit, so a failure found once replays the same way.</summary>
public static class SoakActions
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    };

    public static string Save(IReadOnlyList<SoakAction> actions) => JsonSerializer.Serialize(actions, Options);

    public static List<SoakAction> Load(string json) =>
        JsonSerializer.Deserialize<List<SoakAction>>(json, Options) ?? throw new InvalidDataException("no action list");
}
