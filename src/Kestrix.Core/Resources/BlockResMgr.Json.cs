/*
 * Turns the settings text into a filled BlockResMgr, which Get caches for the load methods.
 * FromJson parses the root object, then reads the load type and each list; both list readers go
 * through Entries for the shape checks and Str for the fields. Wrong structure throws
 * BlockModelException, while a missing list stays null and a missing text field falls back to a
 * default.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessel;

public sealed partial class BlockResMgr
{
    /// <summary>
    /// Settings from their data file: an object whose keys are the field names ("m_LoadType" as a name
    /// or a number, the entry lists as arrays of objects with "IndexName", "ResName" and, by kind,
    /// "TextFile", "Model" or "Prefab"). A text that is no such object is an error.
    /// </summary>
    public static BlockResMgr FromJson(string text)
    {
        JsonObject root;
        try
        {
            // The JSON text "null" parses to a null node, so it ends in this error just as an
            // array does.
            root = JsonNode.Parse(text) as JsonObject
                ?? throw new BlockModelException("The block resource settings must be one JSON object.");
        }
        catch (JsonException e)
        {
            throw new BlockModelException("The block resource settings are not valid JSON: " + e.Message);
        }
        return new BlockResMgr
        {
            m_LoadType = ReadLoadType(root["m_LoadType"]),
            m_I18nFiles = TextList(root, "m_I18nFiles"),
            m_BlockJsonFiles = TextList(root, "m_BlockJsonFiles"),
            Taurox_BlockJsonFiles = TextList(root, "Taurox_BlockJsonFiles"),
            RobotCar_BlockJsonFiles = TextList(root, "RobotCar_BlockJsonFiles"),
            Mecanum_BlockJsonFiles = TextList(root, "Mecanum_BlockJsonFiles"),
            m_ToolboxFiles = TextList(root, "m_ToolboxFiles"),
            m_BlockViewPrefabPath = Str(root, "m_BlockViewPrefabPath") ?? "",
            m_BlockViewPrefabs = ObjectList(root, "m_BlockViewPrefabs"),
            m_DialogPrefabs = ObjectList(root, "m_DialogPrefabs"),
        };
    }

    private static BlockResLoadType ReadLoadType(JsonNode? node)
    {
        if (node == null) return BlockResLoadType.Resources;
        var text = node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();
        // TryParse also accepts digits, so 2 and "Resources" give the same type; IsDefined then
        // rejects undeclared numbers such as 7. Names must match in letter case.
        if (Enum.TryParse<BlockResLoadType>(text, false, out var type) && Enum.IsDefined(type)) return type;
        throw new BlockModelException($"Unknown load type \"{text}\" in the block resource settings.");
    }

    private static List<BlockTextResParam>? TextList(JsonObject root, string key) =>
        Entries(root, key)?.Select(entry => new BlockTextResParam
        {
            IndexName = Str(entry, "IndexName") ?? "",
            ResName = Str(entry, "ResName") ?? "",
            TextFile = Str(entry, "TextFile"),
            Model = Str(entry, "Model"),
        }).ToList();

    /// <summary>
    /// Prefab is cloned so that the entry holds a node of its own, detached from the parsed
    /// settings tree.
    /// </summary>
    private static List<BlockObjectParam>? ObjectList(JsonObject root, string key) =>
        Entries(root, key)?.Select(entry => new BlockObjectParam
        {
            IndexName = Str(entry, "IndexName") ?? "",
            ResName = Str(entry, "ResName") ?? "",
            Prefab = entry["Prefab"]?.DeepClone(),
        }).ToList();

    /// <summary>
    /// Returns null for an absent or JSON null key, but an empty list for []. ToList runs the check
    /// on every entry before returning, so one bad entry fails the whole load.
    /// </summary>
    private static IEnumerable<JsonObject>? Entries(JsonObject root, string key)
    {
        var node = root[key];
        if (node == null) return null;
        if (node is not JsonArray array) throw new BlockModelException($"\"{key}\" of the block resource settings must be an array.");
        return array.Select(entry => entry as JsonObject
            ?? throw new BlockModelException($"Every entry of \"{key}\" in the block resource settings must be an object.")).ToList();
    }

    /// <summary>
    /// A value of another kind counts as missing: a numeric "Model" becomes null, and
    /// LoadToolboxText then accepts that entry for every robot model.
    /// </summary>
    private static string? Str(JsonObject json, string key) =>
        json[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;
}
