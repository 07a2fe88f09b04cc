using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

public partial class ConnectionView
{
    /// <summary>Reacts to a notification of the bound connection.</summary>
    public virtual void OnConnectStateUpdated(Connection.UpdateState state)
    {
        switch (state)
        {
            case Connection.UpdateState.Connected:
                if (!Define.IsSuperior(ConnectionType))
                {
                    throw new InvalidOperationException("ConnectionView- OnConnectStateUpdated: Only Superior can accept the \"Connected\" message.");
                }
                OnAttached();
                break;
            case Connection.UpdateState.Disconnected:
                if (!Define.IsSuperior(ConnectionType))
                {
                    throw new InvalidOperationException("ConnectionView- OnConnectStateUpdated: Only Superior can accept the \"Disconnected\" message.");
                }
                OnDetached();
                break;
            case Connection.UpdateState.BumpedAway:
                if (Define.IsSuperior(ConnectionType))
                {
                    throw new InvalidOperationException("ConnectionView- OnConnectStateUpdated: Only Inferior can accept the \"BumpedAway\" message.");
                }
                var own = mSourceBlockView ?? GetComponentInParent<BlockView>();
                if (own != null) own.XY += BlockViewSettings.Get().BumpAwayOffset;
                break;
            case Connection.UpdateState.Highlight:
                Highlight(true);
                break;
            case Connection.UpdateState.UnHighlight:
                Highlight(false);
                break;
        }
    }

    /// <summary>Takes the view of the block just plugged into this connection as the last child.</summary>
    public virtual void OnAttached()
    {
        var target = mConnection?.TargetBlock;
        if (target == null) return;
        var view = mSourceBlockView?.ViewHost?.GetBlockView(target);
        if (view == null) return;
        mTargetBlockView = view;
        // Whatever the new block pushes aside is located again once, from the top of the stack.
        using (ConnectionLocator.Defer())
        {
            AddChild(view);
            if (this is ConnectionInputView socket) socket.SetNumberFieldShown(false);
            view.XY = ChildStartXY;
            UpdateLayout(XY);
        }
        if (!ConnectionLocator.Deferred) TopmostBlockView()?.RefreshConnectionLocations();
    }

    /// <summary>Lets the block view that was plugged in go; it becomes a top view on the coding area.</summary>
    public virtual void OnDetached()
    {
        var former = mTargetBlockView;
        if (former != null) RemoveChild(former);
        mTargetBlockView = null;
        if (this is ConnectionInputView socket) socket.SetNumberFieldShown(true);
        UpdateLayout(XY);
        former?.SetOrphan();
    }

    /// <summary>Shows or hides the snap marker, made from the highlight template on first use.</summary>
    public virtual void Highlight(bool active)
    {
        if (mHighlightObj == null || mHighlightObj.IsDestroyed)
        {
            if (!active) return;
            var template = BlockViewSettings.Get().PrefabConnectHighlight;
            if (template == null) return;
            mHighlightObj = template.Instantiate(ViewTransform);
            SetUpHighlight(mHighlightObj);
        }
        mHighlightObj.SetActive(active);
    }

    private void SetUpHighlight(UIElement marker)
    {
        switch (ConnectionType)
        {
            case Define.EConnection.InputValue:
                marker.Rotation = -90f;
                marker.Pivot = Vector2.Zero;
                marker.AnchorMin = marker.AnchorMax = new Vector2(0, 1);
                marker.AnchoredPosition = new Vector2(0, -17);
                break;
            case Define.EConnection.OutputValue:
                marker.Rotation = -90f;
                marker.AnchoredPosition = Vector2.Zero;
                break;
            case Define.EConnection.NextStatement when this is ConnectionInputView:
                marker.Pivot = new Vector2(0, 1);
                marker.AnchorMin = marker.AnchorMax = new Vector2(0, 1);
                marker.AnchoredPosition = new Vector2(18, 0);
                break;
            default:
                marker.AnchoredPosition = Vector2.Zero;
                break;
        }
    }

    /// <summary>The view of the top block of the stack this connection's block sits in.</summary>
    private BlockView? TopmostBlockView()
    {
        BlockView? top = mSourceBlockView ?? GetComponentInParent<BlockView>();
        for (var view = (BaseView?)top; view != null; view = view.Parent)
        {
            if (view is BlockView block) top = block;
        }
        return top;
    }

    /// <summary>
    /// Recomputes the connection's location (its pivot in coding-area coordinates, truncated) and its
    /// place in the connection database, then refreshes the block plugged into it.
    /// </summary>
    public void UpdateConnectionLocation()
    {
        if (mConnection?.SourceBlock == null) return;
        ConnectionLocator.Refresh(this);
    }
}
