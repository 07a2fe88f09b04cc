using System.Text.Json.Nodes;

namespace Tessel.Tests;

/// <summary>
/// Loads block definitions into the process-wide factory: the standard families shared by every robot
/// model (one file a family in "assets/blocks/common"), or stand-ins of the tests' own.
/// </summary>
internal static class CommonDefinitions
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common");

    public static string FileOf(string family) => Path.Combine(Folder, family + ".json");

    /// <summary>Adds every definition of the families' files as they are.</summary>
    public static void Add(params string[] families)
    {
        foreach (var family in families) BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(FileOf(family)));
    }

    /// <summary>Adds the definitions of the families' files whose types are not defined yet.</summary>
    public static void AddMissing(params string[] families)
    {
        foreach (var family in families) AddMissingJson(File.ReadAllText(FileOf(family)));
    }

    /// <summary>
    /// Adds the definitions of the JSON array whose types are not defined yet, one by one, so that a test
    /// sharing the factory with others keeps whichever definition of a type came first.
    /// </summary>
    public static void AddMissingJson(string json)
    {
        foreach (var definition in JsonNode.Parse(json)!.AsArray())
        {
            var type = definition!["type"]!.GetValue<string>();
            if (BlockFactory.Instance.GetDefinition(type) == null)
            {
                BlockFactory.Instance.AddJsonDefinitions("[" + definition.ToJsonString() + "]");
            }
        }
    }
}
