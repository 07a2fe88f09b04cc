namespace Tessel;

// The observers hold only a weak reference to their view, so a model object that outlives its view
// never keeps the view alive; one that finds its view gone, or bound elsewhere, leaves the subject.

/// <summary>Forwards a block's update mask to its view, one state at a time in enumeration order.</summary>
internal sealed class BlockObserver : IObserver<int>
{
    private static readonly Block.UpdateState[] States = Enum.GetValues<Block.UpdateState>();
    private readonly WeakReference<BlockView> mView;

    public BlockObserver(BlockView view) => mView = new WeakReference<BlockView>(view);

    public void OnUpdated(Observable<int> subject, int args)
    {
        if (!mView.TryGetTarget(out var view) || !view.IsAlive || view.Block != subject)
        {
            subject.RemoveObserver(this);
            return;
        }
        foreach (var state in States)
        {
            if ((args & (1 << (int)state)) != 0) view.OnBlockUpdated(state);
        }
    }
}

/// <summary>Forwards a connection's state change to its view.</summary>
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

/// <summary>Forwards a field's new text to its view.</summary>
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
