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
        var element = BlockXmlSeam.ToDom(this, false);
        var copy = BlockXmlSeam.ToBlock(element, workspace);
        copy.XY = XY;
        // The copy is complete only now, so its procedure registration is made again.
        workspace.AddTopBlock(copy);
        return copy;
    }
}
