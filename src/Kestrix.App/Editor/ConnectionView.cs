using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The view of one connection. Its pivot is the connection point; a block plugged into it (the next
/// block of a stack, or the block in a socket) is its last child.
/// </summary>
public partial class ConnectionView : BaseView
{
    public Define.EConnection m_ConnectionType;
    protected Connection? mConnection;
    protected BlockView? mSourceBlockView;
    protected BlockView? mTargetBlockView;
    protected UIElement? mHighlightObj;
    private IObserver<Connection.UpdateState>? mObserver;

    public override ViewType Type => ViewType.Connection;

    public virtual Define.EConnection ConnectionType
    {
        get => m_ConnectionType;
        set => m_ConnectionType = value;
    }

    public Connection? Connection => mConnection;

    /// <summary>The block view that owns the connection.</summary>
    public BlockView? SourceBlockView => mSourceBlockView;

    /// <summary>The block view plugged into this connection, or null.</summary>
    public BlockView? TargetBlockView => mTargetBlockView;

    /// <summary>The snap marker, once it has been shown.</summary>
    public UIElement? HighlightObject => mHighlightObj;

    public override Vector2 ChildStartXY
    {
        get
        {
            if (ConnectionType != Define.EConnection.NextStatement) return Vector2.Zero;
            var rect = BlockViewSettings.Get().StatementConnectPointRect;
            return new Vector2(-rect.X, -rect.Y);
        }
    }

    /// <summary>A connection view keeps the size its template gives it.</summary>
    public override Vector2 CalculateSize() => Size;

    public virtual void BindModel(Connection connection)
    {
        if (mConnection == connection) return;
        if (mConnection != null) UnBindModel();
        if (connection.Type != ConnectionType)
        {
            throw new InvalidOperationException("ConnectionView must be bound to connection with the same connection type");
        }
        mConnection = connection;
        // The block view this connection view sits in, or the one its host keeps for the connection's block.
        var owner = GetComponentInParent<BlockView>();
        mSourceBlockView = connection.SourceBlock != null ? owner?.ViewHost?.GetBlockView(connection.SourceBlock) : null;
        mSourceBlockView ??= owner;
        // The block view's one observer serves the connections it finds; any other view has its own.
        mObserver = owner != null && owner.ConnectionViewOf(connection) == this ? owner.Observer : new ConnectionObserver(this);
        connection.AddObserver(mObserver);
    }

    public virtual void UnBindModel()
    {
        if (mConnection != null && mObserver != null) mConnection.RemoveObserver(mObserver);
        mObserver = null;
        mConnection = null;
    }

    protected override void OnXYUpdated() => UpdateConnectionLocation();
}
