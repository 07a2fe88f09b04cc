/*
 * Checks the remote-control screens from the pointer to the robot: knob drags and button clicks go
 * in through the headless app, and the JSON commands the simulated robot received are compared
 * with the expected ones in order. Open shows a screen, DragKnob and Arc move its knob, and the
 * kit's WaitForCommands and Settle bring the robot up to date before commands are compared.
 * Further tests cover the speed bar, the notice without a connection, moving between screens, and
 * the plain rules for directions and tablets.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Screens;

public sealed class DriveScreenTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Commands are compared as indented text, so expected ones must go through the same formatting
    /// as the text the robot received.
    /// </summary>
    private static string Drive(int direction) => RobotCommands.Joystick(direction).ToIndented();

    /// <summary>
    /// The assertion fails on a missing form as well as on one that is not a drive screen, and
    /// hands back the typed screen.
    /// </summary>
    private static DriveControlUIForm Open(DriveKit kit, string form)
    {
        var screen = Assert.IsAssignableFrom<DriveControlUIForm>(kit.App.Ui.ShowUIForm(form));
        kit.App.Frame(2);
        return screen;
    }

    /// <summary>Presses the knob, moves it through the given offsets (base-area units) and lets go.</summary>
    private static void DragKnob(DriveKit kit, JoyStick stick, IEnumerable<Vector2> offsets, bool release = true)
    {
        // Offsets are measured in the knob's parent, which stays put while the knob itself moves.
        // No frame is stepped during the drag, and with release false the caller has to let go.
        var area = stick.Element.Parent!;
        var input = kit.App.Input;
        input.Down(area.LocalPointToScreenPoint(Vector2.Zero));
        foreach (var offset in offsets) input.MoveTo(area.LocalPointToScreenPoint(offset));
        if (release) input.Up();
    }

    /// <summary>
    /// Angles run counter-clockwise from the right. Both ends are included, so 60 steps give 61
    /// points; steps must be above zero, as it is a divisor.
    /// </summary>
    private static IEnumerable<Vector2> Arc(float radius, float fromDegrees, float toDegrees, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            yield return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>
    /// The release goes out twice on the crawler's screen and three times on the car's, hence the
    /// second value of each row.
    /// </summary>
    [Theory]
    [InlineData(ProConst.Crawler_ROCKER_UIFORM, 2)]
    [InlineData(ProConst.RobotCar_ROCKER_UIFORM, 3)]
    public void SweepingRightThroughUpToLeftSendsEachDirectionOnceAndTheReleaseRepeatedly(string form, int releases)
    {
        using var kit = new DriveKit(form == ProConst.Crawler_ROCKER_UIFORM ? ProConst.MyDevices.Crawler : ProConst.MyDevices.RobotCar);
        kit.Connect();
        var screen = Open(kit, form);
        var stick = screen.Stick!;

        // Inside the dead zone: nothing; then out to the right, up and round to the left.
        var path = new[] { new Vector2(20, 0), new Vector2(45, 0) }.Concat(Arc(120, 0, 179, 60));
        DragKnob(kit, stick, path);

        // The 61 arc points lie about 3 degrees apart and pass through five sectors, right,
        // up-right, up, up-left and left, so 4, 7, 1, 5 and 3 are each sent once however many
        // points fall in them.
        var expected = new[] { 4, 7, 1, 5, 3 }.Select(Drive).Concat(Enumerable.Repeat(Drive(9), releases)).ToArray();
        Assert.Equal(expected, kit.WaitForCommands(expected.Length));
        // Waiting proves that the commands arrived; settling and comparing again proves that no
        // extra one follows.
        Assert.Equal(expected, kit.Settle());
        Assert.Equal(0, screen.preDir);
        Assert.Equal(Drive(9), screen.MesObj!.ToIndented());
        Assert.Equal(0, stick.speed);
        Assert.Equal(Vector2.Zero, stick.KnobOffset);
    }

    /// <summary>
    /// All three points of the first drag mean up, even (10, 130) at about 86 degrees, so they send
    /// one command. The release clears the remembered direction, and so the second drag sends up
    /// again.
    /// </summary>
    [Fact]
    public void TheSameDirectionAfterAReleaseIsSentAgain()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        kit.Connect();
        var stick = Open(kit, ProConst.Crawler_ROCKER_UIFORM).Stick!;
        DragKnob(kit, stick, new[] { new Vector2(0, 60), new Vector2(0, 100), new Vector2(10, 130) });
        DragKnob(kit, stick, new[] { new Vector2(0, 80) });
        string[] expected = [Drive(1), Drive(9), Drive(9), Drive(1), Drive(9), Drive(9)];
        Assert.Equal(expected, kit.WaitForCommands(expected.Length));
    }

    // Every drive command sends full speed, so the bar shows full speed as soon as the robot drives.
    [Theory]
    [InlineData(140f, 10)]
    [InlineData(400f, 10)]
    [InlineData(51f, 10)]
    [InlineData(70f, 10)]
    [InlineData(50f, 0)]
    [InlineData(13f, 0)]
    public void TheSpeedBarShowsFullSpeedBeyondTheDeadZoneAndNoneWithin(float distance, int lit)
    {
        // The dead zone includes its edge: 50 lights nothing and 51 lights all ten.
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        kit.Connect();
        var screen = Open(kit, ProConst.Crawler_ROCKER_UIFORM);
        var stick = screen.Stick!;
        var bar = screen.Element.GetComponentInChildren<SpeedBar>()!;
        DragKnob(kit, stick, new[] { new Vector2(0, distance / 2), new Vector2(0, distance) }, release: false);
        kit.App.Frame();
        Assert.Equal(lit, bar.Lit);
        // However far the pointer goes, the knob stays within its reach; the 0.01 allows for
        // rounding.
        Assert.True(stick.KnobOffset.Length() <= stick.maxDistanceHyp + 0.01f);
        kit.App.Input.Up();
        kit.App.Frame();
        Assert.Equal(0, bar.Lit);
    }

    /// <summary>
    /// Five clicks give five commands: three modes, then a stop from turning FollowBtn off and
    /// another from the stop button.
    /// </summary>
    [Fact]
    public void ModeTogglesSendTheirModeWhenTurnedOnTheStopWhenTurnedOffAndStopSendsTheStop()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        kit.Connect();
        var screen = Open(kit, ProConst.RobotCar_ROCKER_UIFORM);
        // One mode taking another's place sends no stop between them.
        kit.App.Click(screen, "TrackBtn");
        kit.App.Click(screen, "AvoidBtn");
        kit.App.Click(screen, "FollowBtn");
        kit.App.Click(screen, "FollowBtn"); // off again: the robot's mode ends with it
        kit.App.Click(screen, "stopBtn");
        string[] expected =
        [
            RobotCommands.Mode(1).ToIndented(), RobotCommands.Mode(2).ToIndented(), RobotCommands.Mode(3).ToIndented(),
            RobotCommands.StopButton().ToIndented(), RobotCommands.StopButton().ToIndented(),
        ];
        Assert.Equal(expected, kit.WaitForCommands(expected.Length));
        Assert.Equal(expected, kit.Settle());
        // Spelled out as text, not built with RobotCommands, so a change to the stop command
        // itself would show up here.
        Assert.Equal("{\n  \"N\": 100\n}", screen.MesObj!.ToIndented());
    }

    [Fact]
    public void WithoutAConnectionKnobStopAndModesShowTheNoticeAndTheCrawlerStillForgetsItsDirection()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        kit.Simulator.Stop();
        var screen = Open(kit, ProConst.Crawler_ROCKER_UIFORM);
        // Plants a remembered direction, so the zero checked below must come from the drag and not
        // from a fresh screen.
        screen.Sender.preDir = 4;
        var notice = kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);

        DragKnob(kit, screen.Stick!, new[] { new Vector2(0, 100) });
        Assert.True(notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(DriveSender.NotConnectedNotice), notice.Message);
        Assert.Equal(0, screen.preDir);
        // Closed before each further action, so a notice seen next was raised by that action.
        notice.HideNotice();

        foreach (var name in new[] { "stopBtn", "AvoidBtn" })
        {
            kit.App.Click(screen, name);
            Assert.True(notice.IsShown, name);
            notice.HideNotice();
        }
        Assert.Empty(kit.Settle(5));
    }

    /// <summary>
    /// Never connects, as moving between the screens needs no robot.
    /// </summary>
    [Fact]
    public void CameraAndCloseButtonsOpenTheCameraScreenAndReturnToTheMenu()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        var screen = Open(kit, ProConst.RobotCar_ROCKER_UIFORM);
        kit.App.Click(screen, "CamBtn");
        Assert.True(kit.App.Ui.IsShown(ProConst.RobotCar_CAM_UIFORM));
        var camera = kit.App.Ui.GetUIForm(ProConst.RobotCar_CAM_UIFORM)!;
        kit.App.Click(camera, "backBtn");
        Assert.True(screen.Element.ActiveInHierarchy);
        kit.App.Click(screen, "closeBtn");
        Assert.False(kit.App.Ui.IsShown(ProConst.RobotCar_ROCKER_UIFORM));
        Assert.True(kit.App.Ui.IsShown(ProConst.FUNMENU_UIFORM));
    }

    /// <summary>
    /// Sectors are 45 degrees wide, and the rows pin which side owns an edge: 67.5 and 112.5 both
    /// belong to up (1), and -22.5 is still right (4) while -22.6 is already down-right (8).
    /// </summary>
    [Theory]
    [InlineData(0.0, 4)]
    [InlineData(22.5, 7)]
    [InlineData(67.5, 1)]
    [InlineData(112.5, 1)]
    [InlineData(157.5, 5)]
    [InlineData(180.0, 3)]
    [InlineData(-180.0, 3)]
    [InlineData(-157.5, 6)]
    [InlineData(-112.5, 2)]
    [InlineData(-67.5, 8)]
    [InlineData(-22.5, 4)]
    [InlineData(-22.6, 8)]
    public void DirectionTable(double angle, int code) => Assert.Equal(code, DriveDirection.FromAngle(angle));

    /// <summary>
    /// The same 1920 by 1080 gives both answers depending on the model's name. Without a name the
    /// shape decides: 1024 by 768 counts as a tablet, 1920 by 1080 does not.
    /// </summary>
    [Theory]
    [InlineData(" iPhone12,1 ", 1920, 1080, false)]
    [InlineData("iPad8,1", 1920, 1080, true)]
    [InlineData("", 1024, 768, true)]
    [InlineData("", 1920, 1080, false)]
    [InlineData("Pixel 7", 1920, 1200, false)]
    public void TabletBackgroundRule(string model, float width, float height, bool tablet) =>
        Assert.Equal(tablet, DriveControlUIForm.IsTablet(model, width, height));

    public void Dispose() => mContext.Dispose();
}
