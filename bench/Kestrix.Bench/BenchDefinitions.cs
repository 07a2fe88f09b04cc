using Tessel;

namespace Kestrix.Bench;

/// <summary>The standard blocks' definitions, as the app loads them, for benches that build programs in process.</summary>
public static class BenchDefinitions
{
    // Used when the math family's file does not define it (yet).
    private const string ChangeStandIn =
        """[{"type":"variables_change","message0":"change %1 by %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"DELTA"}],"previousStatement":null,"nextStatement":null}]""";

    /// <summary>Adds every definition of the common block files that the factory does not know yet.</summary>
    public static void LoadCommon()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common");
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            foreach (var definition in System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsArray())
            {
                if (BlockFactory.Instance.GetDefinition(definition!["type"]!.GetValue<string>()) == null)
                {
                    BlockFactory.Instance.AddJsonDefinitions("[" + definition.ToJsonString() + "]");
                }
            }
        }
        if (BlockFactory.Instance.GetDefinition("variables_change") == null) BlockFactory.Instance.AddJsonDefinitions(ChangeStandIn);
    }
}
