namespace Tessel;

public partial class ProcedureDB
{
    /// <summary>
    /// Registers the definitions, then the callers, among the blocks and all their descendants. Call it
    /// with finished blocks: after a program load (also one that stopped at an error), a copy or a drop.
    /// Blocks registered already are left as they are.
    /// </summary>
    public void RegisterBlocks(IEnumerable<Block> blocks)
    {
        var all = new List<Block>();
        foreach (var block in blocks)
        {
            all.AddRange(block.GetDescendants());
        }
        foreach (var block in all)
        {
            if (IsDefinition(block)) AddDefinition(block);
        }
        foreach (var block in all)
        {
            if (IsCaller(block)) AddCaller(block);
        }
    }

    /// <summary>Registers a definition under a distinct name, which the block takes; a registered block stays as it is.</summary>
    public void AddDefinition(Block block)
    {
        if (!CanRegister(block) || block.Mutator is not ProcedureDefinitionMutator mutator) return;
        var name = mutator.ProcedureName;
        // The block itself being registered is the "already registered" case; another definition under
        // the same name makes this one take a numbered name, so that both stay callable.
        if (name.Length == 0 || GetDefinitionBlock(name) == block) return;
        var distinct = mNameMgr.GetDistinctName(name);
        if (distinct != name) mutator.SetProcedureNameInternal(distinct);
        mProcedureDefinitions[distinct] = block;
        mProcedureCallers[distinct] = new List<Block>();
        FireUpdate(new ProcedureUpdateData(ProcedureUpdateData.Add, mutator.ProcedureInfo!) { ProcedureDefinitionBlock = block });
    }

    /// <summary>Unregisters the definition; returns the callers it had, or null when it was not registered.</summary>
    public List<Block>? RemoveDefinition(Block block)
    {
        var name = GetProcedureName(block);
        if (string.IsNullOrEmpty(name) || GetDefinitionBlock(name) != block) return null;
        var callers = mProcedureCallers[name];
        mProcedureDefinitions.Remove(name);
        mProcedureCallers.Remove(name);
        mNameMgr.RemoveDistinctName(name);
        var procedure = ((ProcedureMutator)block.Mutator!).ProcedureInfo!;
        FireUpdate(new ProcedureUpdateData(ProcedureUpdateData.Remove, procedure) { ProcedureCallerBlocks = callers });
        return callers;
    }

    /// <summary>Lists the caller with its procedure when that is registered; otherwise ignored.</summary>
    public void AddCaller(Block block)
    {
        if (!CanRegister(block) || !IsCaller(block)) return;
        var callers = GetCallers(GetProcedureName(block));
        if (callers != null && !callers.Contains(block)) callers.Add(block);
    }

    public void RemoveCaller(Block block)
    {
        GetCallers(GetProcedureName(block))?.Remove(block);
    }

    /// <summary>Unregisters a block that leaves the workspace.</summary>
    internal void UnregisterBlock(Block block)
    {
        if (IsDefinition(block))
        {
            RemoveDefinition(block);
        }
        else if (IsCaller(block))
        {
            RemoveCaller(block);
        }
    }

    // Palette blocks are samples, not part of the program.
    private bool CanRegister(Block block) => !block.InToolbox && block.Workspace != null;
}
