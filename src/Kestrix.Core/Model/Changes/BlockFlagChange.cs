/*
 * Records one flag switch by block id and new value, and replays it through the block's own
 * property.
 */
namespace Tessel;

/// <summary>A block collapsed or expanded, disabled or enabled.</summary>
public sealed class BlockFlagChange : ProgramChange
{
    internal BlockFlagChange(Block block, Block.UpdateState flag, bool value)
    {
        BlockId = block.ID;
        Flag = flag;
        Value = value;
    }

    public string BlockId { get; }

    /// <summary><see cref="Block.UpdateState.IsCollapsed"/> or <see cref="Block.UpdateState.IsDisabled"/>.</summary>
    public Block.UpdateState Flag { get; }

    /// <summary>The flag's new value.</summary>
    public bool Value { get; }

    /// <summary>
    /// The old value needs no storage: a recorded switch to true is undone by setting false.
    /// </summary>
    public override void Undo(ChangeReplay replay) => Set(replay, !Value);

    public override void Redo(ChangeReplay replay) => Set(replay, Value);

    private void Set(ChangeReplay replay, bool value)
    {
        var block = replay.Find(BlockId);
        // Any flag other than IsCollapsed is replayed on Disabled, so the constructor must be
        // given only these two.
        if (Flag == Block.UpdateState.IsCollapsed) block.Collapsed = value;
        else block.Disabled = value;
    }
}
