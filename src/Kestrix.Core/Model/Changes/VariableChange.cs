namespace Tessel;

/// <summary>A variable created, deleted or renamed; a deleted one comes back with its id at its place in the store.</summary>
public sealed class VariableChange : ProgramChange
{
    public enum Kind
    {
        Create,
        Delete,
        Rename,
    }

    internal VariableChange(Kind kind, VariableModel variable, int index, string? oldName = null)
    {
        What = kind;
        Id = variable.ID;
        Name = variable.Name;
        Type = variable.Type;
        Index = index;
        OldName = oldName;
    }

    public Kind What { get; }

    public string Id { get; }

    /// <summary>The name (the new name of a rename).</summary>
    public string Name { get; }

    public string Type { get; }

    /// <summary>Position among the variables of its type.</summary>
    public int Index { get; }

    public string? OldName { get; }

    public override void Undo(ChangeReplay replay)
    {
        switch (What)
        {
            case Kind.Create: Remove(replay); break;
            case Kind.Delete: Restore(replay); break;
            default: replay.Workspace.RenameVariableById(Find(replay).ID, OldName!); break;
        }
    }

    public override void Redo(ChangeReplay replay)
    {
        switch (What)
        {
            case Kind.Create: Restore(replay); break;
            case Kind.Delete: Remove(replay); break;
            default: replay.Workspace.RenameVariableById(Find(replay).ID, Name); break;
        }
    }

    private VariableModel Find(ChangeReplay replay) => replay.Workspace.VariableMap.GetVariableById(Id)
        ?? throw new BlockModelException("The undo history names a variable that is not there: " + Id);

    private void Restore(ChangeReplay replay) => replay.Workspace.VariableMap.Restore(Name, Type, Id, Index);

    private void Remove(ChangeReplay replay) => replay.Workspace.VariableMap.DeleteVariable(Find(replay));
}
