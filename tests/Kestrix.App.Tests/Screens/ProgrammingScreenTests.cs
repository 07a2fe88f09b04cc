/*
 * Works the programming screen the way a child does, by clicks on named buttons, and checks what
 * the simulated robot receives, what is stored and what the screen shows. A test makes one
 * ProgrammingKit, kept in a field so that Dispose can end it, and opens the screen through it.
 * Tests that run a program connect first, then step frames until the expected command or output is
 * there. The program text declared here prints once and then waits, so that a run can be looked at
 * while it is still going on.
 */
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

public sealed class ProgrammingScreenTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Compared with a whole entry of the kit's commands, so it must match the sent text exactly,
    /// key order and spacing included.
    /// </summary>
    private const string StopJson = "{\"H\":\"000000\",\"N\":110}";

    /// <summary>Prints "hello", then waits half a minute: a program that is still running when the test looks.</summary>
    internal const string PrintThenWait = """
        <xml>
          <block type="event_click_begin" id="START1" x="96" y="96"><next>
            <block type="text_print" id="PRINT1"><value name="TEXT"><block type="text"><field name="TEXT">hello</field></block></value><next>
              <block type="controls_wait_time" id="WAIT01"><field name="UNIT">SECONDS</field><value name="TIME"><block type="math_number"><field name="NUM">30</field></block></value></block>
            </next></block>
          </next></block>
        </xml>
        """;

    private ProgrammingKit? mKit;

    /// <summary>
    /// The model counts only in the call that makes the kit; a later call in the same test returns
    /// that kit whatever model it passes.
    /// </summary>
    private ProgrammingKit Kit(ProConst.MyDevices model = ProConst.MyDevices.Crawler) => mKit ??= new ProgrammingKit(model);

    public void Dispose()
    {
        // The kit goes before the context it was made in. It is null when a test failed before
        // making one.
        mKit?.Dispose();
        mContext.Dispose();
    }

    [Fact]
    public void AChildMakesRunsStopsSavesAndReopensAProgram()
    {
        var kit = Kit();
        var form = kit.Open();
        Assert.Equal("New Project", form.ProjNameTxt!.Value);
        var start = kit.StartBlock(form);

        // The pulled block must end up joined under the start block, otherwise the run would never
        // reach it.
        var move = kit.Pull(form, "MOTION", "motion_move_dir_sec", start);
        Assert.Same(move, start.NextBlock);
        Assert.True(form.NeedSave);

        kit.Connect(form);
        kit.Click(form, "BtnRun");
        // The command is matched by two pieces, the block's ID under H and the number under N, so
        // its other parameters may change without breaking the test.
        kit.FramesUntil(() => kit.Commands.Any(c => c.Contains($"\"H\":\"{move.ID}\"") && c.Contains("\"N\":3")));
        // The status light sits on the running move block.
        var light = form.WorkspaceView!.StatusView!.StatusLight!;
        kit.Settle(3);
        Assert.True(light.ActiveInHierarchy);
        Assert.Same(form.WorkspaceView.GetBlockView(move)!.Element, light.Parent);

        kit.Click(form, "BtnStop");
        kit.FramesUntil(() => kit.Commands.Contains(StopJson));
        Assert.False(kit.Interpreter.IsRunning);

        // The project has no name yet, so the first click only opens the name panel; the confirm
        // click is what stores it.
        kit.Click(form, "BtnSave");
        Assert.True(form.IsNamePanelShown);
        form.NameField!.Text = "Square dance";
        kit.Click(form, "confirm");
        Assert.False(form.IsNamePanelShown);
        Assert.True(kit.Notice.IsShown);
        Assert.Equal("Saved successfully!", kit.Notice.Message);
        kit.Notice.HideNotice();
        Assert.False(form.NeedSave);
        Assert.Equal("Square dance", form.ProjNameTxt.Value);
        var stored = Assert.Single(kit.Store.GetProjectList((int)ProConst.MyDevices.Crawler));
        Assert.Equal("Square dance", stored.Name);
        Assert.Contains("motion_move_dir_sec", stored.data);

        // Nothing changed since the save: back leaves at once, and the screen starts afresh next time.
        kit.Click(form, "BtnBack");
        Assert.True(kit.Menu.IsShown);
        Assert.False(kit.App.Ui.IsShown(ProConst.MOSAIC_UIFORM));
        var again = kit.Open();
        Assert.NotSame(form, again);
        Assert.Equal("New Project", again.ProjNameTxt!.Value);

        kit.Click(again, "BtnList");
        var list = kit.List;
        Assert.True(list.IsShown);
        // The child's own projects come first, above the examples.
        var row = list.ProjectList[0];
        Assert.Equal(stored.ID, row.ProjVo!.ID);
        kit.Input.Click(row.NameTxt!.Element);
        Assert.False(list.IsShown);
        Assert.Equal("Square dance", again.ProjNameTxt.Value);
        Assert.Equal(stored.ID, again.currentProj!.ID);
        // Read from the newly opened screen, so the block can only have come from the stored
        // project.
        var reopened = kit.StartBlock(again).NextBlock!;
        Assert.Equal("motion_move_dir_sec", reopened.Type);
        Assert.False(again.NeedSave);
    }

    /// <summary>A robot with nothing saved: under "My projects" a line, in the child's language, tells how a project gets there, until one does.</summary>
    [Theory]
    [InlineData("en")]
    [InlineData("ja")]
    public void AnEmptyMyProjectsTellsHowAProjectGetsThere(string language)
    {
        // Made here because Kit() takes no language; putting it in the field still lets Dispose
        // end it.
        var kit = mKit = new ProgrammingKit(language: language);
        const string key = "Nothing saved yet. Save a program and it shows here.";
        var form = kit.Open();
        // A project of another robot must not count as one of this robot's: the line still has to
        // appear.
        kit.StoreProject("For the car", "<xml></xml>", ProConst.MyDevices.RobotCar);
        kit.Click(form, "BtnList");
        var list = kit.List;
        // Reads the list afresh on each call: row 0 is the heading, row 1 the line or the first
        // project of the child's own.
        string[] Rows() => list.ProjContent!.Children
            .Select(r => r.GetComponentInChildren<Text>()!.Value)
            .ToArray();
        var line = LauguageMgr.GetInstance().ShowText(key)!;
        // In English the key is itself the text, so only another language can show that a
        // translation was found.
        Assert.True(language == "en" || line != key, "the line is translated");
        Assert.Equal([LauguageMgr.GetInstance().ShowText("My projects")!, line, LauguageMgr.GetInstance().ShowText("Examples")!], Rows()[..3]);
        var note = list.ProjContent!.GetChild(1).GetComponentInChildren<Text>()!;
        Assert.Empty(TextFit.Problems(note.Element));

        kit.Click(list, "Btn_Close");
        var mine = kit.StoreProject("Mine", "<xml></xml>");
        kit.Click(form, "BtnList");
        Assert.Equal("Mine", Rows()[1]);
        Assert.DoesNotContain(line, Rows());

        // Deleting the last one brings the line back.
        kit.Store.DeleteProject(mine.ID);
        // The list is still open, so it has to notice the deletion within a frame, without being
        // opened again.
        kit.App.Frame();
        Assert.Equal(line, Rows()[1]);
    }

    [Fact]
    public void RunTwiceRestartsFromTheTop()
    {
        var kit = Kit();
        var form = kit.Open();
        kit.Connect(form);
        form.LoadProjectHandle(kit.StoreProject("twice", PrintThenWait));
        kit.Click(form, "BtnRun");
        kit.Settle(5);
        Assert.Equal(new[] { "hello" }, form.Output);
        // The program's 30-second wait keeps the first run going, so this click lands in the
        // middle of it. Were the panel not emptied, Output would hold "hello" twice.
        kit.Click(form, "BtnRun");
        kit.Settle(5);
        // The first run was stopped; the second printed from the top into an emptied panel.
        Assert.Equal(new[] { "hello" }, form.Output);
        Assert.True(kit.Interpreter.IsRunning);
        Assert.Contains("hello", form.UIPanel!.Find("OutputPanel/Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void StopWithoutAConnectionShowsTheNotice()
    {
        var kit = Kit();
        // The simulator goes off before the screen opens, so no connection can be made in the
        // meantime.
        kit.Simulator.Stop();
        var form = kit.Open();
        kit.Click(form, "BtnStop");
        Assert.True(kit.Notice.IsShown);
        Assert.Equal("The robot is not connected. Join the robot's Wi-Fi in this computer's network settings, then click the button at the top right to connect.", kit.Notice.Message);
    }
}
