using System.Numerics;

namespace Tessel;

/// <summary>A top block moved on the workspace; the moves of one gesture fold into one.</summary>
public sealed class BlockMoveChange : ProgramChange
{
    internal BlockMoveChange(Block block, Vector2 from)
    {
        BlockId = block.ID;
        From = from;
        To = block.XY;
    }

    public string BlockId { get; }

    public Vector2 From { get; }

    public Vector2 To { get; private set; }

    public override bool IsEmpty => From == To;

    public override void Undo(ChangeReplay replay) => Place(replay, From);

    public override void Redo(ChangeReplay replay) => Place(replay, To);

    public override bool Absorb(ProgramChange later)
    {
        if (later is not BlockMoveChange move || move.BlockId != BlockId) return false;
        To = move.To;
        return true;
    }

    private void Place(ChangeReplay replay, Vector2 xy)
    {
        var block = replay.Find(BlockId);
        // A block plugged in again by an earlier step of the replay has its place from its parent.
        if (block.ParentBlock == null) replay.Host.MoveBlock(block, xy);
    }
}
