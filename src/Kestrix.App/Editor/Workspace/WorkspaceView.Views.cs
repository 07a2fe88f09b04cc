using System.Numerics;
using Kestrix;

namespace Tessel;

public partial class WorkspaceView
{
    public const string CloneWithoutBlockError = "CloneBlockView: the block model is null";

    /// <summary>Builds the views of every top block of the workspace, then culls what lies out of sight at once.</summary>
    public void BuildViews()
    {
        if (mWorkspace == null) return;
        using (ConnectionLocator.Gather())
        {
            foreach (var block in mWorkspace.TopBlocks.ToList()) BuildBlockView(block);
        }
        // Before the next frame's layout and first updates, which then leave out what cannot be seen.
        UpdateCulling();
    }

    /// <summary>
    /// Makes the view of <paramref name="block"/> on the coding area at the block's position, then the
    /// views of its children, each attached by the parent's connection view.
    /// </summary>
    public BlockView BuildBlockView(Block block)
    {
        BlockView view;
        // The stack is located once, when it is whole.
        using (ConnectionLocator.Defer()) view = BuildDetached(block);
        // Connection positions enter the databases even when the view already stands at the block's place.
        view.RefreshConnectionLocations();
        // A new stack has no bounds yet: the next culling pass measures it.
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

    /// <summary>
    /// The view of <paramref name="block"/> and of the blocks plugged into it, each child's whole view
    /// built before it is plugged in. Only the top view is placed on the coding area; the others go
    /// straight into the connection that holds them. No recursion, so a tall stack needs no deep call stack.
    /// </summary>
    private BlockView BuildDetached(Block block)
    {
        var top = CreateBlockView(block);
        top.ViewTransform.SetParent(m_CodingArea, false);
        top.XY = new Vector2(block.XY.X, -block.XY.Y);
        var pending = new Stack<(Block Block, Block[] Children, int Next)>();
        pending.Push((block, block.ChildBlocks.ToArray(), 0));
        while (pending.TryPop(out var item))
        {
            if (item.Next < item.Children.Length)
            {
                pending.Push((item.Block, item.Children, item.Next + 1));
                var child = item.Children[item.Next];
                CreateBlockView(child);
                pending.Push((child, child.ChildBlocks.ToArray(), 0));
                continue;
            }
            // All of its children are in: the finished view goes into its parent's connection.
            if (item.Block == block) break;
            var plug = item.Block.PreviousConnection ?? item.Block.OutputConnection;
            plug?.TargetConnection?.FireUpdate(Connection.UpdateState.Connected);
        }
        return top;
    }

    private BlockView CreateBlockView(Block block)
    {
        var view = BlockViewFactory.CreateView(block, this);
        view.InToolbox = false;
        return view;
    }
}
