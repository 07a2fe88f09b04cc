namespace Tessel;

// The observers hold only a weak reference to their view, so a model object that outlives its view
// never keeps the view alive; one that finds its view gone, or bound elsewhere, leaves the subject.

/// <summary>
/// Forwards a block's update mask to its view, one state at a time in enumeration order, and the
/// changes of the connections and fields shown by that block view to their views, which it finds by
/// the changed object: one observer and one weak reference serve the whole block, not one each part.
/// </summary>
internal sealed class BlockObserver : IObserver<int>, IObserver<Connection.UpdateState>, IObserver<string>
{
    private static readonly Block.UpdateState[] States = Enum.GetValues<Block.UpdateState>();
    private readonly WeakReference<BlockView> mView;

    public BlockObserver(BlockView view) => mView = new WeakReference<BlockView>(view);

    public void OnUpdated(Observable<int> subject, int args)
    {
        if (LiveView() is not { } view || view.Block != subject)
        {
            subject.RemoveObserver(this);
            return;
        }
        foreach (var state in States)
        {
            if ((args & (1 << (int)state)) != 0) view.OnBlockUpdated(state);
        }
    }

    public void OnUpdated(Observable<Connection.UpdateState> subject, Connection.UpdateState args)
    {
        if (LiveView()?.ConnectionViewOf(subject) is not { } view)
        {
            subject.RemoveObserver(this);
            return;
        }
        view.OnConnectStateUpdated(args);
    }

    public void OnUpdated(Observable<string> subject, string args)
    {
        if (LiveView()?.FieldViewOf(subject) is not { } view)
        {
            subject.RemoveObserver(this);
            return;
        }
        view.OnValueChanged(args);
    }

    private BlockView? LiveView() => mView.TryGetTarget(out var view) && view.IsAlive ? view : null;
}

/// <summary>Forwards a connection's state change to a view that no block view shows.</summary>
internal sealed class ConnectionObserver : IObserver<Connection.UpdateState>
{
    private readonly WeakReference<ConnectionView> mView;

    public ConnectionObserver(ConnectionView view) => mView = new WeakReference<ConnectionView>(view);

    public void OnUpdated(Observable<Connection.UpdateState> subject, Connection.UpdateState args)
    {
        if (!mView.TryGetTarget(out var view) || !view.IsAlive || view.Connection != subject)
        {
            subject.RemoveObserver(this);
            return;
        }
        view.OnConnectStateUpdated(args);
    }
}

/// <summary>Forwards a field's new text to a view that no block view shows.</summary>
internal sealed class FieldObserver : IObserver<string>
{
    private readonly WeakReference<FieldView> mView;

    public FieldObserver(FieldView view) => mView = new WeakReference<FieldView>(view);

    public void OnUpdated(Observable<string> subject, string args)
    {
        if (!mView.TryGetTarget(out var view) || !view.IsAlive || view.Field != subject)
        {
            subject.RemoveObserver(this);
            return;
        }
        view.OnValueChanged(args);
    }
}
