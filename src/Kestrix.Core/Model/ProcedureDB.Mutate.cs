namespace Tessel;

public partial class ProcedureDB
{
    /// <summary>
    /// Gives a registered procedure a new signature: the definition and every registered caller are
    /// reshaped. With <paramref name="argIndexUpdates"/> the blocks plugged into the callers' arguments
    /// move to the arguments' new positions; otherwise they come loose.
    /// </summary>
    public void MutateProcedure(string originalProcedureName, Procedure updatedProcedure,
        IReadOnlyList<ProcedureArgumentIndexUpdate>? argIndexUpdates = null)
    {
        var definition = GetDefinitionBlock(originalProcedureName)
            ?? throw new BlockModelException("Unknown procedure \"" + originalProcedureName + "\"");
        CheckArguments(updatedProcedure);

        // What comes out of the rows, and what goes back in, are changes of their own around the
        // reshaping, so an undo takes them back in the opposite order.
        var plugged = new Dictionary<Block, List<Block?>>();
        foreach (var caller in mProcedureCallers[originalProcedureName])
        {
            plugged[caller] = UnplugArguments(caller);
        }
        if (!updatedProcedure.DefinitionHasStatementBody)
        {
            definition.GetInputConnection(STATEMENT_INPUT_NAME)?.TargetBlock?.UnPlug(false);
        }

        ApplySignature(originalProcedureName, updatedProcedure);

        if (argIndexUpdates == null) return;
        foreach (var (caller, children) in plugged)
        {
            PlugArguments(caller, children, argIndexUpdates);
        }
    }

    /// <summary>
    /// Renames and reshapes the definition and its callers to <paramref name="updatedProcedure"/>, with
    /// nothing plugged into the rows that change. Told as one change; an undo replays it backwards.
    /// </summary>
    public void ApplySignature(string originalProcedureName, Procedure updatedProcedure)
    {
        var definition = GetDefinitionBlock(originalProcedureName)
            ?? throw new BlockModelException("Unknown procedure \"" + originalProcedureName + "\"");
        CheckArguments(updatedProcedure);
        var callers = mProcedureCallers[originalProcedureName];
        var definitionMutator = (ProcedureMutator)definition.Mutator!;
        var oldProcedure = definitionMutator.ProcedureInfo!;

        mNameMgr.RemoveDistinctName(originalProcedureName);
        var newName = mNameMgr.GetDistinctName(updatedProcedure.Name);
        if (newName != originalProcedureName)
        {
            mProcedureDefinitions.Remove(originalProcedureName);
            mProcedureCallers.Remove(originalProcedureName);
            mProcedureDefinitions[newName] = definition;
            mProcedureCallers[newName] = callers;
        }
        if (newName != updatedProcedure.Name)
        {
            updatedProcedure = updatedProcedure.CloneWithName(newName);
        }

        var workspace = definition.Workspace ?? mWorkspace;
        if (workspace != null)
        {
            foreach (var argument in updatedProcedure.Arguments)
            {
                if (!workspace.HasVariable(argument)) workspace.CreateVariable(argument);
            }
        }

        using (workspace?.Changes.Hide())
        {
            definitionMutator.Mutate(updatedProcedure);
            foreach (var caller in callers.ToList())
            {
                ((ProcedureCallMutator)caller.Mutator!).Mutate(updatedProcedure);
            }
        }
        workspace?.Changes.ProcedureChanged(definition, oldProcedure, updatedProcedure);
        FireUpdate(new ProcedureUpdateData(ProcedureUpdateData.Mutate, oldProcedure) { NewProcedureInfo = updatedProcedure });
    }

    private static void CheckArguments(Procedure procedure)
    {
        // Arguments are checked before anything changes, so a refused signature leaves the procedure as it was.
        var arguments = procedure.Arguments;
        for (var i = 0; i < arguments.Count; i++)
        {
            if (!Names.IsSafe(arguments[i]))
            {
                throw new BlockModelException("Invalid variable name \"" + arguments[i] + "\" (argument #" + i + " )");
            }
        }
    }

    /// <summary>Takes the blocks out of a caller's argument rows; returns them by argument position.</summary>
    private static List<Block?> UnplugArguments(Block caller)
    {
        var mutator = (ProcedureCallMutator)caller.Mutator!;
        var plugged = new List<Block?>();
        for (var i = 0; i < mutator.Arguments.Count; i++)
        {
            var connection = mutator.GetArgumenInput(i)?.Connection;
            var child = connection?.TargetBlock;
            plugged.Add(child);
            if (child != null) connection!.Disconnect();
        }
        return plugged;
    }

    private static void PlugArguments(Block caller, List<Block?> plugged, IReadOnlyList<ProcedureArgumentIndexUpdate> argIndexUpdates)
    {
        var mutator = (ProcedureCallMutator)caller.Mutator!;
        foreach (var update in argIndexUpdates)
        {
            if (update.Before < 0 || update.Before >= plugged.Count) continue;
            var child = plugged[update.Before];
            var socket = mutator.GetArgumenInput(update.After)?.Connection;
            // A child that moved elsewhere meanwhile, or a shadow, is not taken back.
            if (child?.OutputConnection == null || child.Workspace == null || child.ParentBlock != null || socket == null) continue;
            socket.Connect(child.OutputConnection);
        }
    }

    /// <summary>Registers the callers of a definition that came back (an undo of its deletion) with it.</summary>
    public void AdoptCallers(Block block)
    {
        var workspace = block.Workspace;
        if (workspace == null) return;
        var names = block.GetDescendants().Where(IsDefinition).Select(GetProcedureName).Where(n => !string.IsNullOrEmpty(n)).ToHashSet();
        if (names.Count == 0) return;
        foreach (var candidate in workspace.BlockDB.Values)
        {
            if (IsCaller(candidate) && names.Contains(GetProcedureName(candidate))) AddCaller(candidate);
        }
    }
}
