using System.Numerics;
using Kestrix;

namespace Tessel;

public partial class WorkspaceView
{
    public const string CloneWithoutBlockError = "CloneBlockView: the block model is null";

    /// <summary>Builds the views of every top block of the workspace.</summary>
    public void BuildViews()
    {
        if (mWorkspace == null) return;
        foreach (var block in mWorkspace.TopBlocks.ToList()) BuildBlockView(block);
    }

    /// <summary>
    /// Makes the view of <paramref name="block"/> on the coding area at the block's position, then the
    /// views of its children, each attached by the parent's connection view.
    /// </summary>
    public BlockView BuildBlockView(Block block)
    {
        var view = BuildDetached(block);
        // Connection positions enter the databases even when the view already stands at the block's place.
        view.RefreshConnectionLocations();
        MarkCullingDirty();
        return view;
    }

    /// <summary>A new block, a copy of the view's block with its plugged blocks, and its view at <paramref name="position"/>.</summary>
    public BlockView? CloneBlockView(BlockView view, Vector2 position)
    {
        if (view.Block == null)
        {
            Log.Error(CloneWithoutBlockError);
            return null;
        }
        var clone = view.Block.Clone();
        clone.XY = position;
        return BuildBlockView(clone);
    }

    /// <summary>Disposes the view of every top block, and with it the blocks.</summary>
    public void CleanViews()
    {
        if (mWorkspace == null) return;
        foreach (var block in mWorkspace.TopBlocks.ToList())
        {
            var view = GetBlockView(block);
            if (view != null) view.Dispose();
            else block.Dispose(false);
        }
        MarkCullingDirty();
    }

    private BlockView BuildDetached(Block block)
    {
        var view = BlockViewFactory.CreateView(block);
        view.InToolbox = false;
        view.ViewTransform.SetParent(m_CodingArea, false);
        view.XY = new Vector2(block.XY.X, -block.XY.Y);
        foreach (var child in block.ChildBlocks.ToList())
        {
            BuildDetached(child);
            var plug = child.PreviousConnection ?? child.OutputConnection;
            plug?.TargetConnection?.FireUpdate(Connection.UpdateState.Connected);
        }
        return view;
    }
}
