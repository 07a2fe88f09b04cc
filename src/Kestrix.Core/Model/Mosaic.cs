using System.Text.Json.Nodes;

namespace Tessel;

/// <summary>Start and end of the block package: block definitions and block messages.</summary>
public static partial class Mosaic
{
    /// <summary>Drops every definition and message; the editor calls it before loading them again.</summary>
    public static void Dispose()
    {
        BlockFactory.Instance.Clear();
        I18n.Dispose();
    }

    public static void DefineBlocksWithJsonArray(JsonArray array) =>
        BlockFactory.Instance.AddJsonDefinitions(array);
}
