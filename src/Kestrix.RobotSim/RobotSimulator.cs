using System.Net;
using System.Net.Sockets;

namespace Kestrix.RobotSim;

/// <summary>
/// A simulated robot on 127.0.0.1: the TCP link (one client at a time; a new one replaces the old), the
/// heartbeat, replies keyed by identifier, sensor readings from <see cref="SimWorld"/>, and an HTTP camera.
/// Runs in-process for tests and as the kestrix-sim process.
/// </summary>
public sealed class RobotSimulator : IDisposable
{
    private readonly object mLock = new();
    private readonly List<SimMessage> mReceived = new();
    private TcpListener? mListener;
    private CameraServer? mCamera;
    private Thread? mAcceptThread;
    private Thread? mTicker;
    private SimSession? mSession;
    private volatile bool mRunning;
    private int mConnections;
    private int mHeartbeatAnswers;
    private int mRepliesSent;

    public RobotSimulator(SimulatorOptions? options = null)
    {
        Options = options ?? new SimulatorOptions();
        World = new SimWorld(Options.Seed);
    }

    public SimulatorOptions Options { get; }

    public SimWorld World { get; }

    public int Port { get; private set; }

    public int CameraPort { get; private set; }

    public string CameraBase => $"http://127.0.0.1:{CameraPort}";

    public string ListeningLine => $"listening on 127.0.0.1:{Port} camera {CameraBase}";

    /// <summary>One readable line per received message and per notable event; raised on simulator threads.</summary>
    public event Action<string>? Output;

    public IReadOnlyList<SimMessage> Received
    {
        get { lock (mLock) { return mReceived.ToArray(); } }
    }

    public int Connections => Volatile.Read(ref mConnections);

    public int HeartbeatAnswers => Volatile.Read(ref mHeartbeatAnswers);

    public int RepliesSent => Volatile.Read(ref mRepliesSent);

    /// <summary>True while a client is connected.</summary>
    public bool HasClient => mSession is { IsRunning: true };

    public void Start()
    {
        if (mRunning) return;
        mListener = new TcpListener(IPAddress.Loopback, Options.Port);
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        mCamera = new CameraServer(this, Options.CameraPort);
        CameraPort = mCamera.Port;
        mRunning = true;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "sim accept" };
        mAcceptThread.Start();
        mTicker = new Thread(TickLoop) { IsBackground = true, Name = "sim world" };
        mTicker.Start();
    }

    public void Stop()
    {
        if (!mRunning) return;
        mRunning = false;
        mListener?.Stop();
        mCamera?.Stop();
        SimSession? session;
        lock (mLock) { session = mSession; mSession = null; }
        session?.Stop();
        mAcceptThread?.Join(2000);
        mTicker?.Join(2000);
        session?.Join(2000);
    }

    public void Dispose() => Stop();

    /// <summary>Drops the current client as a robot that loses power would.</summary>
    public void DropClient()
    {
        SimSession? session;
        lock (mLock) { session = mSession; }
        session?.Stop();
        session?.Join(2000);
    }

    /// <summary>Sends bytes to the current client as they are, outside the protocol (tests of stray data).</summary>
    public void SendRaw(byte[] bytes)
    {
        SimSession? session;
        lock (mLock) { session = mSession; }
        session?.SendRaw(bytes);
    }

    /// <summary>Waits until at least <paramref name="count"/> messages have arrived.</summary>
    public bool WaitForMessages(int count, TimeSpan timeout) => WaitUntil(() => Received.Count >= count, timeout);

    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    internal void Record(SimMessage message)
    {
        lock (mLock) { mReceived.Add(message); }
        if (message.Kind == SimMessageKind.Heartbeat) Interlocked.Increment(ref mHeartbeatAnswers);
        Emit(message.Line);
    }

    internal void CountReply() => Interlocked.Increment(ref mRepliesSent);

    internal void Emit(string line) => Output?.Invoke(line);

    private void AcceptLoop()
    {
        while (mRunning)
        {
            Socket client;
            try
            {
                client = mListener!.AcceptSocket();
            }
            catch (Exception)
            {
                return;
            }
            client.NoDelay = true;
            var session = new SimSession(this, client);
            session.Start();
            SimSession? previous;
            lock (mLock)
            {
                previous = mSession;
                mSession = session;
            }
            previous?.Stop();
            Emit("client connected");
            Interlocked.Increment(ref mConnections);
        }
    }

    private void TickLoop()
    {
        const int stepMs = 20;
        while (mRunning)
        {
            World.Advance(stepMs / 1000.0);
            Thread.Sleep(stepMs);
        }
    }
}
