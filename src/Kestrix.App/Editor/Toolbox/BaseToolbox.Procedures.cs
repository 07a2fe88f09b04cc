using Kestrix.Ui;

namespace Tessel;

// The PROCEDURE category: the definition patterns, then one caller pattern per defined procedure.
public abstract partial class BaseToolbox
{
    private UIElement? ProcedureList => mRootList.GetValueOrDefault(ToolboxBlockCategory.Procedure);

    public void BuildProcedureBlocks()
    {
        var list = ProcedureList;
        if (list == null || mWorkspace == null) return;
        foreach (var type in mConfig!.GetBlockCategory(ToolboxBlockCategory.Procedure).BlockList)
        {
            if (type is ProcedureDB.CALL_NO_RETURN_BLOCK_TYPE or ProcedureDB.CALL_WITH_RETURN_BLOCK_TYPE) continue;
            var pattern = NewBlockView(type, list);
            // The pattern shows the name a definition pulled out gets ("do_something", not "do something").
            var name = pattern.Block?.GetField(ProcedureDB.PROCEDURE_NAME_FIELD);
            if (name != null) name.SetText(Names.GetSafeName(name.GetText()));
        }
        foreach (var definition in mWorkspace.ProcedureDB.GetDefinitionBlocks())
        {
            if (definition.Mutator is ProcedureMutator { ProcedureInfo: { } procedure })
            {
                CreateProcedureCallerView(procedure, ProcedureDB.HasReturn(definition));
            }
        }
    }

    /// <summary>
    /// A caller pattern of the procedure, with its name and arguments, unless it has one or the list is
    /// not built.
    /// </summary>
    public void CreateProcedureCallerView(Procedure procedure, bool hasReturn)
    {
        var list = ProcedureList;
        if (list == null || mWorkspace == null || mProcedureCallerViews.ContainsKey(procedure.Name)) return;
        var type = hasReturn ? ProcedureDB.CALL_WITH_RETURN_BLOCK_TYPE : ProcedureDB.CALL_NO_RETURN_BLOCK_TYPE;
        var block = mWorkspace.NewBlock(type, null, true);
        // The whole signature, so a caller pulled out has a socket for every argument.
        if (block.Mutator is ProcedureMutator mutator) mutator.Mutate(procedure);
        else block.SetFieldValue(ProcedureDB.PROCEDURE_NAME_FIELD, procedure.Name);
        mProcedureCallerViews[procedure.Name] = NewBlockView(block, list);
        RebuildListNow(list);
    }

    public void DeleteProcedureCallerView(Procedure procedure)
    {
        if (!mProcedureCallerViews.Remove(procedure.Name, out var view)) return;
        if (view.IsAlive) view.Dispose();
    }

    /// <summary>Keeps the caller patterns in step with the procedure database; ignored until the list is built.</summary>
    protected void FollowProcedureUpdate(ProcedureUpdateData data)
    {
        var list = ProcedureList;
        if (list == null) return;
        switch (data.Type)
        {
            case ProcedureUpdateData.Add:
                var definition = data.ProcedureDefinitionBlock;
                CreateProcedureCallerView(data.ProcedureInfo, definition != null && ProcedureDB.HasReturn(definition));
                break;
            case ProcedureUpdateData.Remove:
                DeleteProcedureCallerView(data.ProcedureInfo);
                break;
            case ProcedureUpdateData.Mutate when data.NewProcedureInfo != null:
                var oldName = data.ProcedureInfo.Name;
                if (!mProcedureCallerViews.Remove(oldName, out var caller)) break;
                mProcedureCallerViews[data.NewProcedureInfo.Name] = caller;
                if (caller.Block?.Mutator is ProcedureMutator mutator) mutator.Mutate(data.NewProcedureInfo);
                break;
        }
        RebuildListNow(list);
    }
}
