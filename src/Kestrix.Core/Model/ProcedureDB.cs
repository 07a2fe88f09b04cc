namespace Tessel;

/// <summary>The procedure definitions of one workspace and the blocks that call them.</summary>
public class ProcedureDB
{
    private Workspace? mWorkspace;

    public ProcedureDB(Workspace workspace)
    {
        mWorkspace = workspace;
    }

    public Workspace? Workspace => mWorkspace;

    /// <summary>The block carries a procedure definition mutator.</summary>
    public static bool IsDefinition(Block block) =>
        block.Mutator?.MutatorId is "procedures_defnoreturn_mutator" or "procedures_defreturn_mutator";

    /// <summary>The block carries a procedure call mutator.</summary>
    public static bool IsCaller(Block block) =>
        block.Mutator?.MutatorId is "procedures_callnoreturn_mutator" or "procedures_callreturn_mutator";

    public void AddDefinition(Block block)
    {
    }

    /// <summary>Unregisters the definition; returns the callers it had, or null.</summary>
    public List<Block>? RemoveDefinition(Block block) => null;

    public void AddCaller(Block block)
    {
    }

    public void RemoveCaller(Block block)
    {
    }

    /// <summary>Drops the workspace link and forgets every procedure.</summary>
    public void Clear()
    {
        mWorkspace = null;
    }
}
