namespace Tessel;

/// <summary>A block plugged into a socket (or below a block), or taken out of it.</summary>
public sealed class BlockLinkChange : ProgramChange
{
    internal BlockLinkChange(Connection parent, Block child, bool connected)
    {
        ChildId = child.ID;
        ParentId = parent.SourceBlock!.ID;
        InputName = parent == parent.SourceBlock.NextConnection ? null : RowName(parent);
        Connected = connected;
    }

    public string ChildId { get; }

    public string ParentId { get; }

    /// <summary>The row of the parent; null for the parent's next connection.</summary>
    public string? InputName { get; }

    /// <summary>True for plugged in, false for taken out.</summary>
    public bool Connected { get; }

    public override void Undo(ChangeReplay replay)
    {
        if (Connected) Unlink(replay);
        else Link(replay);
    }

    public override void Redo(ChangeReplay replay)
    {
        if (Connected) Link(replay);
        else Unlink(replay);
    }

    private void Link(ChangeReplay replay) => replay.FindSocket(ParentId, InputName).Connect(replay.FindPlug(ChildId));

    private void Unlink(ChangeReplay replay) => replay.FindPlug(ChildId).Disconnect();

    private static string RowName(Connection socket)
    {
        foreach (var input in socket.SourceBlock!.InputList)
        {
            if (input.Connection == socket) return input.Name;
        }
        throw new BlockModelException("A connection that is neither a row's nor the next one: " + socket.SourceBlock.ToDevString());
    }
}
