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
        var callers = mProcedureCallers[originalProcedureName];
        var definitionMutator = (ProcedureMutator)definition.Mutator!;
        var oldProcedure = definitionMutator.ProcedureInfo!;

        // Arguments are checked before anything changes, so a refused signature leaves the procedure as it was.
        var arguments = updatedProcedure.Arguments;
        for (var i = 0; i < arguments.Count; i++)
        {
            if (!Names.IsSafe(arguments[i]))
            {
                throw new BlockModelException("Invalid variable name \"" + arguments[i] + "\" (argument #" + i + " )");
            }
        }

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
            foreach (var argument in arguments)
            {
                if (!workspace.HasVariable(argument)) workspace.CreateVariable(argument);
            }
        }

        definitionMutator.Mutate(updatedProcedure);
        foreach (var caller in callers.ToList())
        {
            ReshapeCaller(caller, updatedProcedure, argIndexUpdates);
        }
        FireUpdate(new ProcedureUpdateData(ProcedureUpdateData.Mutate, oldProcedure) { NewProcedureInfo = updatedProcedure });
    }

    private static void ReshapeCaller(Block caller, Procedure procedure, IReadOnlyList<ProcedureArgumentIndexUpdate>? argIndexUpdates)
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

        mutator.Mutate(procedure);

        if (argIndexUpdates == null) return;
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
}
