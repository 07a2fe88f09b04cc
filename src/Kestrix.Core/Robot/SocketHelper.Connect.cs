using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestrix;

public sealed partial class SocketHelper
{
    public const int ConnectWaitMilliseconds = 1000;

    /// <summary>Connects to the robot address of the settings (the link's own when none are given).</summary>
    public void ConnectToRobot(RobotSettings? settings = null)
    {
        settings ??= Settings;
        Connect(settings.Host, settings.Port, null, null);
    }

    /// <summary>
    /// Opens the connection, blocking for at most 1000 ms (name resolution included). A connection left
    /// from before is closed first, and the new one starts with an empty receive buffer and send queue.
    /// </summary>
    public void Connect(string serverIp, int serverPort, ConnectCallback? connectCallback = null,
        ConnectCallback? connectFailedCallback = null)
    {
        connectDelegate = connectCallback;
        connectFailedDelegate = connectFailedCallback;
        AbandonAttempt();
        mClosedByUser = false;
        if (socket != null || mSession != null) Closed();
        var attempt = new ConnectAttempt(connectCallback, connectFailedCallback);
        var clock = Stopwatch.StartNew();
        Socket? candidate = null;
        try
        {
            var address = Resolve(serverIp, clock);
            if (address != null)
            {
                candidate = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                Interlocked.Increment(ref mOpenSockets);
                var connecting = candidate.ConnectAsync(new IPEndPoint(address, serverPort));
                connecting.ContinueWith(attempt.Completed, TaskScheduler.Default);
                connecting.Wait(Remaining(clock));
            }
            else
            {
                attempt.Failed();
            }
        }
        catch (Exception)
        {
            // Refused or unreachable: the socket reports itself unconnected below.
        }
        // The notice of the outcome shows in a frame: a resting window must take one.
        mLoop.Wake();
        if (candidate != null && candidate.Connected)
        {
            Connected(candidate, announce: true);
            return;
        }
        Interlocked.Exchange(ref mConnectFaild, 1);
        if (candidate != null) Discard(candidate);
        Closed();
        attempt.Failed();
        AttemptFailed();
    }

    /// <summary>
    /// A connection was made: reading starts and the connect hook runs. "Device connected successfully!"
    /// shows when <paramref name="announce"/> asks for it or the connection ends an announced loss.
    /// </summary>
    private void Connected(Socket connected, bool announce)
    {
        StartSession(connected);
        if (announce || mLossAnnounced) Interlocked.Exchange(ref mConnectNotice, 1);
        mLossAnnounced = false;
        mRetries = 0;
        mRetryAt = null;
        ConnectAction?.Invoke();
    }

    /// <summary>Closes a socket that never became the link's connection.</summary>
    private void Discard(Socket candidate)
    {
        CloseSocket(candidate);
        Interlocked.Decrement(ref mOpenSockets);
    }

    /// <summary>How many connections the link has made; readings taken before the last one came from another.</summary>
    public int Connections { get; private set; }

    /// <summary>Closes the connection; the receive thread ends and messages still queued to send are dropped.</summary>
    public void Closed()
    {
        AbandonAttempt();
        isStopReceive = true;
        var session = mSession;
        mSession = null;
        // A command queued for this connection must never reach the next one.
        lock (sendDataQueue)
        {
            sendDataQueue.Clear();
            mHeartbeatWaiting = false;
        }
        if (session != null)
        {
            session.Stopped = true;
            session.Close();
        }
        else if (socket != null)
        {
            CloseSocket(socket);
        }
        socket = null;
    }

    private void StartSession(Socket connected)
    {
        Connections++;
        mDataHolder = new DataHolder();
        RefreshBlockIds();
        var session = new LinkSession(connected, mDataHolder, () => Interlocked.Decrement(ref mOpenSockets));
        socket = connected;
        mSession = session;
        isStopReceive = false;
        Interlocked.Increment(ref mReceiveThreads);
        session.Thread = new Thread(() => ReceiveLoop(session)) { IsBackground = true, Name = "robot receive" };
        session.Thread.Start();
    }

    private static IPAddress? Resolve(string host, Stopwatch clock)
    {
        var lookup = ResolveAsync(host, CancellationToken.None);
        try
        {
            if (!lookup.Wait(Remaining(clock))) return null;
        }
        catch (AggregateException)
        {
            return null;
        }
        return lookup.Result;
    }

    /// <summary>The host's first IPv4 address, or null; an address this process may not reach counts as none.</summary>
    private static async Task<IPAddress?> ResolveAsync(string host, CancellationToken token)
    {
        IPAddress? address;
        if (IPAddress.TryParse(host, out var parsed))
        {
            address = parsed.AddressFamily == AddressFamily.InterNetwork ? parsed : null;
        }
        else
        {
            var found = await Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, token).ConfigureAwait(false);
            address = found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        return address != null && LoopbackOnly.Allows(address) ? address : null;
    }

    private static int Remaining(Stopwatch clock) =>
        (int)Math.Max(0, ConnectWaitMilliseconds - clock.ElapsedMilliseconds);

    /// <summary>Logs the outcome on the socket layer's thread and calls the attempt's callback once.</summary>
    private sealed class ConnectAttempt(ConnectCallback? connected, ConnectCallback? failed)
    {
        private int mReported;

        public void Completed(Task connecting)
        {
            if (connecting.IsCompletedSuccessfully)
            {
                Log.Info("connect success!");
                if (Interlocked.Exchange(ref mReported, 1) == 0) connected?.Invoke();
                return;
            }
            _ = connecting.Exception;
            Log.Info("connect failed");
            Failed();
        }

        public void Failed()
        {
            if (Interlocked.Exchange(ref mReported, 1) == 0) failed?.Invoke();
        }
    }
}
