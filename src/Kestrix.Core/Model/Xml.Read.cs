using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Tessel;

public static partial class Xml
{
    /// <summary>
    /// Adds the saved program to the workspace and returns the ids of the new top blocks in document
    /// order. An error stops the load there; the blocks built so far stay, whole and registered.
    /// </summary>
    public static List<string> DomToWorkspace(XmlElement xml, Workspace workspace)
    {
        CheckDepth(xml);
        var newIds = new List<string>();
        var built = new List<Block>();
        var blockSeen = false;
        // What happens while the blocks are built is part of their making.
        using (workspace.Changes.Hide())
        try
        {
            for (var node = xml.FirstChild; node != null; node = node.NextSibling)
            {
                if (node is not XmlElement child) continue;
                var tag = Lower(child.LocalName);
                if (tag is TagBlock or TagShadow)
                {
                    var block = BuildBlock(child, workspace, built);
                    newIds.Add(block.ID);
                    if (TryReadInt(child, "x", out var x) && TryReadInt(child, "y", out var y))
                    {
                        block.XY = new Vector2(workspace.RTL ? -x : x, y);
                    }
                    blockSeen = true;
                }
                else if (tag == TagVariables)
                {
                    if (blockSeen) throw new BlockModelException(VariablesPlacementError);
                    DomToVariables(child, workspace);
                    blockSeen = true;
                }
            }
        }
        finally
        {
            RegisterProcedures(workspace, built);
        }
        workspace.UpdateVariableStore(true);
        foreach (var id in newIds)
        {
            var block = workspace.GetBlockById(id);
            if (block != null) workspace.Changes.BlockCreated(block);
        }
        return newIds;
    }

    /// <summary>Creates a variable for every "variable" child: its text is the name, with its "type" and "id".</summary>
    public static void DomToVariables(XmlElement xmlVariables, Workspace workspace)
    {
        for (var node = xmlVariables.FirstChild; node != null; node = node.NextSibling)
        {
            if (node is not XmlElement element || Lower(element.LocalName) != TagVariable) continue;
            var type = XmlUtil.GetAttribute(element, "type");
            var id = XmlUtil.GetAttribute(element, "id");
            if (type == null)
            {
                throw new BlockModelException("Variable with id, " + id + " is without a type");
            }
            workspace.CreateVariable(XmlUtil.GetText(element), type, id);
        }
    }

    /// <summary>
    /// Builds a block and everything inside it from its element, headless. Procedure blocks among them
    /// are registered once they are complete, also when an error stops the building. With
    /// <paramref name="inToolbox"/> the blocks are palette copies: they bring in no variable and register nothing.
    /// </summary>
    public static Block DomToBlock(XmlElement xmlBlock, Workspace workspace, bool inToolbox = false)
    {
        CheckDepth(xmlBlock);
        var built = new List<Block>();
        Block block;
        using (workspace.Changes.Hide())
        {
            try
            {
                block = BuildBlock(xmlBlock, workspace, built, inToolbox);
            }
            finally
            {
                RegisterProcedures(workspace, built);
            }
        }
        workspace.Changes.BlockCreated(block);
        return block;
    }

    private static bool TryReadInt(XmlElement element, string name, out int value)
    {
        var text = XmlUtil.GetAttribute(element, name);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Registers the procedure blocks among the finished ones. The blocks still without parent are the
    /// roots of everything built (the rest hangs below them); definitions go first, so that callers built
    /// before their definition still find it.
    /// </summary>
    private static void RegisterProcedures(Workspace workspace, List<Block> built)
    {
        var roots = built.Where(block => block.Workspace == workspace && block.ParentBlock == null).ToList();
        if (roots.Count > 0) workspace.ProcedureDB.RegisterBlocks(roots);
    }
}
