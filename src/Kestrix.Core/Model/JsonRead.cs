using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>Lookups in definition JSON shared by the field classes and the definition reader.</summary>
internal static class JsonRead
{
    public const string DefaultFieldName = "FIELDNAME_DEFAULT";

    /// <summary>A JSON string gives the field name, anything else the default name.</summary>
    public static string FieldName(JsonObject json) =>
        StringOrNull(json, "name") ?? DefaultFieldName;

    /// <summary>The value of a key when it is a JSON string, else null.</summary>
    public static string? StringOrNull(JsonObject json, string key) =>
        json.TryGetPropertyValue(key, out var node) && node is JsonValue value &&
        value.GetValueKind() == JsonValueKind.String
            ? value.GetValue<string>()
            : null;

    /// <summary>The text form of a key that must be present; numbers and strings both work.</summary>
    public static string Required(JsonObject json, string key)
    {
        if (!json.TryGetPropertyValue(key, out var node))
        {
            throw new KeyNotFoundException($"The key \"{key}\" is missing in {json.ToJsonString()}");
        }
        return TextOf(node);
    }

    /// <summary>The text form of a key, or null when the key is absent.</summary>
    public static string? Optional(JsonObject json, string key) =>
        json.TryGetPropertyValue(key, out var node) ? TextOf(node) : null;

    /// <summary>A string gives its characters, null the empty text, anything else its JSON text.</summary>
    public static string TextOf(JsonNode? node)
    {
        if (node == null) return "";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            return value.GetValue<string>();
        }
        return node.ToJsonString();
    }

    /// <summary>A JSON number truncated to an integer; missing or non-numeric counts as 0.</summary>
    public static int TruncatedInt(JsonObject json, string key)
    {
        if (json.TryGetPropertyValue(key, out var node) && node is JsonValue value &&
            value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<double>(out var number))
        {
            if (double.IsNaN(number)) return 0;
            return (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
        }
        return 0;
    }

    public static bool IsTrue(JsonObject json, string key) =>
        json.TryGetPropertyValue(key, out var node) && node is JsonValue value &&
        value.GetValueKind() == JsonValueKind.True;
}
