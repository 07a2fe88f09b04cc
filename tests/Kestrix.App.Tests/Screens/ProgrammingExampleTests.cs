/*
 * Runs the built-in examples and the robot link's behaviour end to end, from clicks on the
 * programming screen to the messages a simulated robot receives. Each test creates a
 * ProgrammingKit, keeps it in mKit for Dispose, and steps the app frame by frame until a condition
 * holds or a fixed number of frames has passed. Messages accumulate in the simulator for the whole
 * test, so checks on one phase compare against a count taken before it.
 */
using Kestrix.Ui;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>The built-in examples on their robots, and what the mecanum car is told by the screen.</summary>
public sealed class ProgrammingExampleTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Held in a field so that Dispose also tears the kit down when an assertion throws halfway. It
    /// is null if the kit's constructor failed.
    /// </summary>
    private ProgrammingKit? mKit;

    public void Dispose()
    {
        mKit?.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Touching edges count as inside. All four sides are needed, because a half-visible row could
    /// put the click outside the list's window.
    /// </summary>
    private static bool Within(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.YMin >= outer.YMin && inner.XMin + inner.Width <= outer.XMin + outer.Width
        && inner.YMin + inner.Height <= outer.YMin + outer.Height;

    /// <summary>
    /// Pairs each example with its own robot model, so an example added to ExampleProjects is
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Examples() =>
        ExampleProjects.LoadAll().Select(e => new object[] { e.Model, e.ProjName });

    [Theory]
    [MemberData(nameof(Examples))]
    public void EveryExampleOpensAsACopyAndRunsOnItsRobot(ProConst.MyDevices model, string name)
    {
        var kit = mKit = new ProgrammingKit(model);
        var unknown = new List<string>();
        // Output may be raised off the test's thread, so the list is locked both here and where it
        // is read at the end.
        kit.Simulator.Output += line => { if (line.StartsWith("unknown", StringComparison.Ordinal)) lock (unknown) unknown.Add(line); };
        var stored = kit.StoreProject("Mine", "<xml></xml>");
        var form = kit.Open();
        kit.Connect(form);
        kit.Click(form, "BtnList");
        var list = kit.List;
        // The child's own project comes first, then only this robot's examples, each part under its heading.
        Assert.Equal(stored.ID, list.ProjectList[0].ProjVo!.ID);
        var examples = list.ProjectList.Skip(1).ToList();
        // A negative ID marks an example, while the stored project has the ID its database row was
        // given.
        Assert.All(examples, r => Assert.True(r.ProjVo!.ID < 0));
        Assert.Equal(ExampleProjects.Of(model).Select(e => e.ProjName), examples.Select(r => r.ProjVo!.ProjName));
        var rows = list.ProjContent!.Children.ToList();
        var headings = rows.Where(r => r.GetComponent<ProjectItem>() == null).ToList();
        Assert.Equal(new[] { "My projects", "Examples" }, headings.Select(h => h.Find("label")!.GetComponent<Kestrix.Ui.Text>()!.Value));
        // Row 0 is the first heading, row 1 the single stored project and row 2 the second
        // heading. Storing another project would move the second heading down.
        Assert.Equal(new[] { 0, 2 }, headings.Select(h => rows.IndexOf(h)));

        // The list is longer than its window: scroll down to the example as a child would.
        var row = examples.Single(r => r.ProjVo!.ProjName == name).NameTxt!.Element;
        var scroll = list.Element.GetComponentInChildren<ScrollRect>()!;
        var window = scroll.Viewport!.GetScreenRect();
        // A wheel step of -1 scrolls down. The limit of 40 steps keeps a row that never comes into
        // view from hanging the test.
        for (var i = 0; i < 40 && !Within(row.GetScreenRect(), window); i++) kit.Input.Scroll(window.Center, new System.Numerics.Vector2(0, -1));
        kit.Input.Click(row);
        Assert.Equal(name, form.ProjNameTxt!.Value);
        Assert.Null(form.currentProj);
        Assert.True(kit.Workspace(form).TopBlocks.Count > 0);

        // Connecting has already sent messages, so only those after this point count for the run.
        var before = kit.Simulator.Received.Count;
        kit.Click(form, "BtnRun");
        // Gives the program at most 240 frames, with a short sleep in each so that time passes for
        // waits and for the simulator. A program still running after that, such as an endless
        // loop, is ended with the stop button below.
        for (var i = 0; i < 240 && kit.Interpreter.IsRunning; i++)
        {
            kit.App.Frame();
            Thread.Sleep(1);
        }
        Assert.Null(kit.Interpreter.Failure);
        if (kit.Interpreter.IsRunning)
        {
            kit.Click(form, "BtnStop");
            Assert.False(kit.Interpreter.IsRunning);
        }
        // Waits until the robot has read what was sent. Counting earlier could miss messages still
        // on their way.
        kit.Settle(10);
        Assert.True(kit.Simulator.Received.Count - before >= 3, "the robot was told what to do");
        lock (unknown) Assert.Empty(unknown);

        // Saving the copy asks for a name (the example's is offered) and never touches the stored project.
        kit.Click(form, "BtnSave");
        Assert.True(form.IsNamePanelShown);
        Assert.Equal(name, form.NameField!.Text);
        kit.Click(form, "confirm");
        var projects = kit.Store.GetProjectList((int)model);
        Assert.Equal("<xml></xml>", projects.Single(p => p.ID == stored.ID).data);
        Assert.Contains(projects, p => p.Name == name && p.ID != stored.ID);
    }

    [Fact]
    public void TheMecanumCarGetsCodeModeOnOpeningAndOnEveryReconnectAndStandbyOnStop()
    {
        var kit = mKit = new ProgrammingKit(ProConst.MyDevices.Mecanum);
        var codeMode = RobotFrames.Mode(ProConst.ID_none, ProConst.CommandActionType.CodeMode);
        var standby = RobotFrames.Mode(ProConst.ID_none, ProConst.CommandActionType.Standby);
        // The link is up before the screen opens, so the first code-mode frame can only be due to
        // the opening and not to a new connection.
        kit.Link.ConnectToRobot();
        kit.FramesUntil(() => kit.Link.isConnect());
        kit.Settle(3);
        kit.Notice.HideNotice();

        var form = kit.Open();
        kit.FramesUntil(() => kit.Frames.Count(f => f.SequenceEqual(codeMode)) == 1);

        // The robot's side ends the connection. The screen then reconnects by itself, which must
        // bring the second code-mode frame.
        kit.Simulator.DropClient();
        kit.FramesUntil(() => !kit.Link.isConnect());
        kit.Notice.HideNotice();
        kit.Connect(form);
        kit.FramesUntil(() => kit.Frames.Count(f => f.SequenceEqual(codeMode)) == 2);

        kit.Click(form, "BtnStop");
        kit.FramesUntil(() => kit.Frames.Any(f => f.SequenceEqual(standby)));
    }

    [Fact]
    public void LeavingRemovesOnlyTheScreensOwnConnectHandler()
    {
        var kit = mKit = new ProgrammingKit(ProConst.MyDevices.Mecanum);
        var others = 0;
        // A second subscriber that must outlive the screen. It counts the connection made while
        // the screen is open and the one made after leaving, hence 2 at the end.
        kit.Link.ConnectAction += () => others++;
        var form = kit.Open();
        kit.Connect(form);
        kit.Click(form, "BtnBack");
        Assert.True(kit.Menu.IsShown);
        kit.Link.Closed();
        kit.Settle(5);
        // The first connection did send code mode, so its frames are skipped and only those of the
        // second are searched.
        var before = kit.Frames.Length;

        kit.Link.ConnectToRobot();
        kit.FramesUntil(() => kit.Link.isConnect());
        // An absent frame proves something only once a late one would have arrived, so the robot
        // is allowed to catch up first.
        kit.Settle(5);
        Assert.Equal(2, others);
        // The screen is gone: no code-mode frame on this connection.
        Assert.DoesNotContain(kit.Frames.Skip(before), f => f.SequenceEqual(RobotFrames.Mode(ProConst.ID_none, ProConst.CommandActionType.CodeMode)));
    }

    [Fact]
    public void TheUltrasonicLineAndThePrintPanelShowWhileTheProgramRuns()
    {
        var kit = mKit = new ProgrammingKit();
        var form = kit.Open();
        kit.Connect(form);
        // Thirty rounds with a 0.1 second wait make about 3 seconds, long enough to watch the
        // panels while the program is still running.
        form.LoadProjectHandle(kit.StoreProject("sensing", """
            <xml><block type="event_click_begin" x="96" y="96"><next>
              <block type="controls_repeat"><field name="TIMES">30</field><statement name="DO">
                <block type="text_print"><value name="TEXT"><block type="sensing_ultrasonic_value"></block></value><next>
                <block type="controls_wait_time"><field name="UNIT">SECONDS</field><value name="TIME"><block type="math_number"><field name="NUM">0.1</field></block></value></block></next></block>
              </statement></block>
            </next></block></xml>
            """));
        kit.Click(form, "BtnRun");
        // Waits for a reading other than zero: a line ending in " 0cm" is passed over, while "
        // 10cm" counts because no space precedes its 0.
        kit.FramesUntil(() => form.ShownSensorLines.Any(l => l.EndsWith("cm", StringComparison.Ordinal) && !l.EndsWith(" 0cm", StringComparison.Ordinal)));
        kit.FramesUntil(() => form.Output.Count >= 2);
        Assert.True(form.UIPanel!.Find("OutputPanel")!.ActiveSelf);
        Assert.Contains(kit.Commands, c => c == "{\"H\":\"ultras\",\"N\":21,\"D1\":2}");
    }
}
