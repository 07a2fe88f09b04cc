using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>A toolbox configuration: the style name and the categories in menu order.</summary>
public sealed class ToolboxConfig
{
    public string Style { get; set; } = "";

    public List<ToolboxBlockCategory> BlockCategoryList { get; set; } = new();

    /// <summary>
    /// The configuration registered under <paramref name="name"/> in the block resources, parsed, every
    /// category initialised.
    /// </summary>
    public static ToolboxConfig Load(string name)
    {
        var config = BlockResMgr.Get().LoadToolboxText(name) is { } text ? TryParse(text) : null;
        if (config == null) throw new InvalidOperationException("Can't load ToolboxConfig: " + name);
        return config;
    }

    /// <summary>Reads a configuration text (keys are the field names) and initialises its categories; null when it is not one.</summary>
    public static ToolboxConfig? TryParse(string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
        if (root is not JsonObject json) return null;
        var config = new ToolboxConfig
        {
            Style = json["Style"] is JsonValue style && style.TryGetValue<string>(out var s) ? s : "",
        };
        if (json["BlockCategoryList"] is JsonArray list)
        {
            foreach (var item in list)
            {
                if (item is JsonObject category) config.BlockCategoryList.Add(ToolboxBlockCategory.FromJson(category));
            }
        }
        foreach (var category in config.BlockCategoryList) category.Init();
        return config;
    }

    /// <summary>The first category named <paramref name="name"/>.</summary>
    public ToolboxBlockCategory GetBlockCategory(string name)
    {
        foreach (var category in BlockCategoryList)
        {
            if (category.CategoryName == name) return category;
        }
        throw new InvalidOperationException(
            string.Format("Can't find category configuration for \"{0}\" in Toolbox json configuration.", name));
    }
}
