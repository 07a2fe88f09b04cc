namespace Tessel;

public abstract partial class BaseToolbox
{
    /// <summary>
    /// Brings the VARIABLE getters and the PROCEDURE callers in line with the workspace after it was cleared
    /// and loaded again: clearing the variable map and the procedure database sends no notices, so the
    /// patterns of the previous program would stay otherwise.
    /// </summary>
    public void RefreshProgramPatterns()
    {
        if (mWorkspace == null) return;
        foreach (var name in mVariableGetterViews.Keys.ToList()) DeleteVariableGetterView(name);
        DeleteVariableHelperViews();
        var variables = mWorkspace.GetAllVariables();
        if (variables.Count > 0)
        {
            CreateVariableHelperViews();
            foreach (var variable in variables) CreateVariableGetterView(variable.Name);
        }

        foreach (var procedure in mProcedureCallerViews.Keys.ToList())
        {
            if (mProcedureCallerViews.Remove(procedure, out var view) && view.IsAlive) view.Dispose();
        }
        foreach (var definition in mWorkspace.ProcedureDB.GetDefinitionBlocks())
        {
            if (definition.Mutator is ProcedureMutator { ProcedureInfo: { } procedure })
            {
                CreateProcedureCallerView(procedure, ProcedureDB.HasReturn(definition));
            }
        }
        if (VariableList != null) RefreshList(VariableList);
        if (ProcedureList != null) RefreshList(ProcedureList);
    }
}
