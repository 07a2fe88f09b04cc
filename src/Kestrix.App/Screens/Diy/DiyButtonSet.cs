using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix;

/// <summary>
/// The button-set text stored as a DIY project's data: {"json":[twelve button objects]} in the indented
/// layout without its formatting spaces (line feeds stay, spaces inside values are kept). Reading accepts
/// any JSON layout, and "isHex" as a boolean or as the text "true"/"false".
/// </summary>
public static class DiyButtonSet
{
    public const string DefaultColor = "#36e7fc";
    public const int ButtonCount = 12;

    /// <summary>The set a new, unsaved console starts with: twelve empty buttons, "isHex" as the text "false".</summary>
    public static string Template { get; } = Render(Enumerable.Range(1, ButtonCount).Select(DiyButtonData.Empty).ToArray(), hexAsText: true);

    /// <summary>The stored text of <paramref name="buttons"/> (one per position, in position order).</summary>
    public static string Render(IReadOnlyList<DiyButtonData> buttons) => Render(buttons, hexAsText: false);

    private static string Render(IReadOnlyList<DiyButtonData> buttons, bool hexAsText)
    {
        var text = new StringBuilder();
        text.Append("{\n\"json\":[\n");
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var hex = button.IsHex ? "true" : "false";
            text.Append("{\n");
            text.Append("\"name\":").Append(JsonText.Quote(button.Name)).Append(",\n");
            text.Append("\"message\":").Append(JsonText.Quote(button.Message)).Append(",\n");
            text.Append("\"isHex\":").Append(hexAsText ? "\"" + hex + "\"" : hex).Append(",\n");
            text.Append("\"color\":").Append(JsonText.Quote(button.Color ?? DefaultColor)).Append(",\n");
            text.Append("\"index\":").Append(button.Index).Append(",\n");
            text.Append("\"haveData\":").Append(button.HaveData ? "true" : "false").Append('\n');
            text.Append(i < buttons.Count - 1 ? "},\n" : "}\n");
        }
        text.Append("]\n}");
        return text.ToString();
    }

    /// <summary>
    /// The buttons of a stored set whose "index" is 1 to 12; entries that are no object or have another
    /// index are skipped. Text that is no button set gives an error (<see cref="FormatException"/>).
    /// </summary>
    public static List<DiyButtonData> Parse(string text)
    {
        try
        {
            return ParseButtons(text ?? "");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // Half a surrogate pair, as such or escaped, is refused by the reader with an argument or operation error.
            throw new FormatException("The button set is no JSON: " + e.Message, e);
        }
    }

    private static List<DiyButtonData> ParseButtons(string text)
    {
        var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (root is not JsonObject obj || obj["json"] is not JsonArray entries)
        {
            throw new FormatException("The button set has no \"json\" array.");
        }
        var buttons = new List<DiyButtonData>();
        foreach (var node in entries)
        {
            if (node is not JsonObject entry) continue;
            var index = ReadInt(entry["index"]);
            if (index is not (>= 1 and <= ButtonCount)) continue;
            buttons.Add(new DiyButtonData(
                ReadString(entry["name"]) ?? "",
                ReadString(entry["message"]) ?? "",
                ReadBool(entry["isHex"]),
                ReadString(entry["color"]),
                index.Value,
                ReadBool(entry["haveData"])));
        }
        return buttons;
    }

    private static string? ReadString(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static bool ReadBool(JsonNode? node)
    {
        if (node is not JsonValue value) return false;
        if (value.TryGetValue<bool>(out var flag)) return flag;
        return value.TryGetValue<string>(out var text) && string.Equals(text.Trim(), "true", StringComparison.OrdinalIgnoreCase);
    }

    private static int? ReadInt(JsonNode? node)
    {
        if (node is not JsonValue value) return null;
        if (value.TryGetValue<int>(out var number)) return number;
        if (value.TryGetValue<double>(out var real) && real == Math.Floor(real) && real is >= int.MinValue and <= int.MaxValue) return (int)real;
        return null;
    }
}
