using Kestrix.Sim;

namespace Kestrix;

/// <summary>
/// The app's own virtual robot: a simulation per model, kept for the whole run (its world and pose stay
/// while the child goes from screen to screen), and a server that speaks the robot's protocol and serves
/// its camera on 127.0.0.1, on ports chosen free. The server starts when the link or the camera first
/// asks for the robot's address while the virtual robot is in use, and stops once nothing has needed the
/// robot for <see cref="IdleSeconds"/>, when the real robot is chosen, or when another model is.
/// </summary>
public sealed partial class VirtualRobot : IDisposable
{
    /// <summary>How long the server keeps running after the last screen that needed the robot went.</summary>
    public const double IdleSeconds = 3;

    public const string Host = "127.0.0.1";

    private readonly KestrixContext mContext;
    private readonly object mLock = new();
    private readonly Dictionary<ProConst.MyDevices, Simulation> mSimulations = new();
    private RobotSimulator? mServer;
    private RobotSettings? mServerSettings;
    private double? mIdleSince;
    private bool mDisposed;

    public VirtualRobot(KestrixContext context)
    {
        mContext = context;
        context.Loop.AddUpdate(Update);
        context.RobotKinds.Changed += OnKindChanged;
        context.App.VirtualRobot = Endpoint;
    }

    /// <summary>The virtual robot is the robot of the selected model.</summary>
    public bool InUse => mContext.RobotKinds.Current == RobotKind.Virtual;

    /// <summary>The simulation of the selected model.</summary>
    public Simulation Simulation => SimulationOf(mContext.App.SelectDevice);

    /// <summary>The running server, or null while stopped.</summary>
    public RobotSimulator? Server
    {
        get { lock (mLock) { return mServer; } }
    }

    public bool IsRunning => Server != null;

    /// <summary>Raised on the frame loop when a model's simulation got another world.</summary>
    public event Action<ProConst.MyDevices>? WorldChanged;

    /// <summary>The simulation of <paramref name="model"/>, made in the built-in world "open" on first use.</summary>
    public Simulation SimulationOf(ProConst.MyDevices model)
    {
        lock (mLock)
        {
            if (!mSimulations.TryGetValue(model, out var simulation))
            {
                simulation = new Simulation(BuiltInWorlds.Get(BuiltInWorlds.Open), model);
                mSimulations[model] = simulation;
            }
            return simulation;
        }
    }

    /// <summary>Puts a world in place for the selected model; the robot stands at its start.</summary>
    public void LoadWorld(World world)
    {
        var model = mContext.App.SelectDevice;
        SimulationOf(model).LoadWorld(world);
        WorldChanged?.Invoke(model);
    }

    /// <summary>
    /// The virtual robot's addresses, its server started now if it is not running; null while the real
    /// robot is in use. This is what the link and the camera connect to.
    /// </summary>
    public RobotSettings? Endpoint()
    {
        if (!InUse) return null;
        var model = mContext.App.SelectDevice;
        lock (mLock)
        {
            ObjectDisposedException.ThrowIf(mDisposed, this);
            if (mServer != null && mServer.Options.Model != model) StopServerLocked();
            if (mServer == null) StartServerLocked(model);
            mIdleSince = null;
            return mServerSettings;
        }
    }

    /// <summary>Stops the server now (the link's connection to it is closed first, quietly); the simulations stay.</summary>
    public void StopServer()
    {
        lock (mLock)
        {
            if (mServer == null) return;
        }
        CloseLink();
        lock (mLock) { StopServerLocked(); }
    }

    public void Dispose()
    {
        mContext.Loop.RemoveUpdate(Update);
        if (mContext.Find<RobotKinds>() is { } kinds) kinds.Changed -= OnKindChanged;
        if (mContext.App.VirtualRobot == Endpoint) mContext.App.VirtualRobot = null;
        StopSounds();
        lock (mLock)
        {
            mDisposed = true;
            StopServerLocked();
        }
    }

    /// <summary>Each frame: the server stops when it is not wanted, and the buzzer sounds as the robot plays.</summary>
    private void Update()
    {
        FollowBuzzer();
        if (!IsRunning) return;
        var loop = mContext.Loop;
        if (!InUse || Server!.Options.Model != mContext.App.SelectDevice)
        {
            StopServer();
            return;
        }
        if (Needed)
        {
            mIdleSince = null;
            return;
        }
        mIdleSince ??= loop.Time;
        var due = mIdleSince.Value + IdleSeconds;
        if (loop.Time >= due) StopServer();
        else loop.RequestFrameAt(due);
    }

    /// <summary>A shown screen needs the robot, or the link is still busy with it.</summary>
    private bool Needed
    {
        get
        {
            var link = mContext.ScreenLink;
            return link.IsNeeded || link.State == LinkState.Connecting;
        }
    }

    /// <summary>Another kind for the selected model: the link leaves the robot it talks to for the one now in use.</summary>
    private void OnKindChanged(ProConst.MyDevices model, RobotKind kind)
    {
        if (model != mContext.App.SelectDevice) return;
        if (kind == RobotKind.Real) StopServer();
        mContext.ScreenLink.Reconnect();
    }

    private void CloseLink()
    {
        var link = mContext.ScreenLink;
        if (link.State is LinkState.Connected or LinkState.Connecting) link.Closed();
    }

    private void StartServerLocked(ProConst.MyDevices model)
    {
        var server = new RobotSimulator(SimulationOf(model), new SimulatorOptions { Model = model });
        server.Start();
        mServer = server;
        mServerSettings = new RobotSettings(Host, server.Port, server.CameraBase, server.CameraStream);
        Log.Info($"virtual robot ({model}) {server.ListeningLine}");
    }

    private void StopServerLocked()
    {
        var server = mServer;
        mServer = null;
        mServerSettings = null;
        mIdleSince = null;
        if (server == null) return;
        server.Stop();
        Log.Info("virtual robot stopped");
    }
}
