using System.Numerics;
using System.Xml;

namespace Tessel;

/// <summary>
/// A top block made or deleted, with everything inside it: kept as its program XML with ids, so making it
/// again gives the same blocks, ids, connections and variable uses.
/// </summary>
public sealed class BlockPresenceChange : ProgramChange
{
    private readonly XmlElement mXml;
    private readonly Vector2 mXY;

    internal BlockPresenceChange(Block block, bool created)
    {
        BlockId = block.ID;
        Created = created;
        mXY = block.XY;
        mXml = Xml.BlockToDom(block);
    }

    public string BlockId { get; }

    /// <summary>True for a block made, false for one deleted.</summary>
    public bool Created { get; }

    public override void Undo(ChangeReplay replay)
    {
        if (Created) Remove(replay);
        else Make(replay);
    }

    public override void Redo(ChangeReplay replay)
    {
        if (Created) Make(replay);
        else Remove(replay);
    }

    private void Remove(ChangeReplay replay) => replay.Host.DeleteBlock(replay.Find(BlockId));

    private void Make(ChangeReplay replay)
    {
        var workspace = replay.Workspace;
        var block = Xml.DomToBlock(mXml, workspace);
        if (block.ID != BlockId) throw new BlockModelException("The undo history could not make block " + BlockId + " again.");
        block.XY = mXY;
        workspace.ProcedureDB.AdoptCallers(block);
        replay.Host.BlockMade(block);
    }
}
