/*
 * Puts the robot of each screen in motion against a simulator, ends that motion in one way, and
 * compares the simulator's last received message with the stop that RobotScreens names for the
 * screen. OpenMoving brings a test to the point where messages have begun to arrive.
 * AssertStoppedLast then lets time pass before it looks, so that a late command would show. Two
 * tests differ: one expects no message at all after a program that ended by itself, the other
 * expects a notice when there is no connection.
 */
using Kestrix.Sim;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// However a child leaves the robot (closing the app, leaving a running program, switching a mode off,
/// a stop button), the last message the robot received is the stop.
/// </summary>
public sealed class StopPathTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// One move repeated 1000 times: not truly endless, but still running when a test leaves it.
    /// </summary>
    private const string Endless = """
        <xml>
          <block type="event_click_begin" id="START1" x="96" y="96"><next>
            <block type="controls_repeat_ext" id="LOOP01"><value name="TIMES"><block type="math_number"><field name="NUM">1000</field></block></value>
              <statement name="DO"><block type="motion_move_dir_sec" id="MOVE01"></block></statement>
            </block>
          </next></block>
        </xml>
        """;

    /// <summary>
    /// Prints one text and moves nothing, so its end can be seen as one entry in the form's output.
    /// </summary>
    private const string Short = """
        <xml>
          <block type="event_click_begin" id="START1" x="96" y="96"><next>
            <block type="text_print" id="PRINT1"><value name="TEXT"><block type="text"><field name="TEXT">done</field></block></value></block>
          </next></block>
        </xml>
        """;

    /// <summary>
    /// Each name picks three things in RobotScreens: the kit, the screen to open, and the stop
    /// expected of it.
    /// </summary>
    public static TheoryData<string> MovingScreens => new() { "programming", "programming-mecanum", "drive", "camera", "mecanum" };

    /// <summary>Opens the screen connected, with the robot moving: a program running, or the joystick held.</summary>
    private static BaseUIForm OpenMoving(ProgrammingKit kit, string screen)
    {
        var form = RobotScreens.Open(kit, screen);
        kit.FramesUntil(() => kit.Link.isConnect());
        // The app's link and the simulator learn of the connection separately, so both are waited
        // for.
        Wait.Until(() => kit.Simulator.HasClient);
        // Counted before the motion starts, so the last wait needs a message that arrived after
        // this point.
        var before = kit.Simulator.Received.Count;
        if (form is MosaicUIForm mosaic) StartEndless(kit, mosaic);
        else RobotScreens.HoldStickUp(kit, form);
        kit.FramesUntil(() => kit.Simulator.Received.Count > before);
        return form;
    }

    /// <summary>
    /// The project has to be loaded before the click, as the button runs what the form holds.
    /// </summary>
    private static void StartEndless(ProgrammingKit kit, MosaicUIForm form)
    {
        form.LoadProjectHandle(kit.StoreProject("endless", Endless));
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => kit.Interpreter.IsRunning);
    }

    private static void AssertStoppedLast(ProgrammingKit kit, string screen)
    {
        // Gives messages still on their way time to arrive; a move that came after the stop would
        // then be last and fail the comparison.
        kit.Settle(5);
        Assert.Equal(RobotScreens.StopOf(screen), RobotScreens.LastReceived(kit.Simulator));
    }

    [Theory]
    [MemberData(nameof(MovingScreens))]
    public void ClosingTheAppWhileTheRobotMovesLeavesTheScreensStopAsItsLastMessage(string screen)
    {
        using var kit = RobotScreens.Kit(screen);
        OpenMoving(kit, screen);
        // What the window app does however it ends (its close button, Ctrl+Q, a signal).
        ScreenLink.Link.StopAndClose();
        // With its client gone the simulator receives nothing more, so the last message is final.
        Wait.Until(() => !kit.Simulator.HasClient);
        Assert.Equal(RobotScreens.StopOf(screen), RobotScreens.LastReceived(kit.Simulator));
    }

    [Theory]
    [InlineData("back")]
    [InlineData("another project")]
    [InlineData("a new project")]
    [InlineData("another screen")]
    public void LeavingTheProgrammingScreenWhileAProgramRunsStopsTheRunAndTheRobot(string way)
    {
        using var kit = RobotScreens.Kit("programming");
        var form = (MosaicUIForm)OpenMoving(kit, "programming");
        switch (way)
        {
            case "back":
                kit.Click(form, "BtnBack");
                // Leaving may bring up a notice over the menu; it is closed only if it is there.
                if (kit.Notice.IsShown) kit.Click(kit.Notice, "cancelBtn");
                Assert.True(kit.Menu.IsShown);
                break;
            case "another project":
                form.LoadProjectHandle(kit.StoreProject("other", Short));
                break;
            case "a new project":
                kit.Click(form, "BtnList");
                kit.Click(kit.List, "Btn_NewProject");
                break;
            default:
                // Shows another form directly, without the back button, so hiding the form has to
                // be enough to end the run.
                kit.App.Ui.ShowUIForm(ProConst.Crawler_ROCKER_UIFORM);
                Assert.False(form.IsShown);
                break;
        }
        // Checked without a further wait: leaving itself must have ended the run.
        Assert.False(kit.Interpreter.IsRunning);
        AssertStoppedLast(kit, "programming");
    }

    [Fact]
    public void AfterAProgramEndedByItselfLeavingSendsNothing()
    {
        using var kit = RobotScreens.Kit("programming");
        var form = RobotScreens.Open(kit, "programming") as MosaicUIForm;
        kit.FramesUntil(() => kit.Link.isConnect());
        form!.LoadProjectHandle(kit.StoreProject("short", Short));
        kit.Click(form, "BtnRun");
        // The interpreter is also idle before the run begins, so the one output entry is what
        // proves that the program ran.
        kit.FramesUntil(() => form.Output.Count == 1 && !kit.Interpreter.IsRunning);
        kit.Settle(5);
        // Counted after settling, so messages from the end of the run are not taken for messages
        // sent by leaving.
        var before = kit.Simulator.Received.Count;
        kit.Click(form, "BtnBack");
        kit.Settle(10);
        Assert.Equal(before, kit.Simulator.Received.Count);
    }

    [Theory]
    [InlineData("drive", "TrackBtn")]
    [InlineData("mecanum", "TrackMode")]
    [InlineData("mecanum", "FPVMode")]
    public void AModeToggleTurnedOffEndsTheRobotsMode(string screen, string toggle)
    {
        using var kit = RobotScreens.Kit(screen);
        var form = RobotScreens.Open(kit, screen);
        kit.FramesUntil(() => kit.Link.isConnect());
        var element = form.Element.FindDeep(toggle)!;
        // A toggle may already be on when the screen opens. It is clicked here only if it is off,
        // so the next click surely turns it off.
        if (element.GetComponent<Toggle>()!.IsOn == false) kit.Click(form, toggle);
        kit.Settle(5);
        kit.Click(form, toggle);
        Assert.False(element.GetComponent<Toggle>()!.IsOn);
        AssertStoppedLast(kit, screen);
    }

    [Theory]
    [InlineData("camera")]
    [InlineData("mecanum")]
    public void TheStopButtonOfTheCameraAndMecanumScreensStopsTheRobot(string screen)
    {
        using var kit = RobotScreens.Kit(screen);
        var form = OpenMoving(kit, screen);
        // OpenMoving leaves the pointer down on the joystick; it is released before it can press
        // the button.
        kit.Input.Up();
        kit.Click(form, "stopBtn");
        AssertStoppedLast(kit, screen);
        if (screen == "mecanum")
        {
            // Standby ends every mode: no mode shows as on any more.
            Assert.All(new[] { "FPVMode", "TrackMode", "AvoidMode", "FollwMode" }, name => Assert.False(form.Element.FindDeep(name)!.GetComponent<Toggle>()!.IsOn));
        }
    }

    [Theory]
    [InlineData("stick")]
    [InlineData("LeftTurn_Btn")]
    [InlineData("Shoot_Btn")]
    [InlineData("stopBtn")]
    public void TheMecanumScreenWithoutAConnectionSaysSo(string control)
    {
        using var kit = RobotScreens.Kit("mecanum");
        // Set before the screen opens, so that the screen meets the unreachable address from the
        // start.
        kit.Link.Settings = TestRobotAddress.Unreachable;
        var form = RobotScreens.Open(kit, "mecanum");
        kit.Settle(5);
        // Opening without a connection is silent; the notice has to come from touching the
        // control.
        Assert.False(kit.Notice.IsShown);
        var element = form.Element.FindDeep(control)!;
        kit.Input.Down(kit.Input.CenterOf(element));
        kit.Input.Up();
        Assert.True(kit.Notice.IsShown);
        Assert.Equal(LauguageMgr.GetInstance().ShowText(DriveSender.NotConnectedNotice), kit.Notice.Message);
    }

    /// <summary>
    /// The test framework makes a new instance for each case, so each case has its own context and
    /// ends it here.
    /// </summary>
    public void Dispose() => mContext.Dispose();
}
