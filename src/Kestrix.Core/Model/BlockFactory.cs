using System.Text.Json.Nodes;
using Kestrix;

namespace Tessel;

/// <summary>An app's registry of block definitions; builds every block from its type's definition.</summary>
public sealed class BlockFactory
{
    private readonly Dictionary<string, BlockDefinition> mDefinitions = new();
    private readonly Dictionary<string, List<string>> mPrefixCategories = new();

    internal BlockFactory()
    {
    }

    /// <summary>The current context's factory.</summary>
    public static BlockFactory Instance => KestrixContext.Current.BlockFactory;

    /// <summary>
    /// Adds the definitions of a JSON array in order. An error aborts at that element; a duplicate type is
    /// only logged and the first definition stays, but the type is listed in its category again.
    /// </summary>
    public void AddJsonDefinitions(string jsonText)
    {
        var array = JsonNode.Parse(jsonText) as JsonArray
            ?? throw new BlockModelException("Block definitions must be a JSON array.");
        AddJsonDefinitions(array);
    }

    public void AddJsonDefinitions(JsonArray array)
    {
        foreach (var element in array)
        {
            var json = element as JsonObject
                ?? throw new BlockModelException("Block definition in Json array is missing a type attribute.Skipping.");
            var type = JsonRead.Optional(json, "type") ?? "";
            if (mDefinitions.ContainsKey(type))
            {
                Log.Error("Block definition in JSON array has duplicated type name in prior definition of " + type);
            }
            else
            {
                mDefinitions[type] = new BlockDefinition(json);
            }
            var prefix = PrefixOf(type);
            if (!mPrefixCategories.TryGetValue(prefix, out var types))
            {
                types = new List<string>();
                mPrefixCategories[prefix] = types;
            }
            types.Add(type);
        }
    }

    /// <summary>A block of the type, built from its definition; a type without definition gives an empty block.</summary>
    public Block CreateBlock(Workspace? workspace, string type, string? uid, bool inToolBox)
    {
        var block = new Block(workspace, type, uid, inToolBox);
        if (!mDefinitions.TryGetValue(type, out var definition))
        {
            Log.Warning("Create an empty block: " + type);
            return block;
        }
        try
        {
            var inputs = definition.CreateInputList();
            var output = definition.CreateOutputConnection();
            var previous = definition.CreatePreviousStatementConnection();
            var next = definition.CreateNextStatementConnection();
            var mutator = definition.CreateMutator();
            block.Reshape(inputs, output, previous, next);
            if (mutator != null) block.SetMutator(mutator);
            if (definition.GetInputsInlineDefault()) block.SetInputsInline(true);
        }
        catch
        {
            // A half-built block must not stay behind in the workspace.
            block.Dispose(false);
            throw;
        }
        return block;
    }

    public BlockDefinition? GetDefinition(string type) => mDefinitions.GetValueOrDefault(type);

    /// <summary>The types of a toolbox category, in the order they were added, or null.</summary>
    public List<string>? GetBlockTypesOfPrefix(string prefix) => mPrefixCategories.GetValueOrDefault(prefix);

    public List<BlockDefinition> GetAllBlockDefinitions() => mDefinitions.Values.ToList();

    public void Clear()
    {
        mDefinitions.Clear();
        mPrefixCategories.Clear();
    }

    /// <summary>The part before the first "_", or the whole name when it has none or starts with one.</summary>
    public static string PrefixOf(string type)
    {
        var underscore = type.IndexOf('_');
        return underscore > 0 ? type.Substring(0, underscore) : type;
    }
}
