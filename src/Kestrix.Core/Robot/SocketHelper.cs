using System.Net.Sockets;
using System.Text;
using Tessel;

namespace Kestrix;

/// <summary>
/// The robot link: one TCP connection to the robot, a receive thread that frames what arrives, a queue of
/// received messages and one of messages to send. The frame update dispatches at most one received and
/// sends at most one queued message per frame. Public operations are for the frame loop.
/// </summary>
public sealed partial class SocketHelper : IDisposable, IRobotLink
{
    public delegate void ConnectCallback();

    /// <summary>Received messages beyond this wait in no queue: the oldest is dropped (a flood, not a robot).</summary>
    public const int MaxQueuedMessages = 4096;

    private static readonly byte[] HeartbeatBytes = Encoding.UTF8.GetBytes(ProConst.Heartbeat);

    private readonly FrameLoop mLoop;
    private readonly Queue<byte[]> dataQueue = new();
    private readonly Queue<byte[]> sendDataQueue = new();
    private DataHolder mDataHolder = new();
    private Socket? socket;
    private volatile LinkSession? mSession;
    private volatile bool isStopReceive = true;
    private int mConnectFaild;
    private int mConnectNotice;
    private int mDisconnectTip;
    private volatile bool mDIYMode;
    private int mReceiveThreads;
    private int mOpenSockets;
    private long mBytesSent;
    private long mBytesReceived;
    private bool mDisposed;

    public ConnectCallback? connectDelegate;
    public ConnectCallback? connectFailedDelegate;

    /// <summary>Invoked on the frame loop right after a connection has been made.</summary>
    public Action? ConnectAction;

    /// <summary>Invoked right after the disconnect notice has been shown.</summary>
    public Action? DisConnectAction;

    /// <summary>Receives each message as text while in raw text mode.</summary>
    public Action<string>? DIYMesAction;

    /// <summary>A link whose frame update runs on <paramref name="loop"/> (the process's loop when null).</summary>
    public SocketHelper(FrameLoop? loop = null)
    {
        mLoop = loop ?? FrameLoop.Main;
        mLoop.AddUpdate(Update);
    }

    /// <summary>The current context's link, created on first use on the context's frame loop.</summary>
    public static SocketHelper Instance => KestrixContext.Current.Link;

    /// <summary>The open programming workspace, or null when none exists; set by the editor, the runner and tests.</summary>
    public Func<Workspace?>? WorkspaceProvider { get; set; }

    /// <summary>Takes replies that are no block completion: (identifier, value text); the sensor monitor sets it.</summary>
    public Action<string, string>? SensorSink { get; set; }

    /// <summary>Where notices go; the app's notice pop-up unless a host or test says otherwise.</summary>
    public Func<INoticePopup?> NoticeProvider { get; set; } = () => App.Popup_notice;

    /// <summary>The selected robot model, read on both threads; decides binary frames or JSON.</summary>
    public Func<ProConst.MyDevices> DeviceProvider { get; set; } = () => App.SelectDevice;

    /// <summary>Raw text mode of the DIY console: received chunks are handed on unframed.</summary>
    public bool DIYMode
    {
        get => mDIYMode;
        set => mDIYMode = value;
    }

    public bool ConnectFaild => Volatile.Read(ref mConnectFaild) != 0;

    public bool ConnectNotice => Volatile.Read(ref mConnectNotice) != 0;

    public bool DisconnectTip => Volatile.Read(ref mDisconnectTip) != 0;

    /// <summary>True while no connection is being read.</summary>
    public bool IsStopReceive => isStopReceive;

    /// <summary>Receive threads of this link still running; 0 once every connection has ended.</summary>
    internal int ReceiveThreadsAlive => Volatile.Read(ref mReceiveThreads);

    /// <summary>Sockets of this link not yet closed.</summary>
    internal int OpenSockets => Volatile.Read(ref mOpenSockets);

    /// <summary>Bytes sent over every connection so far; a host that steps the robot in lockstep waits on it.</summary>
    public long BytesSent => Interlocked.Read(ref mBytesSent);

    /// <summary>Bytes received and framed over every connection so far.</summary>
    public long BytesReceived => Interlocked.Read(ref mBytesReceived);

    /// <summary>Bytes sent on the current connection; 0 without one.</summary>
    public long ConnectionBytesSent => mSession is { } session ? Interlocked.Read(ref session.BytesSent) : 0;

    /// <summary>Bytes received on the current connection; 0 without one.</summary>
    public long ConnectionBytesReceived => mSession is { } session ? Interlocked.Read(ref session.BytesReceived) : 0;

    /// <summary>Messages queued and not yet sent.</summary>
    public int SendQueueCount
    {
        get { lock (sendDataQueue) { return sendDataQueue.Count; } }
    }

    internal int ReceivedQueueCount
    {
        get { lock (dataQueue) { return dataQueue.Count; } }
    }

    public bool isConnect()
    {
        var session = mSession;
        return socket != null && session != null && !session.Lost && socket.Connected;
    }

    public void SendMes(string text) => SendMes(Encoding.UTF8.GetBytes(text ?? ""));

    public void SendMes(byte[] bytes)
    {
        if (!isConnect()) return;
        // A block's reply can only come once its message went out, and by then the link knows the block.
        RefreshBlockIds();
        lock (sendDataQueue) { sendDataQueue.Enqueue(bytes); }
        // Sent one a frame: a resting window wakes for it.
        mLoop.Wake();
    }

    /// <summary>Queues a JSON command in the compact layout.</summary>
    public void SendMes(JsonCommand command) => SendMes(command.ToCompact());

    /// <summary>Queues a request frame.</summary>
    public void SendData(string blockID, ProConst.CommandActionType action, ProConst.Equipment device) =>
        SendMes(RobotFrames.Request(blockID, action, device));

    /// <summary>Queues a command frame.</summary>
    public void SendData(string blockID, ProConst.CommandActionType action, ProConst.Equipment device, byte port, byte[] data) =>
        SendMes(RobotFrames.Command(blockID, action, device, port, data));

    /// <summary>Queues a mode frame.</summary>
    public void SendData(string blockID, ProConst.CommandActionType action) =>
        SendMes(RobotFrames.Mode(blockID, action));

    public void Dispose()
    {
        if (mDisposed) return;
        mDisposed = true;
        mLoop.RemoveUpdate(Update);
        Closed();
    }

    /// <summary>One connection: its socket and receive buffer, and whether it ended and why.</summary>
    private sealed class LinkSession(Socket socket, DataHolder holder, Action closed)
    {
        private int mClosed;
        private int mNoticed;

        public Socket Socket { get; } = socket;
        public DataHolder Holder { get; } = holder;

        /// <summary>Closed by the user (<see cref="Closed"/>); the thread then ends silently.</summary>
        public volatile bool Stopped;

        /// <summary>Bytes sent and received on this connection.</summary>
        public long BytesSent;
        public long BytesReceived;

        /// <summary>The connection ended on the robot's side or by a failure.</summary>
        public volatile bool Lost;

        public Thread? Thread;

        public bool TakeNotice() => Interlocked.Exchange(ref mNoticed, 1) == 0;

        public void Close()
        {
            if (Interlocked.Exchange(ref mClosed, 1) != 0) return;
            CloseSocket(Socket);
            closed();
        }
    }

    private static void CloseSocket(Socket socket)
    {
        try
        {
            if (socket.Connected) socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception)
        {
            // Already reset by the peer; closing still releases it.
        }
        socket.Close();
    }
}
