namespace Tessel;

/// <summary>The variable names that blocks use.</summary>
public static class Variables
{
    /// <summary>The names used by the workspace's variable fields, in <see cref="Workspace.GetAllBlocks"/> order.</summary>
    public static List<string> AllUsedVariables(Workspace workspace) => UsedBy(workspace.GetAllBlocks());

    /// <summary>The names used by the variable fields of the block and its descendants.</summary>
    public static List<string> AllUsedVariables(Block block) => UsedBy(block.GetDescendants());

    /// <summary>
    /// The variable fields' names, and for a procedure definition its parameters: they are variables of
    /// the workspace too, so they survive a load and cannot be deleted from under the definition.
    /// </summary>
    internal static IEnumerable<string> NamesUsedBy(Block block)
    {
        var names = block.GetVars();
        if (ProcedureDB.IsDefinition(block) && ProcedureDB.GetProcedureArguments(block) is { Count: > 0 } arguments)
        {
            names.AddRange(arguments);
        }
        return names;
    }

    /// <summary>
    /// Names equal ignoring case count once, at the place of their first appearance, spelled as met last;
    /// empty names are skipped.
    /// </summary>
    private static List<string> UsedBy(IEnumerable<Block> blocks)
    {
        var result = new List<string>();
        var positions = new Dictionary<string, int>();
        foreach (var block in blocks)
        {
            foreach (var name in NamesUsedBy(block))
            {
                if (string.IsNullOrEmpty(name)) continue;
                var key = name.ToLowerInvariant();
                if (positions.TryGetValue(key, out var index))
                {
                    result[index] = name;
                }
                else
                {
                    positions[key] = result.Count;
                    result.Add(name);
                }
            }
        }
        return result;
    }
}
