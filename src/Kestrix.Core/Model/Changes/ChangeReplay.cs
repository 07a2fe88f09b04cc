namespace Tessel;

/// <summary>What a change replays on: the workspace and its host. Blocks and connections are found by id and row name.</summary>
public sealed class ChangeReplay
{
    public ChangeReplay(Workspace workspace, IChangeHost host)
    {
        Workspace = workspace;
        Host = host;
    }

    public Workspace Workspace { get; }

    public IChangeHost Host { get; }

    /// <summary>The block with that id; a missing one means the history no longer matches the program.</summary>
    public Block Find(string id) =>
        Workspace.GetBlockById(id) ?? throw new BlockModelException("The undo history names a block that is not there: " + id);

    /// <summary>The socket of a row (by name), or the block's next connection for a null row.</summary>
    public Connection FindSocket(string blockId, string? inputName)
    {
        var block = Find(blockId);
        var socket = inputName == null ? block.NextConnection : block.GetInput(inputName)?.Connection;
        return socket ?? throw new BlockModelException("The undo history names a connection that is not there: "
            + blockId + " " + (inputName ?? "next"));
    }

    /// <summary>The connection with which a block plugs into its parent.</summary>
    public Connection FindPlug(string blockId)
    {
        var block = Find(blockId);
        return block.OutputConnection ?? block.PreviousConnection
            ?? throw new BlockModelException("The undo history names a block that cannot be plugged: " + blockId);
    }
}
