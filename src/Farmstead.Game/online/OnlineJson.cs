/*
 * Picks single top-level members out of JSON text, writes a score as JSON and parses whole numbers
 * from plain text, with no state kept between calls. Each member lookup parses the whole text
 * again, and a missing member gives the same null as one of the wrong type.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>Small JSON helpers of the online code; every reader is forgiving and answers null on a bad text.</summary>
public static class OnlineJson
{
    public static string? StringMember(string? json, string name)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString() : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>A record's public fields as a JSON object, keys in declaration order.</summary>
    public static string ToJson(Score s)
    {
        using var buffer = new MemoryStream();
        // The writer's block must close before the buffer is read: disposing it flushes the last
        // bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (s.username is null) w.WriteNull("username"); else w.WriteString("username", s.username);
            w.WriteNumber("xp", s.xp);
            w.WriteNumber("score", s.score);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static int? IntMember(string? json, string name)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            // TryGetInt32 throws InvalidOperationException on a non-number such as "5" in quotes,
            // hence the wider catch below; 1.5 or 3000000000 only makes it return false.
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.TryGetInt32(out int n)
                ? n : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Accepts "-5" but not " 5", "1,000" or "5.0"; on failure value is 0.
    /// </summary>
    public static bool TryWhole(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
