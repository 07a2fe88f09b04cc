/*
 * Pins down the messages robot blocks send, by running small programs to their end in a BlocksHost
 * and comparing everything the simulator received. The crawler and the robot car are expected to
 * send compact JSON text, Mecanum binary frames that are compared as hex. Whole lists are
 * compared, with the start command always first, so an extra, missing or reordered message fails a
 * case. Two further tests cover a block that has no command on the selected model and field values
 * that cannot be read.
 */
using System.Text;
using Tessel;
using static Kestrix.Tests.Robot.RobotPrograms;

namespace Kestrix.Tests.Robot;

/// <summary>What each robot block sends to the simulated robot, byte for byte, and that its run ends.</summary>
public sealed class BlocksWireTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The id of the block under test, which each of its JSON commands carries; replies name the
    /// same id.
    /// </summary>
    private const string H = "H:\"blk001\"";

    /// <summary>
    /// Each case pairs a program with what follows the start command. Timed blocks expect two
    /// messages, the action and then its end, with 0.05 s keeping the wait short. The colour
    /// #ff8000 is sent as 255.0, 128.0 and 0.0, while a BLUE of 300 goes out as 300.0, not cut to
    /// 255. A timed lamp is switched off with D1:4 whichever lamp was lit. S is quoted in the tune
    /// command and bare elsewhere, and the comparison is exact, so that difference matters.
    /// </summary>
    public static TheoryData<string, string[]> JsonCases => new()
    {
        { Block("motion_move_dir_sec", "DIR=1", "SPEED=150", "TIME:0.05"),
            new[] { Json(H, "N:3", "D1:1", "D2:150"), Json(H, "N:3", "D1:1", "D2:0") } },
        { Block("motion_move_dir", "DIR=3", "SPEED=200"), new[] { Json(H, "N:3", "D1:3", "D2:200") } },
        { Block("motion_move_stop"), new[] { Json(H, "N:3", "D1:1", "D2:0") } },
        { Block("motion_motor_speed", "MOTOR=1", "SPEED:55.9"), new[] { Json(H, "N:1", "D1:1", "D2:55.9", "D3:1") } },
        { Block("motion_motor_rotateDir", "MOTOR=2", "ROTATEDIR=2", "SPEED:100"), new[] { Json(H, "N:1", "D1:2", "D2:100.0", "D3:2") } },
        { Block("motion_servo1_degree", "DEGREE=45"), new[] { Json(H, "N:5", "D1:1", "D2:45") } },
        { Block("motion_servo2_degree", "DEGREE=120"), new[] { Json(H, "N:5", "D1:2", "D2:120") } },
        { SetVar("v", Block("sensing_obstacle")), new[] { Json(H, "N:21", "D1:1") } },
        { SetVar("v", Block("sensing_pickup_car")), new[] { Json(H, "N:23") } },
        { SetVar("v", Block("sensing_rocker_testBtn")), new[] { Json(H, "N:23") } },
        { Block("voicelight_selectLight", "lamp=2", "COLOUR=#ff8000"),
            new[] { Json(H, "S:88", "N:11", "D1:2", "D2:255.0", "D3:128.0", "D4:0.0") } },
        { Block("voicelight_selectLight_sec", "lamp=5", "COLOUR=#00ff00", "SEC:0.05"),
            new[] { Json(H, "S:88", "N:11", "D1:5", "D2:0.0", "D3:255.0", "D4:0.0"), Json(H, "S:88", "N:11", "D1:4", "D2:0.0", "D3:0.0", "D4:0.0") } },
        { Block("voicelight_lightUp_sec", "COLOUR=#0000ff", "SEC:0.05"),
            new[] { Json(H, "S:88", "N:11", "D1:4", "D2:0.0", "D3:0.0", "D4:255.0"), Json(H, "S:88", "N:11", "D1:4", "D2:0.0", "D3:0.0", "D4:0.0") } },
        { Block("voicelight_selectLight_rgb", "lamp=3", "RED:10", "GREEN:20.5", "BLUE:300"),
            new[] { Json(H, "S:88", "N:11", "D1:3", "D2:10.0", "D3:20.5", "D4:300.0") } },
        { Block("voicelight_lightOff"), new[] { Json(H, "S:88", "N:11", "D1:4", "D2:0.0", "D3:0.0", "D4:0.0") } },
        { Block("voicelight_tune_tempo", "TUNE=3", "TEMPO=0.125"),
            new[] { Json(H, "S:\"88\"", "N:6", "D1:3"), Json(H, "S:88", "N:5", "D1:0", "T:0") } },
        { Block("voicelight_tune_sec", "TUNE=8", "SEC:0.05"),
            new[] { Json(H, "S:\"88\"", "N:6", "D1:8"), Json(H, "S:88", "N:5", "D1:0", "T:0") } },
        // No JSON command exists for these: nothing is sent and the run goes on.
        { Block("motion_select_servo_degree", "Servo=2", "DEGREE=90"), Array.Empty<string>() },
        { Block("motion_gun_shoot"), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(JsonCases))]
    public void JsonModelsSendTheCompactCommandAndTheRunEnds(string block, string[] expected)
    {
        // Both JSON models must send identical text. Each gets a host of its own, so neither sees
        // the other's messages.
        foreach (var model in new[] { ProConst.MyDevices.Crawler, ProConst.MyDevices.RobotCar })
        {
            using var host = new BlocksHost(model);
            host.Run(Start(block));
            var start = Json("H:\"start1\"", "N:110");
            Assert.Equal(new[] { start }.Concat(expected), host.ReceivedText);
            // Besides the run ending, each block must be back in Standby, ready for the next run.
            Assert.All(host.Workspace.GetAllBlocks(), b => Assert.Equal(Tessel.Block.ExecuteState.Standby, b.exeState));
        }
    }

    /// <summary>
    /// DIR is read as binary digits, so 1010 becomes 0A, and the speed fills four bytes, 100 being
    /// 64 in hex. MOTOR=11 with ROTATEDIR=01 joins to 1101, which is 0D. Speeds are cut to whole
    /// numbers and then to their low byte: 55.9 gives 37 (55), 300 gives 2C (300 - 256 = 44) and -1
    /// gives FF. The servo number comes before the angle for servo1 and servo2, but after it for
    /// motion_select_servo_degree.
    /// </summary>
    public static TheoryData<string, string[]> MecanumCases => new()
    {
        { Block("motion_move_dir_sec", "DIR=1010", "SPEED=100", "TIME:0.05"),
            new[] { Frame(BlockId, "01 01 00 0A 64 64 64 64"), Frame(BlockId, "01 01 00 00 00 00 00 00") } },
        { Block("motion_move_dir", "DIR=0110"), new[] { Frame(BlockId, "01 01 00 06 FF FF FF FF") } },
        { Block("motion_move_stop"), new[] { Frame(BlockId, "01 01 00 00 00 00 00 00") } },
        { Block("motion_motor_speed", "MOTOR=10", "SPEED:55.9"), new[] { Frame(BlockId, "01 01 00 02 37 37 37 37") } },
        { Block("motion_motor_rotateDir", "MOTOR=11", "ROTATEDIR=01", "SPEED:300"), new[] { Frame(BlockId, "01 01 00 0D 2C 2C 2C 2C") } },
        { Block("motion_motor_speed", "MOTOR=01", "SPEED:-1"), new[] { Frame(BlockId, "01 01 00 01 FF FF FF FF") } },
        { Block("motion_servo1_degree", "DEGREE=45"), new[] { Frame(BlockId, "01 02 00 01 2D") } },
        { Block("motion_servo2_degree", "DEGREE=180"), new[] { Frame(BlockId, "01 02 00 02 B4") } },
        { Block("motion_select_servo_degree", "Servo=2", "DEGREE=90"), new[] { Frame(BlockId, "01 02 00 5A 02") } },
        { Block("motion_gun_shoot"), new[] { Frame(BlockId, "01 0C 00 0B") } },
        { SetVar("v", Block("sensing_obstacle")), new[] { Frame(BlockId, "02 06 00 01") } },
        // The binary protocol has no pick-up, test-button, lamp or buzzer command: nothing is sent.
        { SetVar("v", Block("sensing_pickup_car")), Array.Empty<string>() },
        { SetVar("v", Block("sensing_rocker_testBtn")), Array.Empty<string>() },
        { Block("voicelight_selectLight", "lamp=2", "COLOUR=#ff8000"), Array.Empty<string>() },
        { Block("voicelight_lightUp_sec", "COLOUR=#0000ff", "SEC:0.05"), Array.Empty<string>() },
        { Block("voicelight_tune_sec", "TUNE=8", "SEC:0.05"), Array.Empty<string>() },
        { Block("voicelight_lightOff"), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(MecanumCases))]
    public void MecanumSendsTheBinaryFrameAndTheRunEnds(string block, string[] expected)
    {
        using var host = new BlocksHost(ProConst.MyDevices.Mecanum);
        host.Run(Start(block));
        var start = Frame(StartId, "03");
        // ToHexString gives upper-case digits without spaces, so the expected frames must be in
        // that form too.
        Assert.Equal(new[] { start }.Concat(expected), host.Received.Select(Convert.ToHexString));
    }

    [Fact]
    public void ABlockWithoutACommandOnTheModelSaysSoInTheLogAndTheBlocksAfterItRun()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Crawler);
        // A program made for the mecanum car, opened with the crawler selected.
        host.Run(Start(Chain(BlockWithId("motion_gun_shoot", "gun001"), Block("motion_move_stop"))));
        // The whole text is compared, so rewording this warning in the program breaks the test.
        Assert.Contains("motion_gun_shoot has no command on the robot model Crawler; the block does nothing", host.Log.Messages(LogLevel.Warning));
        // The gun block sends nothing, so the last message received shows that the stop block
        // after it still ran.
        Assert.Equal(Json(H, "N:3", "D1:1", "D2:0"), host.ReceivedText.Last());
    }

    /// <summary>
    /// Each case has a value its command cannot turn into a number, a row of binary digits or a
    /// colour: 1020 contains a 2, and "red" is not in the #rrggbb form. An empty second part means
    /// the case has only one field.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "motion_move_dir", "DIR=up", "SPEED=100")]
    [InlineData(ProConst.MyDevices.Crawler, "motion_servo1_degree", "DEGREE=ninety", "")]
    [InlineData(ProConst.MyDevices.Mecanum, "motion_move_dir", "DIR=1020", "")]
    [InlineData(ProConst.MyDevices.Mecanum, "motion_motor_rotateDir", "MOTOR=11", "ROTATEDIR=2")]
    [InlineData(ProConst.MyDevices.Crawler, "voicelight_selectLight", "lamp=1", "COLOUR=red")]
    public void AFieldThatCannotBeReadFailsTheRunBeforeAnythingIsSent(ProConst.MyDevices model, string type, string field, string other)
    {
        using var host = new BlocksHost(model);
        host.Load(Start(Block(type, new[] { field, other }.Where(p => p.Length > 0).ToArray())));
        // Field values bypass the dropdown here, as a damaged saved program would.
        var block = host.Workspace.GetBlockById(BlockId)!;
        foreach (var part in new[] { field, other }.Where(p => p.Length > 0))
        {
            var name = part[..part.IndexOf('=')];
            ForceValue(block.GetField(name)!, part[(part.IndexOf('=') + 1)..]);
        }
        host.Interpreter.Run(host.Workspace);
        host.StepUntilIdle();
        Assert.NotNull(host.Interpreter.Failure);
        // Ten more frames and a flush give a late message time to arrive. The single message then
        // left is the start command, so the failing block sent nothing.
        for (var i = 0; i < 10; i++) host.Fixture.Step();
        host.Flush();
        Assert.Single(host.Received);
    }

    /// <summary>
    /// Replaces a dropdown's options with the wanted value alone, so that SetValue has a matching
    /// option. The closing check matters: if the field kept its old value, the case would be
    /// testing a readable one.
    /// </summary>
    private static void ForceValue(Field field, string value)
    {
        if (field is FieldDropdown dropdown)
        {
            dropdown.SetOptions(new[] { new FieldDropdownMenu(value, value) });
        }
        field.SetValue(value);
        Assert.Equal(value, field.GetValue());
    }

    public void Dispose() => mContext.Dispose();
}
