using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>The drag of a workspace block: unplug, follow the pointer, snap to the nearest connection, drop.</summary>
public partial class BlockView
{
    /// <summary>The snap candidate of the running drag: a connection of another block.</summary>
    public Connection? ClosestConnection => mClosestConnection;

    /// <summary>The dragged block's own connection that would join the candidate.</summary>
    public Connection? AttachingConnection => mAttachingConnection;

    /// <summary>
    /// Takes the block out of its stack with everything below it (no healing), puts it on top of the
    /// coding area and stops the running program. <paramref name="screenPoint"/> is the pointer.
    /// </summary>
    public void BeginDrag(Vector2 screenPoint)
    {
        var workspaceView = ViewHost as WorkspaceView;
        if (mBlock == null || workspaceView == null) return;
        // The whole drag, from the unplug to the drop (or the bin), is one step of the history.
        workspaceView.History?.BeginGroup();
        workspaceView.Select(this);
        mBlock.UnPlug(false);
        SetOrphan();
        workspaceView.Lift(this);
        mTouchOffset = XY - workspaceView.ScreenToCodingArea(screenPoint);
        mClosestConnection = null;
        mAttachingConnection = null;
        DragShadow = true;
        workspaceView.StopCode();
    }

    /// <summary>Moves the block with the pointer and looks for the connection it would snap to.</summary>
    public void DragTo(Vector2 screenPoint)
    {
        var workspaceView = ViewHost as WorkspaceView;
        if (mBlock == null || workspaceView == null) return;
        // Only the connections the search uses follow the pointer; the rest of the stack is located at the drop.
        using (ConnectionLocator.Defer()) XY = workspaceView.ScreenToCodingArea(screenPoint) + mTouchOffset;
        ConnectionLocator.Refresh(this, leadingOnly: true);
        workspaceView.ForgetStackBounds(ViewTransform);

        var previous = mClosestConnection;
        mClosestConnection = null;
        mAttachingConnection = null;
        // Over the bin or the palette the block is about to go: it snaps to nothing hidden there.
        var thrown = workspaceView.Toolbox?.CheckBin(this) == true;
        var limit = BlockViewSettings.Get().ConnectSearchRange;
        foreach (var child in m_Childs)
        {
            if (thrown) break;
            if (child is not ConnectionView connectionView) break;
            if (!connectionView.SearchClosest(limit, out var candidate, out var radius)) continue;
            mClosestConnection = candidate;
            mAttachingConnection = connectionView.Connection;
            limit = radius;
            if (radius == 0) break;
        }
        if (previous != null && previous != mClosestConnection) previous.FireUpdate(Connection.UpdateState.UnHighlight);
        if (mClosestConnection != null && mClosestConnection != previous) mClosestConnection.FireUpdate(Connection.UpdateState.Highlight);
    }

    /// <summary>Joins the candidate, or lets the toolbox delete the block when it lies on the bin or the palette; marks the program changed.</summary>
    public void EndDrag()
    {
        var workspaceView = ViewHost as WorkspaceView;
        DragShadow = false;
        var candidate = mClosestConnection;
        var attaching = mAttachingConnection;
        mClosestConnection = null;
        mAttachingConnection = null;
        // A block thrown away stays above the bin while it falls in; any other goes back on the coding area.
        var thrown = workspaceView?.Toolbox?.CheckBin(this) == true;
        if (!thrown) workspaceView?.SetDown(this);
        // The whole stack is located where it was let go (joining it to another locates that stack too).
        RefreshConnectionLocations();
        if (candidate != null)
        {
            if (!thrown) candidate.Connect(attaching);
            candidate.FireUpdate(Connection.UpdateState.UnHighlight);
        }
        workspaceView?.Toolbox?.FinishCheckBin(this);
        if (workspaceView == null) return;
        workspaceView.History?.EndGroup();
        workspaceView.MarkCullingDirty();
    }
}
