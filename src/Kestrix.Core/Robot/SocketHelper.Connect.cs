using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Kestrix;

public sealed partial class SocketHelper
{
    public const int ConnectWaitMilliseconds = 1000;

    /// <summary>Connects to the robot address of the settings.</summary>
    public void ConnectToRobot(RobotSettings? settings = null)
    {
        settings ??= RobotSettings.Current;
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
        if (candidate != null && candidate.Connected)
        {
            StartSession(candidate);
            ConnectAction?.Invoke();
            return;
        }
        Interlocked.Exchange(ref mConnectFaild, 1);
        if (candidate != null)
        {
            CloseSocket(candidate);
            Interlocked.Decrement(ref mOpenSockets);
        }
        Closed();
        attempt.Failed();
    }

    /// <summary>Closes the connection; the receive thread ends and messages still queued to send are dropped.</summary>
    public void Closed()
    {
        isStopReceive = true;
        var session = mSession;
        mSession = null;
        // A command queued for this connection must never reach the next one.
        lock (sendDataQueue) { sendDataQueue.Clear(); }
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
        mDataHolder = new DataHolder();
        var session = new LinkSession(connected, mDataHolder, () => Interlocked.Decrement(ref mOpenSockets));
        socket = connected;
        mSession = session;
        Interlocked.Exchange(ref mConnectNotice, 1);
        isStopReceive = false;
        Interlocked.Increment(ref mReceiveThreads);
        session.Thread = new Thread(() => ReceiveLoop(session)) { IsBackground = true, Name = "robot receive" };
        session.Thread.Start();
    }

    private static IPAddress? Resolve(string host, Stopwatch clock)
    {
        if (IPAddress.TryParse(host, out var address))
        {
            return address.AddressFamily == AddressFamily.InterNetwork ? address : null;
        }
        var lookup = Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork);
        try
        {
            if (!lookup.Wait(Remaining(clock))) return null;
        }
        catch (AggregateException)
        {
            return null;
        }
        return lookup.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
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
