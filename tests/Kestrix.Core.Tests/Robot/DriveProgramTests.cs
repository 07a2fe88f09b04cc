/*
 * Checks the blocks DriveProgram.Make produces by comparing them as text. A script such as "0 M1,
 * 2 H" is parsed by Actions into timed actions, Make turns those into XML, ReadBack loads that XML
 * into a workspace, and Line writes each block as a few words. The three theories by robot model
 * share Check; the two other tests cover drives that yield no program and a trip through the XML
 * writer. ReadBack sets the shared App.SelectDevice and reloads the definitions before it parses,
 * so the field options Line checks belong to the model under test.
 */
using System.Globalization;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>
/// A recorded drive made into blocks, per model: every case's program is read back through the XML reader
/// with the model's block definitions and told as one line per block.
/// </summary>
public sealed class DriveProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so each case starts with a context
    /// of its own and Dispose ends it.
    /// </summary>
    private readonly OwnContext mContext = new();

    public void Dispose() => mContext.Dispose();

    /// <summary>
    /// Actions as "time kind" items: M&lt;dir&gt;[@speed] move (speed 250, the drive screens', unless given),
    /// H halt, T&lt;9|10&gt; turn, A auto mode, C camera mode, S shoot, L&lt;1|0&gt; lock, O other.
    /// </summary>
    private static List<DriveAction> Actions(string script)
    {
        var actions = new List<DriveAction>();
        // Trimming matters: without it " 2 H" would split into an empty first part and the time
        // would not parse. An empty script gives an empty list, which the tests without a program
        // use.
        foreach (var item in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(' ');
            var time = double.Parse(parts[0], CultureInfo.InvariantCulture);
            var code = parts[1];
            // "0 M1@150" has the code "M1@150" and the body "1", "150", so value 1 and speed 150.
            // "H" leaves an empty text, which Split still returns as one empty item, so body[0]
            // exists and the value becomes 0.
            var body = code[1..].Split('@');
            var value = body[0].Length > 0 ? int.Parse(body[0], CultureInfo.InvariantCulture) : 0;
            var speed = body.Length > 1 ? int.Parse(body[1], CultureInfo.InvariantCulture) : RobotCommands.JoystickSpeed;
            var kind = code[0] switch
            {
                'M' => DriveActionKind.Move,
                'H' => DriveActionKind.Halt,
                'T' => DriveActionKind.Turn,
                'A' => DriveActionKind.AutoMode,
                'C' => DriveActionKind.CameraMode,
                'S' => DriveActionKind.Shoot,
                'L' => DriveActionKind.Lock,
                _ => DriveActionKind.Other,
            };
            actions.Add(new DriveAction(time, kind, value, speed));
        }
        return actions;
    }

    /// <summary>The program read back: the start block on top and one line per block under it.</summary>
    private string ReadBack(ProConst.MyDevices model, string xml)
    {
        // The same move block takes direction 1 on the crawler and 1010 on the Mecanum, so the
        // model is chosen before the definitions are loaded and the XML is read.
        App.SelectDevice = model;
        BlockResMgr.Get().LoadI18n("en");
        BlockResMgr.Get().LoadJsonDefinitions();
        var workspace = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom(xml), workspace);
        // A block left loose beside the chain would be a second top block and fail here, so the
        // walk below starts from the program's one root.
        var start = Assert.Single(workspace.TopBlocks);
        Assert.Equal("event_click_begin", start.Type);
        var lines = new List<string>();
        // The start block itself is not listed. The walk follows next links, so number blocks
        // sitting in inputs get no line of their own; Line reads them as part of their parent.
        for (var block = start.NextBlock; block != null; block = block.NextBlock) lines.Add(Line(block));
        return string.Join("; ", lines);
    }

    /// <summary>
    /// Turns one block into the words the expected programs use: a move in direction 1 at speed 250
    /// for 1.9 s becomes "move 1 250 1.9".
    /// </summary>
    private static string Line(Block block)
    {
        // These numbers are not fields of the block but of a number block plugged into the named
        // input; if that block is missing, the null dereference fails the test.
        string Number(string input) => block.GetInputTargetBlock(input)!.GetFieldValue("NUM")!;
        // Each dropdown value is one of the field's own options, so the block shows a word, not a code.
        foreach (var field in new[] { "DIR", "SPEED", "MOTOR", "ROTATEDIR", "UNIT" })
        {
            // A field the block does not have fails this pattern and is skipped. SPEED is a field
            // of the move block but an input of the motor block, where Number reads it instead.
            if (block.GetField(field) is FieldDropdown dropdown)
            {
                Assert.Contains(dropdown.GetValue(), dropdown.GetOptions().Select(o => o.Value));
            }
        }
        // A type without a case shows its raw name, so an unexpected block appears in the
        // comparison's failure message instead of vanishing.
        return block.Type switch
        {
            "motion_move_dir_sec" => $"move {block.GetFieldValue("DIR")} {block.GetFieldValue("SPEED")} {Number("TIME")}",
            "motion_motor_rotateDir" => $"motor {block.GetFieldValue("MOTOR")} {block.GetFieldValue("ROTATEDIR")} {Number("SPEED")}",
            "controls_wait_time" => $"wait {Number("TIME")} {block.GetFieldValue("UNIT")}",
            "motion_move_stop" => "stop",
            "motion_gun_shoot" => "shoot",
            _ => block.Type,
        };
    }

    // Times held are shortened by the 0.07 s a timed move drives beyond its time, then rounded to tenths;
    // what rounding takes from a move goes to the next along the same line.
    [Theory]
    [InlineData("held direction", "0 M1, 2 H", 3, "move 1 250 1.9", false)]
    [InlineData("held to the end", "0 M2", 1.5, "move 2 250 1.4", false)]
    [InlineData("release and pause", "0 M1, 1 H, 2 M2, 3 H", 3, "move 1 250 0.9; wait 1 SECONDS; move 2 250 0.9", false)]
    [InlineData("short pause, equal moves merge", "0 M1, 1 H, 1.15 M1, 2 H", 2, "move 1 250 1.8", false)]
    [InlineData("short pause, other move", "0 M1, 1 H, 1.1 M3, 2 H", 2, "move 1 250 0.9; move 3 250 0.8", false)]
    [InlineData("turn without letting go", "0 M1, 1 M3, 2 H, 2.5 M4, 3.4 H", 4, "move 1 250 0.9; move 3 250 0.9; wait 0.5 SECONDS; move 4 250 0.8", false)]
    [InlineData("rounding carried to the next turn", "0 M3, 0.9 H, 2 M3, 2.9 H", 3, "move 3 250 0.8; wait 1.1 SECONDS; move 3 250 0.9", false)]
    [InlineData("and back from the opposite turn", "0 M3, 0.9 H, 2 M4, 2.9 H", 3, "move 3 250 0.8; wait 1.1 SECONDS; move 4 250 0.8", false)]
    [InlineData("pauses before and after", "3 M1, 4 H", 10, "move 1 250 0.9", false)]
    [InlineData("knob passing a diagonal", "0 M4, 1 M7, 1.03 M1, 2 H", 2, "move 4 250 0.9; move 1 250 0.9", false)]
    [InlineData("passing one between equal moves", "0 M1, 1 M7, 1.02 M1, 2 H", 2, "move 1 250 1.9", false)]
    [InlineData("a tap", "0 M1, 0.1 H", 1, "move 1 250 0.1", false)]
    [InlineData("up-right arc", "0 M7, 1.5 H", 2, "motor 3 1 125; motor 1 1 250; wait 1.4 SECONDS; stop", false)]
    [InlineData("up-left arc", "0 M5, 1 H", 2, "motor 3 1 125; motor 2 1 250; wait 0.9 SECONDS; stop", false)]
    [InlineData("down-left arc", "0 M6, 1 H", 2, "motor 3 2 125; motor 2 2 250; wait 0.9 SECONDS; stop", false)]
    [InlineData("down-right arc", "0 M8, 1 H", 2, "motor 3 2 125; motor 1 2 250; wait 0.9 SECONDS; stop", false)]
    [InlineData("a mode drives by itself", "0 M1, 1 A2, 5 H, 6 M1, 7 H", 7, "move 1 250 0.9; wait 5 SECONDS; move 1 250 1", true)]
    [InlineData("camera spin while driving", "0 M1, 0.5 O3, 1 H", 1, "move 1 250 0.9", true)]
    public void ACrawlerDriveBecomesTheseBlocks(string rule, string script, double seconds, string program, bool leftOut) =>
        Check(ProConst.MyDevices.Crawler, rule, script, seconds, program, leftOut);

    /// <summary>
    /// In the first case the move is held from 0.4 to 1.4, and 1.0 - 0.07 = 0.93 rounds to 0.9; the
    /// idle time before and after it gives no wait. The second halt at the same moment adds
    /// nothing. In the arc, 0.6 - 0.07 = 0.53 becomes a wait of 0.5 between the motor blocks and
    /// the stop.
    /// </summary>
    [Theory]
    [InlineData("held direction", "0.4 M2, 1.4 H", 2, "move 2 250 0.9", false)]
    [InlineData("stop button ends the move", "0 M1, 1 H, 1 H", 3, "move 1 250 0.9", false)]
    [InlineData("up-right arc", "0 M7, 0.6 H", 1, "motor 3 1 125; motor 1 1 250; wait 0.5 SECONDS; stop", false)]
    [InlineData("a mode turned off", "0 A1, 3 H, 3 M1, 4 H", 4, "move 1 250 0.9", true)]
    public void ARobotCarDriveBecomesTheseBlocks(string rule, string script, double seconds, string program, bool leftOut) =>
        Check(ProConst.MyDevices.RobotCar, rule, script, seconds, program, leftOut);

    /// <summary>
    /// Directions come out as four-digit patterns here. In the shot case the first move is 0.93,
    /// written 0.9, and the 0.03 left over goes to the second: 0.93 + 0.03 = 0.96, written 1. In
    /// the slider case 180 becomes 200 and joins the move before it, while 60 becomes 50. The turn
    /// button has no block, so its second joins the pause after it as a wait of 2.
    /// </summary>
    [Theory]
    [InlineData("held direction", "0 M1@150, 2 H", 2, "move 1010 150 1.9", false)]
    [InlineData("the four slides", "0 M3@150, 1 M4@150, 2 M2@150, 3 M1@150, 4 H", 4,
        "move 0110 150 0.9; move 1001 150 0.9; move 0101 150 0.9; move 1010 150 0.9", false)]
    [InlineData("diagonal patterns", "0 M5@150, 1 M7@150, 2 M6@150, 3 M8@150, 4 H", 4,
        "move 0010 150 0.9; move 1000 150 0.9; move 0100 150 0.9; move 0001 150 0.9", false)]
    [InlineData("a swipe's repeated slides", "0 M3@150, 0.1 M3@150, 0.2 M3@150, 1 H", 1, "move 0110 150 0.9", false)]
    [InlineData("speed slider, nearest option", "0 M1@200, 1 M1@180, 2 H, 3 M1@60, 4 H", 4, "move 1010 200 1.9; wait 1 SECONDS; move 1010 50 1.1", false)]
    [InlineData("turn buttons", "0 M1@150, 1 T9@150, 2 H, 3 M2@150, 4 H", 4, "move 1010 150 0.9; wait 2 SECONDS; move 0101 150 0.9", true)]
    [InlineData("shot while driving", "0 M1@150, 1 S, 2 H", 2, "move 1010 150 0.9; shoot; move 1010 150 1", false)]
    [InlineData("a shot alone", "1 S", 2, "shoot", false)]
    [InlineData("locked car stands", "0 L1, 0 M1@150, 1 H, 2 L0, 2 M2@150, 3 H", 3, "move 0101 150 0.9", true)]
    [InlineData("camera mode stops", "0 M1@150, 1 C", 2, "move 1010 150 0.9", true)]
    public void AMecanumDriveBecomesTheseBlocks(string rule, string script, double seconds, string program, bool leftOut) =>
        Check(ProConst.MyDevices.Mecanum, rule, script, seconds, program, leftOut);

    /// <summary>
    /// Runs one case for one model. The rule text serves as the message when no XML comes back;
    /// later mismatches show the two programs instead.
    /// </summary>
    private void Check(ProConst.MyDevices model, string rule, string script, double seconds, string program, bool leftOut)
    {
        var result = DriveProgram.Make(model, Actions(script), seconds);
        Assert.True(result.Xml != null, rule);
        Assert.Equal(program, ReadBack(model, result.Xml!));
        Assert.Equal(leftOut, result.LeftOut);
        // Splitting on the separator ReadBack joins with gives the number of lines, so BlockCount
        // must leave out the start block and the number blocks: "move 1 250 0.9; wait 1 SECONDS;
        // move 2 250 0.9" counts 3.
        Assert.Equal(program.Split("; ").Length, result.BlockCount);
    }

    /// <summary>
    /// A move held 0.03 s is shorter than the 0.07 s taken off each timed move, so nothing of it
    /// remains and it counts as nothing recorded. Modes, turn buttons and other actions without a
    /// block are reported as left out instead.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "", false)]
    [InlineData(ProConst.MyDevices.Mecanum, "", false)]
    [InlineData(ProConst.MyDevices.RobotCar, "0 M1, 0.03 H", false)]
    [InlineData(ProConst.MyDevices.Crawler, "0 A1, 2 H", true)]
    [InlineData(ProConst.MyDevices.Mecanum, "0 T10@150, 1 H, 2 O12", true)]
    public void ADriveWithoutBlocksMakesNoProgram(ProConst.MyDevices model, string script, bool leftOut)
    {
        var result = DriveProgram.Make(model, Actions(script), 5);
        Assert.Null(result.Xml);
        Assert.Equal(leftOut, result.LeftOut);
        // With no XML the two flags are opposites: either something was recorded that has no
        // block, or there was nothing to write.
        Assert.Equal(!leftOut, result.NothingRecorded);
    }

    /// <summary>
    /// The script mixes a straight move, a pause, an arc and a turn, so timed moves, waits and
    /// motor blocks all pass through the writer.
    /// </summary>
    [Fact]
    public void TheProgramSurvivesARoundTripThroughTheWriter()
    {
        var model = ProConst.MyDevices.Crawler;
        var xml = DriveProgram.Make(model, Actions("0 M1, 1 H, 2 M7, 3 M3, 4 H"), 4).Xml!;
        var first = ReadBack(model, xml);
        // ReadBack keeps its workspace to itself, so the XML is parsed again here. The definitions
        // its call loaded are still in place and must be, for the reader needs them.
        var workspace = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom(xml), workspace);
        var written = Xml.DomToText(Xml.WorkspaceToDom(workspace));
        Assert.Equal(first, ReadBack(model, written));
        // Comparing the lines says nothing about position, so the start block's place on the
        // canvas is checked separately, in whole units.
        Assert.Equal([DriveProgram.StartX, DriveProgram.StartY], new[] { (int)workspace.TopBlocks[0].XY.X, (int)workspace.TopBlocks[0].XY.Y });
    }
}
