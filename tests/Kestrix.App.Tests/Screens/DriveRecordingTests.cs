/*
 * Drives the app headless through a recording, from the Record button on a remote-control screen
 * to the program that opens in the block editor. A test builds a DriveKit, gets a recording screen
 * from Recording or Open, moves the knob with Hold, then ends the recording by a button, a
 * question's answer or the time limit. What came of it is read back through Program, Notice and
 * Shown. Whether a recording is running is kept in KestrixContext.Current, not in a screen, so it
 * carries over from the drive screen to the camera screen.
 */
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>Recording a drive on the remote-control screens: Record, Stop recording, Cancel, the time limit, and the program that opens.</summary>
public sealed class DriveRecordingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The kit is a local of the test method, so it is disposed before xUnit calls this, and its
    /// shutdown still runs inside the test's own context.
    /// </summary>
    public void Dispose() => mContext.Dispose();

    /// <summary>
    /// Steps two frames after showing the form, so the tests press buttons on a screen the frame
    /// loop has already run.
    /// </summary>
    private static BaseUIForm Open(DriveKit kit, string form)
    {
        var screen = kit.App.Ui.ShowUIForm(form)!;
        kit.App.Frame(2);
        return screen;
    }

    /// <summary>The model's remote-control screen over a connected robot, recording.</summary>
    private static BaseUIForm Recording(DriveKit kit, ProConst.MyDevices model)
    {
        // Connecting comes first because Connect also closes the link's "connected" notice, which
        // would otherwise turn up after the screen has opened.
        kit.Connect();
        var screen = Open(kit, FunMenuUIForm.ControlScreenOf(model));
        kit.App.Click(screen, "RecordBtn");
        return screen;
    }

    /// <summary>
    /// Gives the text alone; a test that needs the notice to be on screen must check that
    /// separately.
    /// </summary>
    private static string Notice(DriveKit kit) => kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).Message;

    /// <summary>Closes a notice that is open (the camera's, which the stepped clock outruns).</summary>
    private static void PutAwayNotice(DriveKit kit)
    {
        // The check is needed because the notice depends on timing and may not have come up.
        if (kit.App.Ui.IsShown(ProConst.NOTICE_UIFORM)) kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).HideNotice();
    }

    /// <summary>Pushes the knob towards <paramref name="offset"/>, holds it for <paramref name="frames"/> frames and lets go.</summary>
    private static void Hold(DriveKit kit, BaseUIForm screen, Vector2 offset, int frames)
    {
        // Offsets are in the rocker area's own units with y upwards, so (0, 120) is straight up
        // and ends as direction 1. The press lands on the centre first and the move then carries
        // the knob out. No frame is stepped after the release, so callers step or settle before
        // they rely on its effect.
        var area = screen.Element.FindDeep("rocker")!;
        kit.App.Input.Down(area.LocalPointToScreenPoint(Vector2.Zero));
        kit.App.Input.MoveTo(area.LocalPointToScreenPoint(offset));
        kit.App.Frame(frames);
        kit.App.Input.Up();
    }

    /// <summary>
    /// Looks at the whole parent chain, so a button on a hidden screen counts as not shown. A name
    /// that isn't in the form fails the test with an exception.
    /// </summary>
    private static bool Shown(BaseUIForm screen, string name) => screen.Element.FindDeep(name)!.ActiveInHierarchy;

    /// <summary>The blocks under the start block, by type and direction.</summary>
    private static string[] Program(MosaicUIForm programming)
    {
        // Single makes a workspace with no start block, or with two, fail here. Other loose top
        // blocks are ignored.
        var start = programming.WorkspaceView!.Workspace!.TopBlocks.Single(b => b.Type == BlockInterpreter.StartBlockType);
        var blocks = new List<string>();
        // Follows the next-block chain only, so blocks nested inside another block would not be
        // listed.
        for (var block = start.NextBlock; block != null; block = block.NextBlock)
        {
            // A block with a DIR field gives, say, "motion_move_dir_sec 1", one without gives just
            // its type, such as "controls_wait_time". Durations are left out, so the tests compare
            // the order of moves and not their length.
            blocks.Add(block.GetFieldValue("DIR") is { } direction ? block.Type + " " + direction : block.Type);
        }
        return blocks.ToArray();
    }

    /// <summary>
    /// One recording spans two screens: up is held on the drive screen, left on the camera screen,
    /// and stopping on the camera screen must give both moves.
    /// </summary>
    [Fact]
    public void ADriveGoesOnBeingRecordedOnTheCameraScreenAndItsProgramOpensAsANewUnsavedProject()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        var drive = Recording(kit, ProConst.MyDevices.Crawler);
        Assert.True(Shown(drive, "StopRecBtn"));
        Assert.False(Shown(drive, "RecordBtn"));
        Hold(kit, drive, new Vector2(0, 120), 60);

        kit.App.Click(drive, "CamBtn");
        var camera = kit.App.Form<CrawlerCamViewUIForm>(ProConst.Crawler_CAM_UIFORM);
        kit.App.Frame();
        Assert.True(Shown(camera, "StopRecBtn"));
        // The camera screen has only just opened, so a whole second on its bar shows that the time
        // counts from the click on Record and did not restart here.
        Assert.Equal("0:01", camera.Element.FindDeep("recordBar")!.GetComponent<RecordBar>()!.ShownTime);
        Hold(kit, camera, new Vector2(-120, 0), 30);
        kit.Settle();
        kit.App.Click(camera, "StopRecBtn");

        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(programming.IsShown);
        Assert.False(camera.IsShown);
        Assert.False(drive.IsShown);
        // Up gives 1 and left gives 3. The short gap while the screens change leaves no wait block
        // between them.
        Assert.Equal(["motion_move_dir_sec 1", "motion_move_dir_sec 3"], Program(programming));
        Assert.Equal("My drive", programming.ProjNameTxt!.Value);
        // No project stands behind the program yet, although it already has a name; only saving
        // would make one.
        Assert.Null(programming.currentProj);
        Assert.True(programming.HasUnsavedWork, "the save question protects the drive's program");
        // The robot is left standing: the drive screens' stop went out last.
        Assert.Equal(RobotCommands.StopButton().ToIndented(), kit.Settle()[^1]);
        Assert.False(KestrixContext.Current.DriveRecording.IsRecording);
    }

    /// <summary>
    /// The name is looked for among the same robot's programs: "My drive" and "My drive 2" are
    /// taken for the car, so the drive becomes "My drive 3", which only the crawler has.
    /// </summary>
    [Fact]
    public void ADriveOpensUnderTheFirstNameNoSavedProgramHas()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        var store = ProjectModel.Instance;
        store.CreatProject((int)ProConst.MyDevices.RobotCar, "<xml></xml>", "My drive");
        store.CreatProject((int)ProConst.MyDevices.RobotCar, "<xml></xml>", "My drive 2");
        // Another robot's program of the next name does not count.
        store.CreatProject((int)ProConst.MyDevices.Crawler, "<xml></xml>", "My drive 3");
        var drive = Recording(kit, ProConst.MyDevices.RobotCar);
        Hold(kit, drive, new Vector2(0, 120), 30);
        kit.App.Click(drive, "StopRecBtn");

        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.Equal("My drive 3", programming.ProjNameTxt!.Value);
        // Saving must offer the name the program was opened under, not work out another.
        kit.App.Click(programming, "BtnSave");
        Assert.Equal("My drive 3", programming.NameField!.Text);
    }

    /// <summary>
    /// Two ways to record nothing: a connected robot whose controls are left alone, and a car
    /// without a robot whose knob is held. Only the RobotCar row reaches the Hold below.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, true)]
    [InlineData(ProConst.MyDevices.RobotCar, false)]
    [InlineData(ProConst.MyDevices.Mecanum, true)]
    public void ARecordingWithNothingSentSaysSoAndOpensNothing(ProConst.MyDevices model, bool connect)
    {
        using var kit = new DriveKit(model);
        // The kit has already started its simulator, so leaving out Connect is not enough; the
        // link is also pointed at an address where nothing answers.
        if (connect) kit.Connect();
        else kit.Link.Settings = TestRobotAddress.Unreachable;
        var screen = Open(kit, FunMenuUIForm.ControlScreenOf(model));
        kit.App.Click(screen, "RecordBtn");
        // Without a robot the crawler's screen sends its moves all the same; the link drops them.
        if (model != ProConst.MyDevices.Mecanum && !connect) Hold(kit, screen, new Vector2(0, 120), 30);
        // Lets time pass, so the recording is empty because no command went out and not because it
        // had no length.
        kit.App.Frame(30);
        PutAwayNotice(kit);
        kit.App.Click(screen, "StopRecBtn");

        Assert.Equal(RecordBar.NothingRecordedNotice, Notice(kit));
        Assert.True(screen.IsShown);
        Assert.False(kit.App.Ui.IsShown(ProConst.MOSAIC_UIFORM));
        Assert.True(Shown(screen, "RecordBtn"));
    }

    /// <summary>
    /// Three recordings in a row on one screen: one with a move that is cancelled, an empty one
    /// that is stopped, and an empty one that is left.
    /// </summary>
    [Fact]
    public void CancelThrowsTheRecordingAwayAndLeavingWithNothingRecordedAsksNothing()
    {
        using var kit = new DriveKit(ProConst.MyDevices.RobotCar);
        var drive = Recording(kit, ProConst.MyDevices.RobotCar);
        Hold(kit, drive, new Vector2(0, 120), 30);
        kit.App.Click(drive, "CancelRecBtn");
        Assert.True(Shown(drive, "RecordBtn"));
        kit.App.Click(drive, "RecordBtn");
        // Stopping at once must report an empty recording; a move left over from the cancelled one
        // would open a program instead.
        kit.App.Click(drive, "StopRecBtn");
        Assert.Equal(RecordBar.NothingRecordedNotice, Notice(kit));
        PutAwayNotice(kit);

        // With nothing recorded, closing goes straight to the menu and ends the recording without
        // a question.
        kit.App.Click(drive, "RecordBtn");
        kit.App.Click(drive, "closeBtn");
        Assert.False(kit.App.Question.IsShown);
        Assert.False(KestrixContext.Current.DriveRecording.IsRecording);
        Assert.True(kit.App.Ui.IsShown(ProConst.FUNMENU_UIFORM));
    }

    // Leaving mid-drive asks: make it a program (the main answer), throw it away, or record on.
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "mainBtn", ProConst.MOSAIC_UIFORM, false)]
    [InlineData(ProConst.MyDevices.RobotCar, "otherBtn", ProConst.FUNMENU_UIFORM, false)]
    [InlineData(ProConst.MyDevices.Mecanum, "keepBtn", null, true)]
    [InlineData(ProConst.MyDevices.Mecanum, "otherBtn", ProConst.FUNMENU_UIFORM, false)]
    public void LeavingMidRecordingAsksWhatBecomesOfTheDrive(ProConst.MyDevices model, string answer, string? shownAfter, bool recordingAfter)
    {
        using var kit = new DriveKit(model);
        var screen = Recording(kit, model);
        Hold(kit, screen, new Vector2(0, 120), 30);
        kit.Settle();
        PutAwayNotice(kit);
        kit.App.Click(screen, "closeBtn");
        Assert.Equal(RecordBar.LeaveQuestion, kit.App.Question.Message);
        // The recording must run on while the question is open, since one of its answers is to
        // keep recording.
        Assert.True(KestrixContext.Current.DriveRecording.IsRecording);

        kit.App.Answer(answer);
        kit.App.Frame();
        // A null shownAfter stands for the drive screen itself: after "keepBtn" it is still up and
        // recording, while the other answers close it.
        Assert.True(kit.App.Ui.IsShown(shownAfter ?? screen.FormName));
        Assert.Equal(shownAfter == null, screen.IsShown);
        Assert.Equal(recordingAfter, KestrixContext.Current.DriveRecording.IsRecording);
        if (shownAfter == ProConst.MOSAIC_UIFORM) Assert.Equal(["motion_move_dir_sec 1"], Program(kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM)));
    }

    // Quitting mid-drive asks as leaving does; a program made of the drive is then asked about as any
    // unsaved program. With "nothing" sent yet the app just goes; "turn" is a mecanum drive of turns
    // alone, which gives no blocks: the child stays to read why.
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "drive", "mainBtn otherBtn", true, ProConst.MOSAIC_UIFORM, false)]
    [InlineData(ProConst.MyDevices.Crawler, "drive", "mainBtn keepBtn", false, ProConst.MOSAIC_UIFORM, false)]
    [InlineData(ProConst.MyDevices.RobotCar, "camera", "otherBtn", true, ProConst.RobotCar_CAM_UIFORM, false)]
    [InlineData(ProConst.MyDevices.Mecanum, "drive", "keepBtn", false, ProConst.MECANUM_ROCKER_UIFORM, true)]
    [InlineData(ProConst.MyDevices.RobotCar, "nothing", "", true, ProConst.RobotCar_ROCKER_UIFORM, true)]
    [InlineData(ProConst.MyDevices.Mecanum, "turn", "mainBtn", false, ProConst.MECANUM_ROCKER_UIFORM, false)]
    public void QuittingMidRecordingAsksWhatBecomesOfTheDriveFirst(ProConst.MyDevices model, string drive, string answers, bool quits,
        string shownAfter, bool recordingAfter)
    {
        // The answers are button names in the order the questions come, parted by spaces. In the
        // "camera" row shownAfter does double duty: it also names the form on which the knob is
        // held.
        using var kit = new DriveKit(model);
        var screen = Recording(kit, model);
        if (drive == "camera")
        {
            kit.App.Click(screen, "CamBtn");
            kit.App.Frame();
            screen = kit.App.Ui.GetUIForm(shownAfter)!;
        }
        if (drive is "drive" or "camera") Hold(kit, screen, new Vector2(0, 120), 30);
        if (drive == "turn")
        {
            // Holds the turn button for thirty frames without touching the knob, so the recording
            // has commands but no move that becomes a block.
            kit.App.Input.Down(kit.App.Input.CenterOf(screen.Element.FindDeep("LeftTurn_Btn")!));
            kit.App.Frame(30);
            kit.App.Input.Up();
        }
        kit.Settle();
        PutAwayNotice(kit);

        var quit = false;
        // The callback only sets a flag and closes nothing, so the screen that was up can still be
        // checked after the app has agreed to quit.
        AppQuit.Request(kit.App.Ui, () => quit = true);
        // Splitting an empty string gives one empty entry; removing it makes the "nothing" row ask
        // no question, so quit must already be true.
        var asked = answers.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < asked.Length; i++)
        {
            Assert.False(quit);
            // The first question is about the drive. A second comes only after "mainBtn" has made
            // it a program, and is the usual one about unsaved work.
            Assert.Equal(i == 0 ? RecordBar.LeaveQuestion : UnsavedWork.SaveQuestion, kit.App.Question.Message);
            kit.App.Answer(asked[i]);
            kit.App.Frame();
        }
        Assert.False(kit.App.Question.IsShown);
        Assert.Equal(quits, quit);
        Assert.True(kit.App.Ui.IsShown(shownAfter), shownAfter);
        // In the "nothing" row the recording is still on after the quit, because no question was
        // answered to end it.
        Assert.Equal(recordingAfter, KestrixContext.Current.DriveRecording.IsRecording);
        if (shownAfter == ProConst.MOSAIC_UIFORM) Assert.Equal("My drive", kit.App.Form<MosaicUIForm>(shownAfter).ProjNameTxt!.Value);
        if (drive == "turn") Assert.Equal(RecordBar.LeftOutNotice, Notice(kit));
    }

    [Fact]
    public void TenMinutesEndARecordingByItselfWithANotice()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Crawler);
        var drive = Recording(kit, ProConst.MyDevices.Crawler);
        Hold(kit, drive, new Vector2(0, 120), 60);
        // From here a frame counts as one second, so the limit is reached in hundreds of frames.
        // The drive above was held at the normal frame time, which keeps its move short.
        kit.App.Input.FrameTime = 1;
        kit.App.FramesUntil(() => !drive.IsShown, what: "the recording to end by itself");
        var seconds = kit.App.Context.Loop.Time;

        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(programming.IsShown);
        // The loop's time runs from the app's start, not from Record. The five seconds of slack
        // cover the frames before the click and the one-second steps.
        Assert.InRange(seconds, DriveRecording.MaxSeconds, DriveRecording.MaxSeconds + 5);
        // The long idle time after the last move adds no wait block at the end.
        Assert.Equal(["motion_move_dir_sec 1"], Program(programming));
        kit.App.Frame();
        Assert.Equal(RecordBar.TimeUpNotice, Notice(kit));
    }

    /// <summary>
    /// Holds a diagonal, then a turn, a pause and a shot, and lets the limit strike while the
    /// settings are open over the screen.
    /// </summary>
    [Fact]
    public void TheMecanumCarsButtonsAreRecordedItsTurnsLeftOutAndTheTimeLimitClosesItsSettingsToo()
    {
        using var kit = new DriveKit(ProConst.MyDevices.Mecanum);
        var screen = Recording(kit, ProConst.MyDevices.Mecanum);
        Hold(kit, screen, new Vector2(120, 120), 60);
        var turn = screen.Element.FindDeep("LeftTurn_Btn")!;
        kit.App.Input.Down(kit.App.Input.CenterOf(turn));
        kit.App.Frame(30);
        kit.App.Input.Up();
        kit.App.Frame(30);
        kit.App.Click(screen, "Shoot_Btn");
        kit.Settle();
        PutAwayNotice(kit);
        kit.App.Click(screen, "Btn_setting");
        Assert.True(kit.App.Ui.IsShown(ProConst.MECANUM_SET_UIFORM));
        kit.App.Input.FrameTime = 1;
        kit.App.FramesUntil(() => !screen.IsShown, what: "the recording to end by itself");

        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        Assert.True(programming.IsShown);
        Assert.False(kit.App.Ui.IsShown(ProConst.MECANUM_SET_UIFORM));
        // The turn gives no block of its own; between the diagonal and the shot there is a single
        // wait.
        Assert.Equal(["motion_move_dir_sec 1000", "controls_wait_time", "motion_gun_shoot"], Program(programming));
        kit.App.Frame();
        Assert.Equal(RecordBar.TimeUpNotice, Notice(kit));
        // The two notices come one after the other: the one about the turns appears only once the
        // time-up notice is closed and frames have run.
        kit.App.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM).HideNotice();
        kit.App.Frame(2);
        Assert.Equal(RecordBar.LeftOutNotice, Notice(kit));
    }
}
