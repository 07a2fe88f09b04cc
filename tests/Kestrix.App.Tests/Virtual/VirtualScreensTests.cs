/*
 * Drives the headless app through its screens and checks both ends of each action: the messages
 * and pose on the virtual robot's side, and what the screen shows of them. A test builds a
 * VirtualKit of its own, opens a screen, waits for the link where it needs one, then acts by
 * clicks, pointer moves or typed text. Effects arrive over later frames, so tests step frames
 * until a condition holds. The server's list of received messages also holds those from before a
 * run, so tests that judge one run note the count first and look only past it.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Tests.Runner;
using Kestrix.Tests.Screens;
using Kestrix.Ui;

namespace Kestrix.Tests.Virtual;

/// <summary>Every screen drives the virtual robot through the same link and protocol as a real one.</summary>
public sealed class VirtualScreensTests
{
    /// <summary>Forward for a second at speed 150, then a beep: the robot leaves its start heading north, and stops.</summary>
    private const string ForwardAndBeep = """
        <xml>
          <block type="event_click_begin" id="START1" x="96" y="96"><next>
            <block type="motion_move_dir_sec" id="MOVE01"><field name="DIR">1</field><field name="SPEED">150</field>
              <value name="TIME"><block type="math_number"><field name="NUM">1</field></block></value><next>
            <block type="voicelight_tune_tempo" id="TUNE01"><field name="TUNE">3</field><field name="TEMPO">0.5</field></block></next></block></next></block>
        </xml>
        """;

    /// <summary>The programming screen connected to the virtual robot, with <see cref="ForwardAndBeep"/> loaded.</summary>
    private static MosaicUIForm OpenForwardAndBeep(VirtualKit kit)
    {
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        // Besides waiting for both ends of the link, this hides a notice that is still shown, so
        // the click on Run that follows finds the screen uncovered.
        kit.WaitForVirtualRobot();
        form.LoadProjectHandle(kit.StoreProject("forward", ForwardAndBeep));
        return form;
    }

    /// <summary>
    /// Runs the loaded program once, from the click on Run until the interpreter stops by itself; a
    /// program that loops forever would never get past the second wait.
    /// </summary>
    private static void RunToItsEnd(VirtualKit kit, MosaicUIForm form)
    {
        kit.App.Click(form, "BtnRun");
        // The start has to be seen first: before the run begins IsRunning is false, and the second
        // wait alone would pass at once.
        kit.FramesUntil(() => kit.Interpreter.IsRunning);
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
    }

    [Fact]
    public void AProgram_MovesTheVirtualRobot_ItsBuzzerSoundsInTheApp_AndTheStageShowsWhereItIs()
    {
        using var kit = new VirtualKit();
        var form = OpenForwardAndBeep(kit);
        // The start pose belongs to the world, so the checks below compare with it rather than
        // with fixed coordinates.
        var start = kit.Simulation.Pose;

        RunToItsEnd(kit, form);

        var end = kit.Simulation.Pose;
        // North is growing Y, so a drive along the start heading raises Y and leaves X as it was,
        // within half a unit.
        Assert.True(end.Y - start.Y > 1f, $"the robot went from {start} to {end}");
        Assert.Equal(start.X, end.X, 0.5f);
        Assert.Equal(0f, kit.Simulation.Snapshot().Forward);
        // The clip's number is the TUNE field of the program's second block, 3.
        Assert.Contains("Sound/Note3", kit.App.PlayedClips);
        // The stage takes over the pose when a frame is drawn; one more frame makes sure it has
        // seen the final one.
        kit.App.Frame();
        Assert.Equal(end, form.Stage!.Shown!.Pose);
        Assert.Equal(0, kit.RealRobot.Connections);
    }

    /// <summary>Run on the virtual robot, then on a simulator at the real robot's address: the robot gets the same messages.</summary>
    [Fact]
    public void AProgram_SendsTheVirtualRobot_WhatItSendsTheSimulator()
    {
        using var kit = new VirtualKit();
        var form = OpenForwardAndBeep(kit);
        // Gives only the messages of one run: with 3 received before and 8 after, the last 5. The
        // list comes as a delegate because it must be read anew after the run.
        string[] RunAndRead(Func<string[]> received)
        {
            var before = received().Length;
            RunToItsEnd(kit, form);
            return received()[before..];
        }

        var toVirtual = RunAndRead(() => kit.VirtualCommands);
        // The form and its loaded program stay as they are; only the robot kind changes, which
        // moves the link to the simulator's address.
        KestrixContext.Current.RobotKinds.Set(ProConst.MyDevices.Crawler, RobotKind.Real);
        // The link alone could still be the one to the virtual robot; a client on the simulator
        // shows that the new connection is made.
        kit.FramesUntil(() => kit.Link.isConnect() && kit.RealRobot.HasClient);
        var toSimulator = RunAndRead(() => kit.RealRobot.Received.Where(m => m.Kind == SimMessageKind.Json).Select(m => m.Text.Replace("\n", "")).ToArray());

        // Two empty lists would be equal too, so this first makes sure that the move command was
        // sent at all.
        Assert.Contains(toVirtual, c => c.Contains("\"MOVE01\""));
        Assert.Equal(toVirtual, toSimulator);
    }

    /// <summary>"Avoid obstacles" opened from the examples and run at once: nothing is near the virtual robot, so it drives forward first.</summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void AvoidObstacles_OpenedAndRun_DrivesTheVirtualRobotForwardFirst(ProConst.MyDevices model)
    {
        using var kit = new VirtualKit(model);
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        kit.WaitForVirtualRobot();
        // Single also requires that the model has exactly one example of this name.
        form.LoadProjectHandle(ExampleProjects.Of(model).Single(e => e.ProjName == "Avoid obstacles").ToInfo());
        var before = kit.Virtual.Server!.Received.Count;
        // Null means that no move has arrived yet, which the wait below relies on; true or false
        // is the verdict on the first one. Messages from before the run are skipped.
        bool? ForwardFirst() => RunnerPrograms.FirstMoveIsForward(kit.Virtual.Server!.Received.Skip(before), model);
        kit.App.Click(form, "BtnRun");
        kit.FramesUntil(() => ForwardFirst() != null);
        Assert.True(ForwardFirst());
        // The program isn't awaited to its end; the stop button must have ended the run by the
        // time the click returns.
        kit.App.Click(form, "BtnStop");
        Assert.False(kit.Interpreter.IsRunning);
    }

    [Fact]
    public void TheDriveScreensJoystick_DrivesTheVirtualRobot_UntilItIsLetGo()
    {
        using var kit = new VirtualKit();
        var form = kit.Open("drive");
        kit.WaitForVirtualRobot();
        var start = kit.Simulation.Pose;

        var area = form.Element.FindDeep("rocker")!;
        // The finger goes down at the joystick's local origin and is dragged up in two steps, to
        // 60 and then 110, and is held there while frames pass.
        kit.Input.Down(area.LocalPointToScreenPoint(Vector2.Zero));
        kit.Input.MoveTo(area.LocalPointToScreenPoint(new Vector2(0, 60)));
        kit.Input.MoveTo(area.LocalPointToScreenPoint(new Vector2(0, 110)));
        kit.FramesUntil(() => kit.Simulation.Pose.Y > start.Y + 5);
        kit.Input.Up();
        // Letting go takes some frames to reach the robot, so the resting pose is read only once
        // its forward speed is zero.
        kit.FramesUntil(() => kit.Simulation.Snapshot().Forward == 0);
        var stopped = kit.Simulation.Pose;
        // Twenty further frames must not change the pose at all: the comparison is exact, so even
        // slow creeping would fail.
        kit.App.Frame(20);
        Assert.Equal(stopped, kit.Simulation.Pose);
        Assert.Equal(stopped, Assert.IsAssignableFrom<DriveControlUIForm>(form).Stage!.Shown!.Pose);
    }

    /// <summary>The stage fills the driving screen's empty top, under none of its controls, the Record bar at its widest included.</summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.RobotCar)]
    public void TheDriveScreensStage_LeavesEveryControlInView(ProConst.MyDevices model)
    {
        using var kit = new VirtualKit(model);
        // Shown by form name, since Open("drive") leads to the Crawler's screen whatever the
        // model.
        var form = kit.Show<DriveControlUIForm>(FunMenuUIForm.ControlScreenOf(model));
        kit.App.Frame();
        var stage = form.Stage!.Element;
        Assert.True(stage.ActiveInHierarchy);
        var area = stage.GetScreenRect();
        // Without a least height, a stage of no size would pass the overlap check below.
        Assert.True(area.Height > form.Element.GetScreenRect().Height / 3, $"the stage is {area}");

        // Controls on the stage itself overlap it by nature and are left out. The record bar is
        // added by name, so that its whole rectangle is checked.
        var controls = form.Element.GetComponentsInChildren<Selectable>()
            .Select(c => c.Element)
            .Where(e => !e.IsChildOf(stage))
            .Append(form.Element.FindDeep("recordBar")!);
        foreach (var control in controls)
        {
            Assert.False(control.GetScreenRect().Overlaps(area), $"{control.Name} at {control.GetScreenRect()} is under the stage at {area}");
        }
    }

    [Theory]
    [InlineData(ProConst.MyDevices.RobotCar, ProConst.RobotCar_CAM_UIFORM)]
    [InlineData(ProConst.MyDevices.Crawler, ProConst.Crawler_CAM_UIFORM)]
    public void TheCameraScreens_ShowTheVirtualCamerasPicture(ProConst.MyDevices model, string screen)
    {
        using var kit = new VirtualKit(model);
        var form = kit.Show<CamViewUIForm>(screen);
        var picture = form.JPGTexture!;
        // Waiting for three frames shows that the stream keeps running, not just that a first
        // picture came.
        kit.FramesUntil(() => picture.FramesShown >= 3);
        Assert.True(picture.tex!.Width >= 160);
        // The background must be hidden once pictures are shown, or it would still stand in for
        // them.
        Assert.False(picture.BG!.ActiveSelf);
        // The app's settings hold the real robot's camera addresses, so a picture fetched from
        // there would show up as a connection.
        Assert.Equal(0, kit.RealRobot.Connections);
    }

    [Fact]
    public void TheMecanumScreen_ShowsThePicture_AndItsTurnButtonTurnsTheVirtualCar()
    {
        using var kit = new VirtualKit(ProConst.MyDevices.Mecanum);
        var form = Assert.IsType<MecanumCtrlUIForm>(kit.Open("mecanum"));
        kit.WaitForVirtualRobot();
        kit.FramesUntil(() => form.JPGTexture!.FramesShown >= 3);
        var heading = kit.Simulation.Pose.Heading;

        kit.Input.Down(kit.Input.CenterOf(form.Element.FindDeep("LeftTurn_Btn")!));
        // The difference is taken without its sign: the test asks that the car turns by more than
        // 5 degrees, not which way.
        kit.FramesUntil(() => Math.Abs(kit.Simulation.Pose.Heading - heading) > 5);
        kit.Input.Up();
        kit.FramesUntil(() => kit.Simulation.Snapshot().TurnRate == 0);
    }

    [Fact]
    public void TheDiyConsole_SendsItsTextToTheVirtualRobot_AndLogsItsAnswer()
    {
        using var kit = new VirtualKit();
        var form = Assert.IsType<DIYUIForm>(kit.Open("diy"));
        kit.WaitForVirtualRobot();
        // The click gives the input field the focus, without which the typed text would not reach
        // it.
        kit.Input.Click(form.input!.Element);
        kit.Input.Type("hello robot");
        kit.App.Click(form, "Btn_send");
        kit.FramesUntil(() => form.LogLines.Count == 2);
        Assert.Contains(kit.Virtual.Server!.Received, m => m.Text == "hello robot");
        // The answer is the second log line. Its line end is expected written out as backslashes
        // and letters, not as control characters.
        Assert.Equal("Receive:echo:hello robot\\r\\n", form.LogLines[1]);
    }

    [Fact]
    public void RunWithoutARealRobot_OffersTheVirtualOne_WhichRunsTheProgram_AndStaysTheModelsRobot()
    {
        using var kit = new VirtualKit(kind: RobotKind.Real);
        // Stopped before the screen opens, so nothing answers at the real robot's address and Run
        // has to ask.
        kit.RealRobot.Stop();
        var form = Assert.IsType<MosaicUIForm>(kit.Open("programming"));
        form.LoadProjectHandle(kit.StoreProject("forward", ForwardAndBeep));
        var question = kit.App.Question;

        kit.App.Click(form, "BtnRun");
        kit.FramesUntil(() => question.IsShown);
        Assert.Equal(["Try again", "Cancel", "Use the virtual robot"], question.Answers);
        // Escape cancels: it does not start the virtual robot.
        question.OnKeyDown(new KeyEventData(UiKey.Escape));
        Assert.False(question.IsShown);
        Assert.False(kit.Virtual.IsRunning);

        // Run asks again, so the cancelled question left no choice behind.
        kit.App.Click(form, "BtnRun");
        kit.FramesUntil(() => question.IsShown);
        kit.App.Answer("keepBtn");
        // START1 is the id of the program's first block: its arrival shows that the answer itself
        // started the program, without another click on Run.
        kit.FramesUntil(() => kit.VirtualCommands.Any(c => c.Contains("\"START1\"")));
        Assert.Equal(RobotKind.Virtual, KestrixContext.Current.RobotKinds.Current);
        // The choice must be in the stored preferences as well as in memory, under the model's own
        // key, to hold at the next start.
        Assert.Equal(RobotKinds.VirtualValue, PlayerPrefs.GetString(RobotKinds.KeyOf(ProConst.MyDevices.Crawler)));
        Assert.True(form.Stage!.Element.Find("Card")!.ActiveSelf);
    }
}
