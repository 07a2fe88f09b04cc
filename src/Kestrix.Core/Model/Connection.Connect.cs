using Kestrix;

namespace Tessel;

public partial class Connection
{
    /// <summary>
    /// Pairs this connection with <paramref name="other"/>. A block already in the socket is re-plugged
    /// below or inside the new child when it fits, otherwise bumped away; a shadow in the socket is replaced.
    /// </summary>
    public void Connect(Connection? other)
    {
        if (other != null && other == TargetConnection) return;
        CheckConnection(other);
        if (IsSuperior)
        {
            ConnectInternal(this, other!);
        }
        else
        {
            ConnectInternal(other!, this);
        }
    }

    /// <summary>Clears both sides; the child becomes a top block and the socket's shadow comes back.</summary>
    public void Disconnect()
    {
        var target = TargetConnection;
        if (target == null) return;
        if (target.TargetConnection != this)
        {
            Log.Warning("Target connection not connected to source connection.");
            return;
        }
        var parent = IsSuperior ? this : target;
        var child = IsSuperior ? target : this;
        parent.TargetConnection = null;
        child.TargetConnection = null;
        var childBlock = child.mSourceBlock;
        childBlock?.SetParent(null);
        if (childBlock != null) childBlock.Workspace?.Changes.Linked(parent, childBlock, connected: false);
        parent.FireUpdate(UpdateState.Disconnected);
        parent.RespawnShadow();
    }

    /// <summary>Rebuilds the saved shadow block and plugs it into this socket.</summary>
    public void RespawnShadow()
    {
        var workspace = mSourceBlock?.Workspace;
        if (ShadowDom == null || workspace == null) return;
        var shadow = Xml.DomToBlock(ShadowDom, workspace);
        var plug = shadow.OutputConnection ?? shadow.PreviousConnection
            ?? throw new BlockModelException(Xml.MissingPlugError);
        plug.Connect(this);
    }

    public static void ConnectReciprocally(Connection? first, Connection? second)
    {
        if (first == null || second == null)
        {
            throw new BlockModelException("Cannot connect null connections.");
        }
        first.TargetConnection = second;
        second.TargetConnection = first;
    }

    /// <summary>The only value socket of <paramref name="block"/> that accepts the orphan; null for none or several.</summary>
    public static Connection? SingleConnection(Block block, Block orphanBlock)
    {
        Connection? found = null;
        var output = orphanBlock.OutputConnection;
        foreach (var input in block.InputList)
        {
            var connection = input.Connection;
            if (connection == null || connection.Type != Define.EConnection.InputValue) continue;
            if (output != null && !output.CheckType(connection)) continue;
            if (found != null) return null;
            found = connection;
        }
        return found;
    }

    /// <summary>
    /// Follows single compatible value sockets down from <paramref name="startBlock"/> to one that is
    /// empty or holds a shadow; null when some block on the way has none or several.
    /// </summary>
    public static Connection? LastConnectionInRow(Block startBlock, Block orphanBlock)
    {
        var block = startBlock;
        while (true)
        {
            var connection = SingleConnection(block, orphanBlock);
            if (connection == null) return null;
            var occupant = connection.TargetBlock;
            if (occupant == null || occupant.IsShadow) return connection;
            block = occupant;
        }
    }

    private static void ConnectInternal(Connection parent, Connection child)
    {
        var parentBlock = parent.mSourceBlock!;
        var childBlock = child.mSourceBlock!;
        if (child.IsConnected)
        {
            child.Disconnect();
        }
        if (parent.IsConnected && TryPlaceOrphan(parent, child, parentBlock, childBlock))
        {
            return;
        }
        ConnectReciprocally(parent, child);
        Link(parent, childBlock, parentBlock);
    }

    /// <summary>The child joins its parent's children, the change is told, then the views hear of it.</summary>
    private static void Link(Connection parent, Block childBlock, Block parentBlock)
    {
        childBlock.SetParent(parentBlock);
        parentBlock.Workspace?.Changes.Linked(parent, childBlock, connected: true);
        parent.FireUpdate(UpdateState.Connected);
    }

    /// <summary>
    /// Makes room in an occupied socket. Returns true when the orphan was re-plugged into the new child
    /// and the pair is already linked; false when the socket is now empty for the plain link.
    /// </summary>
    private static bool TryPlaceOrphan(Connection parent, Connection child, Block parentBlock, Block childBlock)
    {
        var orphan = parent.TargetBlock!;
        var shadowDom = parent.ShadowDom;
        // Cleared while the socket is rearranged, so emptying it does not respawn the shadow.
        parent.ShadowDom = null;

        if (orphan.IsShadow)
        {
            shadowDom = Xml.BlockToDom(orphan, false);
            orphan.Dispose(false);
            parent.ShadowDom = shadowDom;
            return false;
        }

        Connection? orphanPlug;
        Connection? place = null;
        if (parent.Type == Define.EConnection.NextStatement)
        {
            orphanPlug = orphan.PreviousConnection
                ?? throw new BlockModelException("Orphan block does not have a previous connection.");
            var last = childBlock;
            while (last.NextConnection != null)
            {
                var below = last.NextBlock;
                if (below == null || below.IsShadow) break;
                last = below;
            }
            if (last.NextConnection != null && orphanPlug.CheckType(last.NextConnection))
            {
                place = last.NextConnection;
            }
        }
        else
        {
            orphanPlug = orphan.OutputConnection
                ?? throw new BlockModelException("Orphan block does not have an output connection.");
            place = LastConnectionInRow(childBlock, orphan);
        }

        if (place != null)
        {
            // Connecting the orphan first detaches it from the socket.
            orphanPlug.Connect(place);
            parent.ShadowDom = shadowDom;
            ConnectReciprocally(parent, child);
            Link(parent, childBlock, parentBlock);
            return true;
        }

        parent.Disconnect();
        (orphan.OutputConnection ?? orphan.PreviousConnection)!.FireUpdate(UpdateState.BumpedAway);
        parent.ShadowDom = shadowDom;
        return false;
    }
}
