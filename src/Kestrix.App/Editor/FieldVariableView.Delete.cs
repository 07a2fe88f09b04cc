using System.Globalization;
using Kestrix;

namespace Tessel;

public partial class FieldVariableView
{
    /// <summary>
    /// Deletes the variable from the block's workspace with exactly the blocks that use it; their stacks
    /// close up behind them. A variable used more than once is deleted only after the user agreed, and a
    /// procedure's parameter is not deleted at all.
    /// </summary>
    public void DeleteVariable(string name)
    {
        var workspace = mField?.SourceBlock?.Workspace;
        if (workspace == null || workspace.GetVariable(name) == null) return;
        var host = mSourceBlockView?.ViewHost;
        var uses = workspace.GetVariableUses(name);
        var definition = uses.FirstOrDefault(b => b.Type is Define.DEFINE_NO_RETURN_BLOCK_TYPE or Define.DEFINE_WITH_RETURN_BLOCK_TYPE);
        if (definition != null)
        {
            // The workspace refuses and logs why; the child is told too.
            workspace.DeleteVariable(name);
            var procedure = definition.GetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD) ?? "";
            App.Popup_notice?.ShowNotice(Msg("CANNOT_DELETE_VARIABLE_PROCEDURE").Replace("%1", name).Replace("%2", procedure));
            return;
        }
        if (uses.Count <= 1)
        {
            DeleteVariableAndViews(workspace, name, host);
            return;
        }
        var popup = App.Popup_notice;
        if (popup == null)
        {
            // Nobody to ask: a part of the program is never thrown away unasked.
            Log.Warning("FieldVariableView: no notice pop-up to confirm deleting \"" + name + "\"; nothing deleted.");
            return;
        }
        var question = Msg("DELETE_VARIABLE_CONFIRMATION")
            .Replace("%1", uses.Count.ToString(CultureInfo.InvariantCulture))
            .Replace("%2", name);
        popup.ShowNotice(question, () => DeleteVariableAndViews(workspace, name, host), null);
    }

    /// <summary>The workspace's delete (blocks disposed with their stacks healed), then the views of what went.</summary>
    private static void DeleteVariableAndViews(Workspace workspace, string name, IBlockViewHost? host)
    {
        // The program may have changed while the question was open.
        if (workspace.GetVariable(name) == null) return;
        workspace.DeleteVariable(name);
        DisposeViewsOfDeletedBlocks(host);
    }

    /// <summary>
    /// Tears down every top view on the coding area whose block left the workspace. The model unplugs a
    /// deleted block and what was plugged into it, so their views all end up as top views.
    /// </summary>
    private static void DisposeViewsOfDeletedBlocks(IBlockViewHost? host)
    {
        var area = host?.CodingArea;
        if (area == null) return;
        var gone = new List<BlockView>();
        foreach (var child in area.Children)
        {
            if (child.GetComponent<BlockView>() is { Block: { Workspace: null } } view) gone.Add(view);
        }
        foreach (var view in gone)
        {
            if (!view.IsAlive) continue;
            view.UnBindModel();
            view.Element.Destroy();
        }
    }

    private static string Msg(string key) => I18n.Msg.TryGetValue(key, out var text) ? text : key;
}
