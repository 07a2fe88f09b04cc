using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// A drive recorded on a remote-control screen drives again: a scripted 20 s drive against the virtual
/// robot in the open world, on a clock stepped in lockstep with the robot, then the recorded program run
/// headless on a fresh virtual robot. Both end in the same place.
/// </summary>
public sealed class DriveReplayTests : IDisposable
{
    private const float KnobReach = 120f;

    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();
    private readonly string mFolder = TestDataFolder.NewFolder("replay");

    public void Dispose()
    {
        TestDataFolder.Delete(mFolder);
        mContext.Dispose();
    }

    /// <summary>Joystick directions as knob offsets.</summary>
    private static Vector2 Knob(int direction) => direction switch
    {
        1 => new(0, 1),
        2 => new(0, -1),
        3 => new(-1, 0),
        4 => new(1, 0),
        5 => Vector2.Normalize(new(-1, 1)),
        6 => Vector2.Normalize(new(-1, -1)),
        7 => Vector2.Normalize(new(1, 1)),
        _ => Vector2.Normalize(new(1, -1)),
    } * KnobReach;

    /// <summary>
    /// Drives: at each time (seconds after Record) the knob goes to a direction (0: let go). The tracked and
    /// wheeled robots turn on the spot for left and right; each drive holds turns both ways, an arc, a
    /// pause too short to wait and a pause that waits.
    /// </summary>
    public static TheoryData<ProConst.MyDevices, string> Drives() => new()
    {
        { ProConst.MyDevices.Crawler, "0.5 1, 3 3, 3.9 0, 4.5 1, 6.5 3, 7.4 1, 9.4 0, 9.55 1, 10.5 7, 12 0, 13 2, 14.5 5, 15.5 4, 16.2 0, 17 1, 18.5 4, 19.2 0" },
        { ProConst.MyDevices.RobotCar, "0.5 1, 2 3, 2.6 0, 3.3 1, 4.5 4, 5.1 1, 5.7 0, 5.82 1, 6.2 8, 7.2 0, 8 2, 9 5, 10 0, 11 1, 12 4, 12.6 1, 13.4 0, 14.5 6, 15.5 0, 16.5 3, 17.1 1, 17.6 0" },
        { ProConst.MyDevices.Mecanum, "0.5 1, 3 3, 5 0, 5.6 7, 8 4, 9.5 0, 9.65 4, 11 2, 13 6, 15 0, 16 5, 17.5 4, 19 0" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ARecordedDriveRunAsAProgramEndsWhereTheDriveEnded(ProConst.MyDevices model, string script)
    {
        using var kit = new DriveKit(model, options: o =>
        {
            o.World = BuiltInWorlds.Get(BuiltInWorlds.Open);
            o.Clock = SimClock.Stepped;
            o.HeartbeatPeriod = TimeSpan.Zero;
            o.Camera = false;
        });
        var robot = kit.Simulator;
        var link = kit.Link;
        // The robot's world runs one frame's time at the end of each frame, once it has read all the link sent.
        void Lockstep() => robot.AdvanceInLockstep(kit.App.Context.Loop.DeltaTime, () => link.BytesSent, () => link.BytesReceived, link.isConnect,
            RobotSimulator.LockstepPatience);
        kit.App.Context.Loop.AddEndOfFrame(Lockstep);
        kit.Connect();
        var screen = kit.App.Ui.ShowUIForm(FunMenuUIForm.ControlScreenOf(model))!;
        kit.App.Frame(2);
        if (model == ProConst.MyDevices.Mecanum)
        {
            // Its screen shows the camera, which is off: the outage is told once, now, not over a button the drive presses.
            kit.App.RealTimeFramesUntil(() => kit.App.Ui.IsShown(ProConst.NOTICE_UIFORM));
            kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).HideNotice();
        }
        var start = robot.Simulation.Pose;

        kit.App.Click(screen, "RecordBtn");
        Drive(kit, screen, script);
        var driven = robot.Simulation.Pose;
        kit.App.Click(screen, "StopRecBtn");

        if (kit.App.Ui.IsShown(ProConst.NOTICE_UIFORM)) kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).HideNotice();
        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(programming.IsShown);
        var program = Xml.DomToText(Xml.WorkspaceToDom(programming.WorkspaceView!.Workspace!));
        var replayed = RunHeadless(model, program);

        Assert.True(Distance(start, driven) > 40, $"the drive went from {start} only to {driven}");
        Assert.True(Distance(driven, replayed) <= 10, $"the drive ended at {driven}, its program at {replayed}\n{program}");
        Assert.True(Turned(driven, replayed) <= 10, $"the drive ended at {driven}, its program at {replayed}\n{program}");
    }

    private static void Drive(DriveKit kit, BaseUIForm screen, string script)
    {
        var loop = kit.App.Context.Loop;
        var input = kit.App.Input;
        var area = screen.Element.FindDeep("rocker")!;
        Vector2 At(Vector2 offset) => area.LocalPointToScreenPoint(offset);
        var recordStart = loop.Time;
        foreach (var step in script.Split(", "))
        {
            var parts = step.Split(' ');
            var due = recordStart + double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            var direction = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            while (loop.Time + loop.DeltaTime / 2 < due) kit.App.Frame();
            if (direction == 0)
            {
                input.Up();
                continue;
            }
            if (!input.IsDown) input.Down(At(Vector2.Zero));
            input.MoveTo(At(Knob(direction)));
        }
        while (loop.Time < recordStart + 20) kit.App.Frame();
    }

    private Pose RunHeadless(ProConst.MyDevices model, string program)
    {
        var path = Path.Combine(mFolder, model + ".xml");
        File.WriteAllText(path, program);
        var output = new StringWriter();
        var error = new StringWriter();
        ProgramRun? run = null;
        var code = HeadlessRunner.Run([path, "--virtual", "--world", BuiltInWorlds.Open, "--model", model.ToString()], output, error, r => run = r, _ => null);
        Assert.True(code == 0, error.ToString());
        return run!.VirtualRobot!.Simulation.Pose;
    }

    private static float Distance(Pose a, Pose b) => Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));

    private static float Turned(Pose a, Pose b) => MathF.Abs(((b.Heading - a.Heading) % 360 + 540) % 360 - 180);
}
