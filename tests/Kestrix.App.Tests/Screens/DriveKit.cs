using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

/// <summary>The app headless with a simulated robot on loopback and a robot link driven by the app's own frame loop.</summary>
internal sealed class DriveKit : IDisposable
{
    /// <param name="cameraStream">The camera stream's address; the simulator's camera when null.</param>
    /// <param name="options">Changes to the simulator's options (a world, a stepped clock).</param>
    public DriveKit(ProConst.MyDevices model, string? cameraStream = null, Action<SimulatorOptions>? options = null)
    {
        var simulatorOptions = new SimulatorOptions { Model = model, CameraFps = 20 };
        options?.Invoke(simulatorOptions);
        Simulator = new RobotSimulator(simulatorOptions);
        Simulator.Start();
        var settings = new RobotSettings("127.0.0.1", Simulator.Port, Simulator.CameraBase, cameraStream ?? Simulator.CameraBase + "/stream");
        App = new AppKit(seed: p => p.SetString(ProConst.DeviceSaveKey, model.ToString()), configure: context =>
        {
            context.App.SelectDevice = model;
            context.App.RobotSettings = settings;
        });
        Link = new SocketHelper(App.Host.Loop) { DeviceProvider = () => model };
        ScreenLink.Link = Link;
    }

    public AppKit App { get; }

    public RobotSimulator Simulator { get; }
    public SocketHelper Link { get; }

    public void Connect()
    {
        Link.ConnectToRobot();
        Assert.True(Link.isConnect());
        Wait.Until(() => Simulator.HasClient, "the robot to take the connection");
        DismissNotice();
    }

    /// <summary>Lets the link show its pending notice ("Device connected successfully!") and closes it.</summary>
    public void DismissNotice()
    {
        App.Frame();
        App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).HideNotice();
    }

    /// <summary>The JSON commands the robot received, in order.</summary>
    public string[] Commands => Simulator.Received.Where(m => m.Kind == SimMessageKind.Json).Select(m => m.Text).ToArray();

    /// <summary>Steps frames until the robot has <paramref name="count"/> commands; those that arrived.</summary>
    public string[] WaitForCommands(int count)
    {
        App.FramesUntil(() => Commands.Length >= count, what: $"the robot to receive {count} commands");
        return Commands;
    }

    /// <summary>Steps <paramref name="frames"/> frames, then until the robot has read what went out; what arrived.</summary>
    public string[] Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++) App.Frame();
        RobotBarrier.Settle(() => App.Frame(), Link, Simulator);
        return Commands;
    }

    public Vector2 Screen(UIElement element, Vector2 local) => element.LocalPointToScreenPoint(local);

    public void Dispose()
    {
        App.Dispose();
        Link.Dispose();
        Simulator.Dispose();
        Kestrix.App.SelectDevice = ProConst.MyDevices.Crawler;
    }
}
