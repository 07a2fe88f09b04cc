using System.Collections.Concurrent;
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Tests.Ui;
using Kestrix.Ui;
using Xunit.Abstractions;

namespace Kestrix.Tests.Screens;

/// <summary>
/// `kestrix` in a real window, driving the simulated crawler with the joystick held: however the app is
/// ended (Ctrl+Q, SIGTERM, SIGINT), the last message the robot received is the drive stop.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class QuitStopsTheRobotTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly string Drive = RobotCommands.Joystick(1).ToIndented();
    private readonly ITestOutputHelper mOutput;

    public QuitStopsTheRobotTests(ITestOutputHelper output) => mOutput = output;

    [SmokeTheory]
    [InlineData("ctrl+q")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void EndingTheApp_WhileTheJoystickIsHeld_StopsTheRobotFirst(string how)
    {
        using var display = TestDisplay.Acquire();
        using var robot = new RobotSimulator(new SimulatorOptions { Model = ProConst.MyDevices.Crawler });
        robot.Start();
        var (remote, stick) = Places();
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-quit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The robot of this test is a real one, at its address.
        new Preferences(folder).SetString(RobotKinds.PreferenceKey, RobotKinds.RealValue);
        var start = AppSmokeTests.AppStartInfo(folder);
        start.Environment[RobotSettings.RobotVariable] = "127.0.0.1:" + robot.Port;
        start.Environment[RobotSettings.CameraVariable] = robot.CameraBase;
        start.Environment[RobotSettings.CameraStreamVariable] = robot.CameraBase + "/stream";
        // Started from a shell in the background, the tests and what they start ignore interrupts, and an
        // app keeps an ignored interrupt ignored, as it should: this one gets the interrupt's default.
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT");
        start.FileName = "env";
        var lines = new ConcurrentQueue<string>();
        using var app = AppSmokeTests.StartApp(start, lines);
        try
        {
            AppSmokeTests.WaitForLine(app, lines, AppWindow.FirstFrameMarker);
            var window = AppSmokeTests.Run("xdotool", "search", "--sync", "--name", "^Kestrix$").Split('\n')[0].Trim();
            Thread.Sleep(300);
            AppSmokeTests.Click(window, remote);
            // The driving screen connects by itself.
            Wait.Until(() => robot.HasClient, "the driving screen to connect");

            AppSmokeTests.Run("xdotool", "mousemove", "--window", window, X(stick), Y(stick));
            Thread.Sleep(150);
            AppSmokeTests.Run("xdotool", "mousedown", "1");
            for (var up = 20; up <= 100; up += 20)
            {
                Thread.Sleep(60);
                AppSmokeTests.Run("xdotool", "mousemove", "--window", window, X(stick), Y(stick - new Vector2(0, up)));
            }
            Wait.Until(() => robot.Received.Any(m => m.Text == Drive), "the robot to be driven");

            if (how == "ctrl+q")
            {
                AppSmokeTests.Run("xdotool", "keydown", "ctrl", "keydown", "q");
                Thread.Sleep(150);
                AppSmokeTests.Run("xdotool", "keyup", "q", "keyup", "ctrl");
            }
            else
            {
                AppSmokeTests.Run("kill", "-" + how, app.Id.ToString());
            }
            Assert.True(app.WaitForExit((int)Patience.TotalMilliseconds), "the app did not end");
            AppSmokeTests.Run("xdotool", "mouseup", "1");
            Assert.Equal(0, app.ExitCode);
            Wait.Until(() => !robot.HasClient);
            var last = robot.Received.Last(m => m.Kind != SimMessageKind.Heartbeat);
            Assert.Equal(RobotCommands.StopButton().ToIndented(), last.Text);
        }
        finally
        {
            if (!app.HasExited) app.Kill();
            foreach (var line in lines) mOutput.WriteLine(line);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string X(Vector2 at) => ((int)at.X).ToString();

    private static string Y(Vector2 at) => ((int)at.Y).ToString();

    /// <summary>The menu's remote-control button and the driving screen's knob, in the 1280×720 window.</summary>
    private static (Vector2 Remote, Vector2 Stick) Places() => AppSmokeTests.OnWindowSizedHost(host =>
    {
        var menu = host.UIManager.GetUIForm(ProConst.FUNMENU_UIFORM)!;
        var remote = AppSmokeTests.Window(menu.Element.FindDeep("rokect")!, host);
        var drive = host.UIManager.ShowUIForm(ProConst.Crawler_ROCKER_UIFORM)!;
        host.Step(1 / 60f);
        return (remote, AppSmokeTests.Window(drive.Element.FindDeep("stick")!, host));
    });
}
