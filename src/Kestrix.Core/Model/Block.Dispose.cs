namespace Tessel;

public partial class Block
{
    /// <summary>
    /// Ends the block: it leaves its parent (healing the stack when asked), the top blocks and the
    /// registry; its children, rows, fields and connections go with it. Nothing happens once disposed.
    /// </summary>
    public void Dispose(bool healStack = false)
    {
        if (Workspace == null) return;
        var changes = Workspace.Changes;
        UnPlug(healStack);
        changes.BlockDeleting(this);
        // What goes with the block is part of its deletion.
        using var hidden = changes.Hide();

        // A child can build a stack of thousands of blocks, so the tree is walked with an explicit stack
        // in the order a recursive disposal would take: the block leaves first, then its children from
        // the last to the first, each with its whole subtree, and its rows and connections last.
        var pending = new Stack<(Block Block, bool Finish)>();
        pending.Push((this, false));
        while (pending.TryPop(out var item))
        {
            var block = item.Block;
            if (item.Finish)
            {
                block.DisposeRowsAndConnections();
                continue;
            }
            if (block.Workspace == null) continue;
            block.UnPlug(false);
            block.LeaveWorkspace();
            pending.Push((block, true));
            foreach (var child in block.mChildBlocks)
            {
                pending.Push((child, false));
            }
        }
    }

    private void LeaveWorkspace()
    {
        var workspace = Workspace!;
        workspace.RemoveTopBlock(this);
        workspace.ProcedureDB.UnregisterBlock(this);
        workspace.UnregisterBlock(this);
        // Cleared before the children go, so no shadow is respawned into a block being disposed.
        Workspace = null;
    }

    private void DisposeRowsAndConnections()
    {
        foreach (var input in mInputList)
        {
            input.Dispose();
        }
        foreach (var connection in GetConnections())
        {
            if (connection.IsConnected) connection.Disconnect();
            connection.Dispose();
        }
    }
}
