using System.Text.Json.Nodes;
using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>One category of a toolbox configuration: its key, colours, icon and block types in menu order.</summary>
public sealed class ToolboxBlockCategory
{
    public const string Variable = "VARIABLE";
    public const string Procedure = "PROCEDURE";
    public const string Event = "EVENT";

    private bool mInitialized;

    public string CategoryName { get; set; } = "";

    public string ColorHex { get; set; } = "";

    public string BlockTypePrefix { get; set; } = "";

    public string Url { get; set; } = "";

    public string FontColor { get; set; } = "";

    public List<string> BlockList { get; set; } = new();

    /// <summary>
    /// Block types of this category that the palette does not show (a second way of writing a block it
    /// shows): programs holding them still load, run and take the category's colour.
    /// </summary>
    public List<string> HiddenBlockList { get; set; } = new();

    /// <summary>The category shows or colours blocks of <paramref name="blockType"/>.</summary>
    public bool Holds(string blockType) => BlockList.Contains(blockType) || HiddenBlockList.Contains(blockType);

    /// <summary>Parsed from <see cref="ColorHex"/> by <see cref="Init"/>; white until then or when unreadable.</summary>
    public UiColor Color { get; private set; } = UiColor.White;

    /// <summary>Parsed from <see cref="FontColor"/> by <see cref="Init"/>.</summary>
    public UiColor FColor { get; private set; } = UiColor.White;

    /// <summary>Appends the registered types of the prefix group and parses the colours; runs once.</summary>
    public void Init()
    {
        if (mInitialized) return;
        mInitialized = true;
        if (!string.IsNullOrEmpty(BlockTypePrefix))
        {
            var types = BlockFactory.Instance.GetBlockTypesOfPrefix(BlockTypePrefix);
            if (types != null) BlockList.AddRange(types);
        }
        Color = ParseColor(ColorHex, UiColor.White);
        FColor = ParseColor(FontColor, UiColor.White);
    }

    internal static ToolboxBlockCategory FromJson(JsonObject json)
    {
        var category = new ToolboxBlockCategory
        {
            CategoryName = Text(json, "CategoryName"),
            ColorHex = Text(json, "ColorHex"),
            BlockTypePrefix = Text(json, "BlockTypePrefix"),
            Url = Text(json, "Url"),
            FontColor = Text(json, "FontColor"),
        };
        ReadTypes(json["BlockList"], category.BlockList);
        ReadTypes(json["HiddenBlockList"], category.HiddenBlockList);
        return category;
    }

    private static void ReadTypes(JsonNode? node, List<string> types)
    {
        if (node is not JsonArray list) return;
        foreach (var item in list)
        {
            if (item is JsonValue value && value.TryGetValue<string>(out var type)) types.Add(type);
        }
    }

    private static string Text(JsonObject json, string key) =>
        json[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";

    private static UiColor ParseColor(string hex, UiColor fallback)
    {
        if (string.IsNullOrEmpty(hex)) return fallback;
        try
        {
            return UiColor.FromHex(hex);
        }
        catch (FormatException)
        {
            Log.Warning($"Toolbox category colour \"{hex}\" is not an HTML colour.");
            return fallback;
        }
    }
}
