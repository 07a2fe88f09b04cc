using System.Text.Json.Nodes;
using Kestrix;

namespace Tessel;

/// <summary>Start and end of the block package: block definitions and block messages.</summary>
public static partial class Mosaic
{
    /// <summary>Loads the block messages of the app's language, then the block definitions of the selected robot model.</summary>
    public static void Init()
    {
        var resources = BlockResMgr.Get();
        resources.LoadI18n(LauguageMgr.CurrentLan);
        resources.LoadJsonDefinitions();
    }

    /// <summary>Drops every definition and message; the editor calls it before loading them again.</summary>
    public static void Dispose()
    {
        BlockFactory.Instance.Clear();
        I18n.Dispose();
    }

    public static void DefineBlocksWithJsonArray(JsonArray array) =>
        BlockFactory.Instance.AddJsonDefinitions(array);
}
