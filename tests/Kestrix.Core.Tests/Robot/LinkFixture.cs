using System.Runtime.CompilerServices;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>Records the notices the link shows.</summary>
internal sealed class RecordingNotices : INoticePopup
{
    private readonly List<string> mShown = new();

    public IReadOnlyList<string> Shown
    {
        get { lock (mShown) { return mShown.ToArray(); } }
    }

    public void ShowNotice(string info)
    {
        lock (mShown) { mShown.Add(info); }
    }

    public void ShowNotice(string info, Action? confirm, Action? cancel) => ShowNotice(info);
}

/// <summary>A robot link on its own frame loop, with a workspace, notices and a simulator on loopback.</summary>
internal sealed class LinkFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60;

    public LinkFixture(ProConst.MyDevices model = ProConst.MyDevices.Crawler, SimulatorOptions? options = null, FrameLoop? loop = null)
    {
        Log.ConsoleEnabled = false;
        Model = model;
        options ??= new SimulatorOptions();
        options.Model = model;
        Simulator = new RobotSimulator(options);
        Simulator.Start();
        Loop = loop ?? new FrameLoop();
        Link = new SocketHelper(Loop)
        {
            WorkspaceProvider = () => Workspace,
            NoticeProvider = () => Notices,
            DeviceProvider = () => Model,
            SensorSink = (id, value) => { lock (Sensors) { Sensors.Add((id, value)); } },
        };
    }

    public ProConst.MyDevices Model { get; set; }
    public RobotSimulator Simulator { get; }
    public FrameLoop Loop { get; }
    public SocketHelper Link { get; }
    public Workspace? Workspace { get; set; } = new();
    public RecordingNotices Notices { get; } = new();
    public List<(string Id, string Value)> Sensors { get; } = new();

    public Block AddBlock(string id) => new(Workspace, "robot_block", id);

    /// <summary>Connects and waits until the simulator has taken the client, so a drop hits this connection.</summary>
    public void Connect()
    {
        var before = Simulator.Connections;
        Link.Connect("127.0.0.1", Simulator.Port);
        if (Link.isConnect()) Wait.Until(() => Simulator.Connections > before && Simulator.HasClient, "the robot to take the connection");
    }

    /// <summary>One frame; a stepped simulator runs the frame's time in lockstep with the link.</summary>
    public void Step()
    {
        Loop.Step(FrameSeconds);
        if (Simulator.Options.Clock == SimClock.Stepped)
        {
            Simulator.AdvanceInLockstep(FrameSeconds, () => Link.BytesSent, () => Link.BytesReceived, Link.isConnect, RobotSimulator.LockstepPatience);
        }
    }

    /// <summary>Steps frames until the condition holds; the frames taken.</summary>
    public int StepUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait.StepUntil(Step, condition, timeout, what);

    /// <summary>Steps until the link has sent what it queued and the robot has read it, and the robot's replies are in.</summary>
    public void Barrier() => RobotBarrier.Settle(Step, Link, Simulator);

    public void Dispose()
    {
        Link.Dispose();
        Simulator.Dispose();
        Workspace?.Dispose();
    }
}
