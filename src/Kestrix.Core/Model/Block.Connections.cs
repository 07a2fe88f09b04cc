namespace Tessel;

public partial class Block
{
    /// <summary>Output, previous and next (those that exist), then each row's connection in row order.</summary>
    public List<Connection> GetConnections()
    {
        var result = new List<Connection>();
        if (OutputConnection != null) result.Add(OutputConnection);
        if (PreviousConnection != null) result.Add(PreviousConnection);
        if (NextConnection != null) result.Add(NextConnection);
        foreach (var input in mInputList)
        {
            if (input.Connection != null) result.Add(input.Connection);
        }
        return result;
    }

    /// <summary>The next connection of the last block of the stack below this one, or null if it has none.</summary>
    public Connection? LastConnectionInStack()
    {
        var block = this;
        while (block.NextBlock != null)
        {
            block = block.NextBlock;
        }
        return block.NextConnection;
    }

    public Connection? GetFirstClassConnection(Define.EConnection type) => type switch
    {
        Define.EConnection.OutputValue => OutputConnection,
        Define.EConnection.NextStatement => NextConnection,
        Define.EConnection.PrevStatement => PreviousConnection,
        _ => throw new BlockModelException("Block GetFirstClassConnection: Only get output, previous, next connection"),
    };

    /// <summary>The block that holds this one in one of its inputs; blocks stacked above do not count.</summary>
    public Block? GetSurroundParent()
    {
        var block = this;
        while (true)
        {
            var left = block;
            block = block.ParentBlock;
            if (block == null) return null;
            if (block.NextBlock != left) return block;
        }
    }

    /// <summary>
    /// Moves the block between the workspace's top blocks and a parent's children. The connections must
    /// already say the same.
    /// </summary>
    public void SetParent(Block? newParent)
    {
        if (ParentBlock == newParent) return;
        if (ParentBlock != null)
        {
            if (PreviousConnection?.IsConnected == true)
            {
                throw new BlockModelException("Still connected to previous block.");
            }
            if (OutputConnection?.IsConnected == true)
            {
                throw new BlockModelException("Still connected to parent block.");
            }
            ParentBlock.mChildBlocks.Remove(this);
            ParentBlock = null;
        }
        else
        {
            Workspace?.RemoveTopBlock(this);
        }
        ParentBlock = newParent;
        if (newParent != null)
        {
            newParent.mChildBlocks.Add(this);
        }
        else
        {
            Workspace?.AddTopBlock(this);
        }
    }

    /// <summary>
    /// Takes the block out of its parent. With <paramref name="healStack"/> the blocks below a statement
    /// block take its place when their checks allow; otherwise they stay attached to it.
    /// </summary>
    public void UnPlug(bool healStack = false)
    {
        if (OutputConnection != null)
        {
            if (OutputConnection.IsConnected) OutputConnection.Disconnect();
            return;
        }
        if (PreviousConnection == null) return;

        var parentConnection = PreviousConnection.TargetConnection;
        PreviousConnection.Disconnect();
        if (!healStack || NextConnection == null || !NextConnection.IsConnected) return;

        var lowerPrevious = NextConnection.TargetConnection!;
        NextConnection.Disconnect();
        if (parentConnection != null && parentConnection.CheckType(lowerPrevious))
        {
            parentConnection.Connect(lowerPrevious);
        }
    }
}
