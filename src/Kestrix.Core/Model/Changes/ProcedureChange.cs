namespace Tessel;

/// <summary>
/// A procedure took a new signature (name, arguments, statement body): the definition and every caller
/// were reshaped. The blocks that came out of or went into the argument rows are changes of their own.
/// </summary>
public sealed class ProcedureChange : ProgramChange
{
    internal ProcedureChange(Block definition, Procedure oldProcedure, Procedure newProcedure)
    {
        DefinitionId = definition.ID;
        OldProcedure = oldProcedure;
        NewProcedure = newProcedure;
    }

    public string DefinitionId { get; }

    public Procedure OldProcedure { get; }

    public Procedure NewProcedure { get; }

    public override void Undo(ChangeReplay replay) => Apply(replay, OldProcedure);

    public override void Redo(ChangeReplay replay) => Apply(replay, NewProcedure);

    private void Apply(ChangeReplay replay, Procedure procedure)
    {
        var definition = replay.Find(DefinitionId);
        var name = ((ProcedureMutator)definition.Mutator!).ProcedureName;
        replay.Workspace.ProcedureDB.ApplySignature(name, procedure);
    }
}
