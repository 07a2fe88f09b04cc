namespace Tessel;

public partial class Block
{
    /// <summary>The block, then each child's descendants in <see cref="ChildBlocks"/> order (depth first).</summary>
    public List<Block> GetDescendants()
    {
        var result = new List<Block>();
        var pending = new Stack<Block>();
        pending.Push(this);
        while (pending.TryPop(out var block))
        {
            result.Add(block);
            for (var i = block.mChildBlocks.Count - 1; i >= 0; i--)
            {
                pending.Push(block.mChildBlocks[i]);
            }
        }
        return result;
    }

    /// <summary>A copy of the block and its children, without ids, as a new top block at the same place.</summary>
    public Block Clone()
    {
        var workspace = Workspace ?? throw new BlockModelException("Cannot clone a block that has no workspace.");
        // Saved without ids, so every block of the copy gets a fresh one; procedure blocks of the copy
        // are registered by the reader once complete.
        var element = Xml.BlockToDomWithXY(this, true);
        var copy = Xml.DomToBlock(element, workspace);
        copy.XY = XY;
        return copy;
    }
}
