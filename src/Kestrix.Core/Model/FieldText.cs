using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>Reading of the text keys of field objects.</summary>
internal static class FieldText
{
    /// <summary>The key's text with message references replaced; empty when the key is absent.</summary>
    public static string FromJson(JsonObject json, string key) =>
        json.TryGetPropertyValue(key, out var node) ? Utils.ReplaceMessageReferences(node) : "";
}
