using System.Net;
using System.Net.Sockets;

namespace Kestrix.Sim;

/// <summary>
/// The virtual robot on 127.0.0.1: a <see cref="Kestrix.Sim.Simulation"/> behind the robot's side of the
/// link (one client at a time; a new one replaces the old), the heartbeat, replies keyed by identifier,
/// sensor readings, and an HTTP camera. Runs in-process (the app, the runner, tests) and as the
/// kestrix-sim process; several can run side by side.
/// </summary>
public sealed partial class RobotSimulator : IDisposable
{
    private readonly object mLock = new();
    private readonly List<SimMessage> mReceived = new();
    private TcpListener? mListener;
    private CameraServer? mCamera;
    private Thread? mAcceptThread;
    private SimSession? mSession;
    private volatile bool mRunning;
    private int mConnections;
    private int mHeartbeatAnswers;
    private int mRepliesSent;

    public RobotSimulator(SimulatorOptions? options = null)
        : this(null, options)
    {
    }

    /// <summary>A simulator for a simulation made elsewhere (the app's stage keeps it); null makes one from the options.</summary>
    public RobotSimulator(Simulation? simulation, SimulatorOptions? options = null)
    {
        Options = options ?? new SimulatorOptions();
        Simulation = simulation ?? new Simulation(Options.World ?? BuiltInWorlds.Get(BuiltInWorlds.Open), Options.Model, Options.Seed);
    }

    public SimulatorOptions Options { get; }

    /// <summary>The robot and its world.</summary>
    public Simulation Simulation { get; }

    public int Port { get; private set; }

    /// <summary>The camera's HTTP port; 0 without a camera.</summary>
    public int CameraPort { get; private set; }

    public string CameraBase => $"http://127.0.0.1:{CameraPort}";

    public string CameraStream => CameraBase + "/stream";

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

    /// <summary>
    /// A client came and its connection has ended, so the robot has read all it sent. Not so while a
    /// connection still waits to be accepted, when <see cref="HasClient"/> is false too.
    /// </summary>
    public bool ClientLeft => Connections > 0 && !HasClient;

    public void Start()
    {
        if (mRunning) return;
        mListener = new TcpListener(IPAddress.Loopback, Options.Port);
        mListener.Start();
        Port = ((IPEndPoint)mListener.LocalEndpoint).Port;
        if (Options.Camera)
        {
            mCamera = new CameraServer(this, Options.CameraPort);
            CameraPort = mCamera.Port;
        }
        mRunning = true;
        mAcceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "sim accept" };
        mAcceptThread.Start();
        StartClock();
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
        StopClock();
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

    private SimSession? CurrentSession
    {
        get { lock (mLock) { return mSession; } }
    }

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
            SimSession? previous;
            lock (mLock)
            {
                previous = mSession;
                mSession = null;
            }
            previous?.Stop();
            // The session is seen and counted together, once it runs: whoever sees the client sees it
            // counted, and whoever sees it counted can drop it.
            session.Start();
            bool kept;
            lock (mLock)
            {
                kept = mRunning;
                if (kept)
                {
                    mSession = session;
                    Interlocked.Increment(ref mConnections);
                }
            }
            if (!kept)
            {
                session.Stop();
                return;
            }
            Emit("client connected");
        }
    }
}
