/*
 * Builds small block programs as XML, runs them on the programming screen against the simulator,
 * and checks what the child sees during and after the run. The string helpers nest into each other
 * to form a chain, and Program hangs that chain under the start block. A test usually calls
 * OpenConnected, then Load, then RunToEnd or clicks of its own, and reads the error bubble, glow,
 * toast, monitor or tap bubble from the form. The kit is kept in a field so that Dispose can end
 * it after a failed check too.
 */
using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Tests.Screens;

/// <summary>
/// Watching a run on the programming screen against the simulator: the failed block's bubble and the
/// stop, the toast at the end, the variable monitor, a tapped block's value, and the step speed.
/// </summary>
public sealed class WatchingRunTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Leaves its block and next tags open: it is only valid once Program has added the chain and
    /// closed them.
    /// </summary>
    private const string Hat = "<block type=\"event_click_begin\" id=\"START1\" x=\"96\" y=\"96\"><next>";

    private ProgrammingKit? mKit;

    public void Dispose()
    {
        // The kit runs inside the context, so it ends first; it is null if the test never opened
        // one.
        mKit?.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// The chain hangs under the start block and runs with it. Blocks in loose stand beside it, so
    /// a run does not reach them and they need positions of their own.
    /// </summary>
    private static string Program(string chain, string loose = "") => $"<xml>{Hat}{chain}</next></block>{loose}</xml>";

    /// <summary>
    /// The invariant culture keeps 0.1 as "0.1" on a machine that writes decimals with a comma,
    /// which the XML must not contain.
    /// </summary>
    private static string Num(float n) => $"<block type=\"math_number\"><field name=\"NUM\">{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}</field></block>";

    /// <summary>
    /// The text goes into the XML as it is, so it must not contain characters such as &lt; or
    /// &amp;.
    /// </summary>
    private static string Text(string text) => $"<block type=\"text\"><field name=\"TEXT\">{text}</field></block>";

    private static string Get(string name) => $"<block type=\"variables_get\"><field name=\"VAR\">{name}</field></block>";

    /// <summary>
    /// The following blocks are nested inside this one: Set("x", Num(1), Set("y", Num(2))) sets x
    /// first, then y.
    /// </summary>
    private static string Set(string name, string value, string next = "", string id = "") =>
        $"<block type=\"variables_set\"{Id(id)}><field name=\"VAR\">{name}</field><value name=\"VALUE\">{value}</value>{Next(next)}</block>";

    private static string Change(string name, string by, string next = "", string id = "") =>
        $"<block type=\"variables_change\"{Id(id)}><field name=\"VAR\">{name}</field><value name=\"DELTA\">{by}</value>{Next(next)}</block>";

    /// <summary>
    /// The item count in the mutation has to match the inputs: two items give items="2" with ADD0
    /// and ADD1.
    /// </summary>
    private static string List(params string[] items) =>
        $"<block type=\"lists_create_with\"><mutation items=\"{items.Length}\"></mutation>" +
        string.Concat(items.Select((item, n) => $"<value name=\"ADD{n}\">{item}</value>")) + "</block>";

    /// <summary>
    /// Brings its own leading space, so it can follow the type attribute directly; an empty id
    /// leaves the attribute out.
    /// </summary>
    private static string Id(string id) => id.Length == 0 ? "" : $" id=\"{id}\"";

    /// <summary>
    /// An empty chain gives no next tag at all instead of an empty one.
    /// </summary>
    private static string Next(string next) => next.Length == 0 ? "" : $"<next>{next}</next>";

    private const string Ultrasonic = "<block type=\"sensing_ultrasonic_value\"></block>";

    /// <summary>
    /// Reads one item from the start of the list. A position past the end, such as 5 in a list of
    /// three, makes the block fail when it runs.
    /// </summary>
    private static string ItemAt(string list, float at, string id = "") =>
        $"<block type=\"lists_getIndex\"{Id(id)}><field name=\"MODE\">GET</field><field name=\"WHERE\">FROM_START</field>" +
        $"<value name=\"VALUE\">{list}</value><value name=\"AT\">{Num(at)}</value></block>";

    /// <summary>
    /// Three ways to fail, each in two languages: changing "lives", which nothing has set; asking a
    /// list of three for position 5; and printing with nothing plugged in. FAIL01 marks the block
    /// that must be blamed, which in the list case is the plugged block and not the one around it.
    /// </summary>
    public static TheoryData<string, string, string, string> Failures => new()
    {
        { "en", Set("score", Num(0), Change("lives", Ultrasonic, id: "FAIL01")), "FAIL01", "Set 'lives' to a number before you change it." },
        { "ja", Set("score", Num(0), Change("lives", Ultrasonic, id: "FAIL01")), "FAIL01", "「lives」を かえる まえに、かずを いれてね。" },
        { "en", Set("x", ItemAt(List(Num(1), Num(2), Num(3)), 5, "FAIL01")), "FAIL01", "This list has only 3 items." },
        { "ja", Set("x", ItemAt(List(Num(1), Num(2), Num(3)), 5, "FAIL01")), "FAIL01", "この リストには 3こしか ありません。" },
        { "en", Set("x", Num(1), "<block type=\"text_print\" id=\"FAIL01\"></block>"), "FAIL01", "Put a block into this hole." },
        { "ja", Set("x", Num(1), "<block type=\"text_print\" id=\"FAIL01\"></block>"), "FAIL01", "この あなに ブロックを いれてね。" },
    };

    /// <summary>
    /// English is the default because the other tests compare English texts. The kit goes into the
    /// field before anything else can fail.
    /// </summary>
    private (ProgrammingKit Kit, MosaicUIForm Form) OpenConnected(string language = "en")
    {
        mKit = new ProgrammingKit(language: language);
        var form = mKit.Open();
        mKit.Connect(form);
        return (mKit, form);
    }

    private static void Load(ProgrammingKit kit, MosaicUIForm form, string xml) => form.LoadProjectHandle(kit.StoreProject("watch", xml));

    /// <summary>
    /// Relies on the click having started the run, as the wait ends at once while the interpreter
    /// is idle. A program that loops forever must not be run this way.
    /// </summary>
    private static void RunToEnd(ProgrammingKit kit, MosaicUIForm form)
    {
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedRun_ShowsTheChildsMessageOnTheBlock_AndStopsTheRobot(string language, string chain, string failing, string message)
    {
        var (kit, form) = OpenConnected(language);
        Load(kit, form, Program(chain));
        RunToEnd(kit, form);

        var errors = form.WorkspaceView!.ErrorView!;
        // The bubble, the glow and the halo each hold their own idea of the failed block, so all
        // three are checked.
        Assert.Equal(failing, errors.Shown?.Block?.ID);
        Assert.True(errors.Bubble!.IsShown);
        Assert.Equal(message, errors.Bubble.Text);
        Assert.Equal(failing, form.WorkspaceView.Glow!.FailedBlock?.ID);
        Assert.Equal(RunGlow.FailedColor, form.WorkspaceView.GetBlockView(errors.Shown!.Block!)!.RootImage!.Halo);
        // The technical text stays in the log; the child sees no toast, and the robot stops.
        Assert.Null(form.Toast!.ShownKey);
        kit.Settle(5);
        // The sensor lines go on asking for the ultrasonic reading while the block shows, on a loaded machine
        // after the stop too: the last command is the stop.
        static string Squeezed(string json) => string.Concat(json.Where(c => !char.IsWhiteSpace(c)));
        // Whitespace is taken out of both texts, so the indented query matches however the message
        // was laid out.
        var query = Squeezed(RobotCommands.UltrasonicQuery().ToIndented());
        // Heartbeats and sensor queries may arrive after the stop, so both are passed over to find
        // the last real command.
        var last = kit.Simulator.Received.Last(m => m.Kind != SimMessageKind.Heartbeat && Squeezed(m.Text) != query);
        Assert.Equal(RobotScreens.StopOf("programming"), last.Bytes);
    }

    [Fact]
    public void TheBubbleGoesWithTheNextEdit_OrTheNextRun_AndBothBringTheRedBandAway()
    {
        var (kit, form) = OpenConnected();
        // Nothing ever sets "lives", so each run fails at the same block.
        Load(kit, form, Program(Change("lives", Num(1), id: "FAIL01")));
        var errors = form.WorkspaceView!.ErrorView!;
        RunToEnd(kit, form);
        Assert.True(errors.Bubble!.IsShown);
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
        Assert.True(errors.Bubble.IsShown, "the same failure again shows again");

        // Edits the number plugged into the failed block, not the block itself. The program would
        // still fail, so it is the edit that clears the bubble.
        kit.Workspace(form).GetBlockById("FAIL01")!.GetInputTargetBlock("DELTA")!.SetFieldValue("NUM", "2");
        kit.App.Frame();
        Assert.False(errors.Bubble.IsShown);
        Assert.Null(form.WorkspaceView.Glow!.FailedBlock);
        // An alpha of 0 means that no band is drawn, whatever colour the halo still holds.
        Assert.Equal(0f, form.WorkspaceView.GetBlockView(kit.Workspace(form).GetBlockById("FAIL01")!)!.RootImage!.Halo.A);
    }

    [Fact]
    public void AFailureOutOfSight_IsBroughtIntoView()
    {
        var (kit, form) = OpenConnected();
        // Only the start block has y 96, so the replacement moves the whole chain far down, to
        // 4000.
        Load(kit, form, Program(Set("x", Num(1), Change("lives", Num(1), id: "FAIL01"))).Replace("y=\"96\"", "y=\"4000\""));
        var view = form.WorkspaceView!;
        var failed = view.GetBlockView(kit.Workspace(form).GetBlockById("FAIL01")!)!;
        // Taken once, before the run: scrolling moves the blocks, while the viewport stays where
        // it is.
        var viewport = view.ScrollView!.Element.GetScreenRect();
        // Without this the test would also pass if the block had been in view all along.
        Assert.False(viewport.Contains(failed.ViewTransform.GetScreenRect().Center));
        RunToEnd(kit, form);
        kit.App.Frame();
        Assert.True(viewport.Contains(failed.ViewTransform.GetScreenRect().Center));
        // The bubble has a place of its own beside the block, so it could lie outside even with
        // the block in view.
        Assert.True(viewport.Contains(view.ErrorView!.Bubble!.Element.GetScreenRect().Center));
    }

    [Fact]
    public void TheEndOfARun_ShowsFinishedOrStopped_ForTwoSeconds()
    {
        var (kit, form) = OpenConnected();
        Load(kit, form, Program(Set("x", Num(1))));
        RunToEnd(kit, form);
        var toast = form.Toast!;
        Assert.Equal(MosaicUIForm.FinishedToast, toast.ShownKey);
        Assert.Equal("Finished", toast.ShownText);
        // Still shown 0.2 seconds before its time is up; the next wait of 0.3 goes 0.1 past it.
        kit.Input.Wait(RunToast.ShowSeconds - 0.2f);
        Assert.True(toast.Element.ActiveInHierarchy);
        kit.Input.Wait(0.3f);
        Assert.False(toast.Element.ActiveInHierarchy);

        // This loop has no end of its own, so only the stop button can finish it and bring the
        // other toast.
        Load(kit, form, Program("<block type=\"controls_forever\"><statement name=\"DO\">" + Set("x", Num(1)) + "</statement></block>"));
        kit.Click(form, "BtnRun");
        kit.Settle(3);
        // Neither the earlier toast nor a new one may show while the program is running.
        Assert.Null(toast.ShownKey);
        kit.Click(form, "BtnStop");
        Assert.Equal(MosaicUIForm.StoppedToast, toast.ShownKey);
        // Run again: the toast of the last run goes.
        kit.Click(form, "BtnRun");
        Assert.Null(toast.ShownKey);
    }

    [Fact]
    public void TheMonitor_ShowsEachVariablesValue_AndKeepsThemAfterTheRun()
    {
        var (kit, form) = OpenConnected();
        const string longText = "a very long text that goes on and on";
        // The doubled braces leave a plain {0} in the text, which string.Format fills later with
        // the blocks that follow.
        var insert = "<block type=\"lists_setIndex\"><field name=\"MODE\">INSERT</field><field name=\"WHERE\">FIRST</field>" +
            $"<value name=\"LIST\">{Get("l")}</value><value name=\"TO\">{Num(9)}</value>{{0}}</block>";
        var replace = "<block type=\"lists_setIndex\"><field name=\"MODE\">SET</field><field name=\"WHERE\">FROM_START</field>" +
            $"<value name=\"LIST\">{Get("l")}</value><value name=\"AT\">{Num(2)}</value><value name=\"TO\">{Num(8)}</value>{{0}}</block>";
        // Makes a list of twelve zeros, more than the monitor writes out in full.
        var many = "<block type=\"lists_repeat\"><value name=\"ITEM\">" + Num(0) + "</value><value name=\"NUM\">" + Num(12) + "</value></block>";
        // n gets 5 and then 2 more, so its row must read 7 and not the value it was first given.
        var chain = Set("n", Num(5), Change("n", Num(2), Set("t", Text(longText), Set("l", List(Num(1), Num(2), Num(3)),
            string.Format(insert, Next(string.Format(replace, Next(Set("big", many)))))))));
        // "ghost" is only read, by a loose block, so it is a variable of the program without ever
        // getting a value.
        Load(kit, form, Program(chain, "<block type=\"variables_get\" x=\"900\" y=\"900\"><field name=\"VAR\">ghost</field></block>"));

        kit.Click(form, "BtnVariables");
        Assert.True(form.MonitorShown);
        // The monitor is opened before the run, so the rows have to be there before any value is.
        Assert.All(form.Monitor!.Rows, row => Assert.Equal("no value yet", row.Value));
        RunToEnd(kit, form);
        kit.App.Frame();
        var rows = form.Monitor.Rows.ToDictionary(r => r.Name, r => r.Value);
        // Only the first five items are written out, and the count tells how many there are in
        // all.
        Assert.Equal("[0, 0, 0, 0, 0, …] 12 items", rows["big"]);
        Assert.Equal("no value yet", rows["ghost"]);
        // Positions count from 0: the insert put 9 first, the set replaced the item at 2.
        Assert.Equal("[9, 1, 8, 3] 4 items", rows["l"]);
        Assert.Equal("7", rows["n"]);
        // The text has 36 characters; the first 29 are kept, up to "goes on", and the ellipsis
        // makes 30 inside the quotes.
        Assert.Equal("\"" + longText[..29] + "…\"", rows["t"]);
        // Rows are in order of name, not in the order n, t, l, big in which the program sets them.
        Assert.Equal(new[] { "big", "ghost", "l", "n", "t" }, form.Monitor.Rows.Select(r => r.Name));

        kit.Click(form, "BtnVariables");
        Assert.False(form.MonitorShown);
    }

    /// <summary>
    /// Each name is one way of replacing a program; "my drive" is the one that falls to the default
    /// case below.
    /// </summary>
    public static TheoryData<string> Replacements => new() { "open", "example", "new", "import", "recovery", "my drive" };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void After_another_program_replaces_the_one_that_ran_the_monitor_shows_its_variables_not_set_yet(string path)
    {
        var (kit, form) = OpenConnected();
        Load(kit, form, Program(Set("score", Num(7))));
        kit.Click(form, "BtnVariables");
        RunToEnd(kit, form);
        kit.App.Frame();
        // The old 7 must really be on show first, or its absence later would prove nothing.
        Assert.Equal(("score", "7"), Assert.Single(form.Monitor!.Rows));

        // The next program has a variable of the same name that nothing set yet.
        var another = Program(Set("score", Num(1)));
        switch (path)
        {
            case "open": form.LoadProjectHandle(kit.StoreProject("another", another)); break;
            case "example": form.LoadProjectHandle(ExampleProjects.Of(kit.Model)[0].ToInfo()); break;
            case "new": form.LoadProjectHandle(null); break;
            case "import": form.ImportText(another, "another"); break;
            case "recovery": form.RestoreRecovered(new RecoveredWork(kit.Model, -1, "another", another)); break;
            // Recording ends on a new programming screen, so the later checks must use the form it
            // returns and not the old one.
            default: form = RecordADrive(kit, form); break;
        }
        // An example or a new program may have no "score"; without a variable of that name an old
        // value could not show up.
        if (kit.Workspace(form).GetVariable("score") == null) kit.Workspace(form).CreateVariable("score");
        // The click would close a monitor that is already open, and a new form may start with it
        // closed.
        if (!form.MonitorShown) kit.Click(form, "BtnVariables");
        kit.App.Frame();

        var rows = form.Monitor!.Rows.ToList();
        Assert.Contains(rows, row => row.Name == "score");
        Assert.All(rows, row => Assert.Equal("no value yet", row.Value));
    }

    /// <summary>Leaves for the driving screen, records a short drive and stops: its program opens on a new programming screen.</summary>
    private static MosaicUIForm RecordADrive(ProgrammingKit kit, MosaicUIForm form)
    {
        form.ToBack();
        var drive = kit.App.Ui.ShowUIForm(FunMenuUIForm.ControlScreenOf(kit.Model))!;
        kit.App.Frame(2);
        kit.Click(drive, "RecordBtn");
        var rocker = drive.Element.FindDeep("rocker")!;
        kit.Input.Down(rocker.LocalPointToScreenPoint(Vector2.Zero));
        // Pushes the stick up and then holds it for 60 frames, so there is a drive to record.
        kit.Input.MoveTo(rocker.LocalPointToScreenPoint(new Vector2(0, 120)));
        kit.App.Frame(60);
        kit.Input.Up();
        kit.Settle();
        kit.Click(drive, "StopRecBtn");
        var programming = kit.App.Form<MosaicUIForm>(ProConst.MOSAIC_UIFORM);
        // Makes sure that the program now open is the recorded one.
        Assert.Equal(RecordBar.ProgramName, programming.ProjNameTxt!.Value);
        return programming;
    }

    [Fact]
    public void ATappedExpression_ShowsItsValueNow_OrWhyItWouldFail()
    {
        var (kit, form) = OpenConnected();
        // Multiplies n by 7 and stands loose at the side, so only a tap works it out.
        var times = "<block type=\"math_arithmetic\" id=\"MATH01\" x=\"900\" y=\"200\"><field name=\"OP\">MULTIPLY</field>" +
            $"<value name=\"A\">{Get("n")}</value><value name=\"B\">{Num(7)}</value></block>";
        // ItemAt gives no position, so id and place are written into its opening tag here. The
        // list is empty, so any position fails.
        var fails = ItemAt("<block type=\"lists_create_empty\"></block>", 1).Replace("<block type=\"lists_getIndex\"", "<block type=\"lists_getIndex\" id=\"FAIL01\" x=\"900\" y=\"500\"");
        Load(kit, form, Program(Set("n", Num(6)), times + fails));
        var tap = form.WorkspaceView!.ValueTap!;

        // Before a run n has no value, which reads as 0 in a sum.
        Tap(kit, form, "MATH01");
        Assert.Equal("0", tap.Bubble!.Text);
        RunToEnd(kit, form);
        // Counted after the run, so anything sent later can only come from tapping.
        var sent = kit.Commands.Length;
        Tap(kit, form, "MATH01");
        Assert.True(tap.Bubble.IsShown);
        Assert.Equal("MATH01", tap.Bubble.Target?.ID);
        // The run left 6 in n, and 6 × 7 = 42: values outlive the run that set them.
        Assert.Equal("42", tap.Bubble.Text);
        Tap(kit, form, "FAIL01");
        Assert.Equal("This list is empty.", tap.Bubble.Text);
        // Tapping is no run: nothing sent, nothing glows.
        kit.Settle(3);
        Assert.Equal(sent, kit.Commands.Length);
        Assert.Empty(form.WorkspaceView.Glow!.RunningBlocks);
    }

    [Fact]
    public void ATappedSensor_ReadsTheRobot_OrSaysItIsNotConnected()
    {
        var (kit, form) = OpenConnected();
        Load(kit, form, Program(Set("n", Num(6)), "<block type=\"sensing_ultrasonic_value\" id=\"SENSE1\" x=\"900\" y=\"200\"></block>"));
        var tap = form.WorkspaceView!.ValueTap!;
        var monitor = SensorValueCtrl.Instance;
        // The count of readings, not the value, tells a new reading from an old one, as both may
        // be the same number.
        var readings = monitor.ReadingsOf(ProConst.ID_ultrasonic);
        Tap(kit, form, "SENSE1");
        // The answer has to come from the robot, so the bubble has its value only some frames
        // after the tap.
        kit.FramesUntil(() => !tap.IsWaiting);
        Assert.True(monitor.ReadingsOf(ProConst.ID_ultrasonic) > readings, "the tap waited for a new reading");
        var reading = monitor.GetSensorValue(ProConst.ID_ultrasonic);
        Assert.True(float.Parse(reading, System.Globalization.CultureInfo.InvariantCulture) > 0, "the simulator sees a wall: " + reading);
        Assert.Equal(reading, tap.Bubble!.Text);

        kit.Link.DisconnectByHand();
        // Waits until the link reports the loss; tapped earlier, the sensor might still be asked.
        kit.FramesUntil(() => !kit.Link.isConnect());
        Tap(kit, form, "SENSE1");
        Assert.Equal("Not connected", tap.Bubble.Text);
    }

    [Fact]
    public void StepSpeed_RunsOneBlockPerStep_OnTheRobot_AndRunGoesOnAtNormalSpeed()
    {
        var (kit, form) = OpenConnected();
        // A short move of 0.1 seconds, then x and then y, so each stop of the stepping run can be
        // told apart.
        var move = "<block type=\"motion_move_dir_sec\" id=\"MOVE01\"><field name=\"DIR\">1</field><field name=\"SPEED\">100</field>" +
            $"<value name=\"TIME\">{Num(0.1f)}</value><next>{Set("x", Num(1), Set("y", Num(2)))}</next></block>";
        Load(kit, form, Program(move));
        PickSpeed(kit, form, RunSpeed.Step);
        var step = form.Element.FindDeep("BtnStep")!;
        Assert.True(step.ActiveInHierarchy);

        kit.Click(form, "BtnRun");
        var pacer = form.Pacer;
        // The run waits before each block, beginning with the start block itself.
        kit.FramesUntil(() => pacer.IsWaiting);
        Assert.Equal("START1", pacer.WaitingBlock!.ID);
        var sent = kit.Commands.Length;
        // Time alone must not move the run on: the number of commands stays the same while it
        // waits.
        kit.Settle(10);
        Assert.Equal(sent, kit.Commands.Length);

        kit.Click(form, "BtnStep");
        kit.FramesUntil(() => pacer.WaitingBlock?.ID == "MOVE01");
        // Waiting at the move means that it has not been sent yet; the next step sends it.
        Assert.DoesNotContain(kit.Commands, c => c.Contains("MOVE01"));
        kit.Click(form, "BtnStep");
        // The move goes to the robot and the run waits for its reply before the next block.
        kit.FramesUntil(() => pacer.WaitingBlock?.Type == "variables_set");
        Assert.Contains(kit.Commands, c => c.Contains("\"H\":\"MOVE01\""));
        // x is still undefined, so the run is waiting before the block that sets it and not after.
        Assert.True(BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey("x")).IsUndefined);

        // Pressed during a stepping run, the button lets it go on to the end without further
        // steps.
        kit.Click(form, "BtnRun");
        kit.FramesUntil(() => !kit.Interpreter.IsRunning);
        // y is set by the last block, so its 2 shows that the rest of the chain ran.
        Assert.Equal(2f, BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey("y")).NumberValue.Value);
        Assert.Equal(MosaicUIForm.FinishedToast, form.Toast!.ShownKey);
    }

    private static void PickSpeed(ProgrammingKit kit, MosaicUIForm form, RunSpeed speed)
    {
        kit.Click(form, "SpeedChoice");
        var dropdown = form.Element.FindDeep("SpeedChoice")!.GetComponent<Dropdown>()!;
        Assert.True(dropdown.IsExpanded);
        // The list names its entries by position and text, as in "Item 0: …". The number of the
        // speed is used as that position, so the options must stand in the order of RunSpeed.
        kit.Input.Click(dropdown.ListElement!.FindDeep("Item " + (int)speed + ": " + dropdown.Options[(int)speed].Text)!);
        Assert.Equal(speed, form.Pacer.Speed);
    }

    /// <summary>Taps the block near its top-left corner, where no field or plugged block lies.</summary>
    private static void Tap(ProgrammingKit kit, MosaicUIForm form, string id)
    {
        // The block must exist in the loaded program and have a view, or the tap fails here.
        var view = form.WorkspaceView!.GetBlockView(kit.Workspace(form).GetBlockById(id)!)!;
        kit.Input.Click(view.ViewTransform.LocalPointToScreenPoint(new Vector2(5, -5)));
        // Gives the screen one frame to act on the tap; a sensor needs more, which its test waits
        // for itself.
        kit.App.Frame();
    }
}
