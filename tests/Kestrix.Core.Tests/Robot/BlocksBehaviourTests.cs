/*
 * Checks how robot blocks wait, finish and produce values. BlocksBehaviourTests loads programs
 * into a BlocksHost, steps its frame loop against the simulator, and watches each block's
 * exeState, the messages received and the variables set. A block is in Await while it waits for
 * the robot's reply and returns to Standby when the run ends by itself. SensingValueTests needs no
 * link: it executes value blocks directly on readings and tilt that the test supplies through the
 * static SensorReadings.Current and TiltSensor.Source.
 */
using System.Numerics;
using System.Text;
using Tessel;
using static Kestrix.Tests.Robot.RobotPrograms;

namespace Kestrix.Tests.Robot;

/// <summary>The robot blocks' waiting, their answers and the readings they give, against the simulated robot.</summary>
public sealed class BlocksBehaviourTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// The messages are the start command, the move and the stop, in that order. The block goes
    /// from Await to End when the move is acknowledged, stays in End for the two seconds, enters
    /// Await again for the stop command's reply, and is in Standby once the run is over.
    /// </summary>
    [Fact]
    public void ATimedMoveWaitsForTheAcknowledgementThenTheTimeThenTheStopAcknowledgement()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Crawler);
        host.Load(Start(Block("motion_move_dir_sec", "DIR=1", "SPEED=150", "TIME:2")));
        var block = host.Workspace.GetBlockById(BlockId)!;
        host.Interpreter.Run(host.Workspace);
        host.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.Await);
        host.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.End);
        // The two seconds count from the acknowledgement, not from the sending, so the clock is
        // read at the frame where End is first seen.
        var acknowledged = host.Fixture.Loop.Time;
        Assert.Equal(2, host.Received.Count);
        Assert.Equal(150, host.Simulator.Simulation.Snapshot().DriveSpeed);
        // Nothing more goes out before the two seconds have passed on the frame clock.
        while (host.Fixture.Loop.Time - acknowledged < 1.95f)
        {
            host.Fixture.Step();
            Assert.Equal(Tessel.Block.ExecuteState.End, block.exeState);
        }
        // Sending is queued, so the count is only meaningful once anything already sent has
        // reached the simulator.
        host.Flush();
        Assert.Equal(2, host.Received.Count);
        host.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.Await);
        // The loop above stops at 1.95 s, just short of the change, and the range here allows for
        // rounding below two seconds and a few frames above.
        Assert.InRange(host.Fixture.Loop.Time - acknowledged, 1.99f, 2.1f);
        host.StepUntilIdle();
        Assert.Null(host.Interpreter.Failure);
        Assert.False(host.Interpreter.IsRunning);
        Assert.Equal(Tessel.Block.ExecuteState.Standby, block.exeState);
        Assert.Equal(Json("H:\"blk001\"", "N:3", "D1:1", "D2:0"), host.ReceivedText[2]);
        Assert.Equal(0, host.Simulator.Simulation.Snapshot().DriveSpeed);
    }

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void WithoutAReplyTheBlockWaitsUntilTheProgramIsStoppedAndStaysAwaiting(ProConst.MyDevices model)
    {
        // Dropping every first reply drops all of them, so any answer the run needs has to be sent
        // by hand.
        using var host = new BlocksHost(model, o => o.DropEveryNthReply = 1);
        host.Load(Start(Block("motion_move_stop")));
        host.Interpreter.Run(host.Workspace);
        // On the crawler the run does not get past the start command until that is answered, so
        // the test replies to it. On Mecanum the block is reached without such a reply.
        if (model != ProConst.MyDevices.Mecanum)
        {
            host.StepUntil(() => host.Received.Count == 1);
            host.Simulator.SendRaw(Encoding.UTF8.GetBytes("{" + StartId + "_}"));
        }
        var block = host.Workspace.GetBlockById(BlockId)!;
        host.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.Await);
        // Sixty more frames show that the wait does not give up by itself within that span.
        for (var i = 0; i < 60; i++) host.Fixture.Step();
        Assert.True(host.Interpreter.IsRunning);
        host.Interpreter.Stop();
        Assert.False(host.Interpreter.IsRunning);
        // Stop ends the run but leaves the block's state alone, unlike a run that finishes by
        // itself and returns its blocks to Standby.
        Assert.Equal(Tessel.Block.ExecuteState.Await, block.exeState);
    }

    /// <summary>
    /// Letter case does not matter for "true", but "yes", "1" and an empty reply all count as false
    /// and do not fail the run.
    /// </summary>
    [Theory]
    [InlineData("sensing_obstacle", "true", true)]
    [InlineData("sensing_obstacle", "TRUE", true)]
    [InlineData("sensing_pickup_car", "True", true)]
    [InlineData("sensing_rocker_testBtn", "false", false)]
    [InlineData("sensing_obstacle", "yes", false)]
    [InlineData("sensing_pickup_car", "", false)]
    [InlineData("sensing_rocker_testBtn", "1", false)]
    public void TruthValueBlocksReadTheReplyAndTakeAnythingButATruthValueAsFalse(string type, string data, bool expected)
    {
        using var host = new BlocksHost(ProConst.MyDevices.Crawler, o => o.DropEveryNthReply = 1);
        host.Load(Start(SetVar("v", Block(type))));
        host.Interpreter.Run(host.Workspace);
        host.StepUntil(() => host.Received.Count == 1);
        host.Simulator.SendRaw(Encoding.UTF8.GetBytes("{" + StartId + "_}"));
        var block = host.Workspace.GetBlockById(BlockId)!;
        // The answer is sent only once the block is waiting for it. A reply is the command's id,
        // an underscore and the data, all in braces.
        host.StepUntil(() => block.exeState == Tessel.Block.ExecuteState.Await);
        host.Simulator.SendRaw(Encoding.UTF8.GetBytes("{" + BlockId + "_" + data + "}"));
        host.StepUntilIdle();
        Assert.False(host.Interpreter.IsRunning);
        Assert.Equal(new DataStruct(expected), host.Var("v"));
    }

    [Fact]
    public void TheObstacleBlockReportsTheWallTheSimulatedRobotDroveUpTo()
    {
        using var host = new BlocksHost(ProConst.MyDevices.RobotCar);
        var program = Start(SetVar("before", Block("sensing_obstacle")));
        host.Run(program);
        Assert.Equal(new DataStruct(false), host.Var("before"));
        // Drives the simulated robot up to the wall between two runs of the same program. The
        // second run overwrites the variable "before", which must change from false to true.
        host.Simulator.Simulation.Drive(1, 255);
        host.Simulator.Simulation.Advance(10);
        host.Simulator.Simulation.Stop();
        host.Run(program);
        Assert.Equal(new DataStruct(true), host.Var("before"));
    }

    [Theory]
    [InlineData("sensing_pickup_car")]
    [InlineData("sensing_rocker_testBtn")]
    [InlineData("sensing_obstacle")]
    public void OnTheMecanumCarTruthValueBlocksAnswerFalseAndFinish(string type)
    {
        using var host = new BlocksHost(ProConst.MyDevices.Mecanum);
        // The same drive as in the wall test, so sensing_obstacle is asked after moving and must
        // still give false.
        host.Simulator.Simulation.Drive(1, 255);
        host.Simulator.Simulation.Advance(10);
        host.Run(Start(SetVar("v", Block(type))));
        Assert.Equal(new DataStruct(false), host.Var("v"));
    }

    [Fact]
    public void ValueBlocksReadTheReadingsTheRobotSent()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Crawler);
        // The value blocks take what is already stored, so the queries are sent here and both
        // readings awaited before the program runs. The host's SensorSink puts the replies into
        // Readings.
        host.Fixture.Link.SendMes(RobotCommands.UltrasonicQuery());
        host.Fixture.Link.SendMes(RobotCommands.InfraredQuery(1));
        host.StepUntil(() => host.Readings.Has(ProConst.ID_ultrasonic) && host.Readings.Has(ProConst.ID_infrared_M));
        host.Run(Start(Chain(
            SetVar("d", Block("sensing_ultrasonic_value")),
            SetVar("ir", Block("sensing_Infrared_value", "Infrared=1")))));
        // The expected number comes from the store, which keeps the test independent of what the
        // simulator measured; the range then checks that it is a plausible distance.
        Assert.Equal(float.Parse(host.Readings.GetSensorValue(ProConst.ID_ultrasonic)), host.Var("d").NumberValue.Value);
        Assert.InRange(host.Var("d").NumberValue.Value, 2, 400);
        Assert.Equal(float.Parse(host.Readings.GetSensorValue(ProConst.ID_infrared_M)), host.Var("ir").NumberValue.Value);
    }

    [Fact]
    public void TheFaceBlocksReadTheMecanumCarsFaceReply()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Mecanum);
        host.Fixture.Link.SendData(ProConst.ID_facecoord, ProConst.CommandActionType.Get, ProConst.Equipment.FaceCheak);
        host.StepUntil(() => host.Readings.Has(ProConst.ID_facecoord));
        var reading = host.Readings.GetSensorValue(ProConst.ID_facecoord);
        host.Run(Start(Chain(
            SetVar("x", Block("sensing_face_recognition_value_x")),
            SetVar("y", Block("sensing_face_recognition_value_y")),
            SetVar("seen", Block("sensing_face_detected")))));
        // The reading is "x,y", and "0,0" means no face. Working out the expected values from the
        // reading keeps the test valid whether or not the simulator shows a face.
        var parts = reading.Split(',');
        Assert.Equal(float.Parse(parts[0]), host.Var("x").NumberValue.Value);
        Assert.Equal(float.Parse(parts[1]), host.Var("y").NumberValue.Value);
        Assert.Equal(new DataStruct(reading != "0,0"), host.Var("seen"));
    }

    public void Dispose() => mContext.Dispose();
}

/// <summary>The value sensing blocks on their own: stored readings and the device tilt, no robot needed.</summary>
public sealed class SensingValueTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();
    private readonly TestReadings mReadings = new();
    private readonly Workspace mWorkspace = new();

    /// <summary>
    /// The tests need blocks of two models: sensing_face_detected comes from the Mecanum files and
    /// sensing_Infrared_value from the crawler's. Nothing is disposed between the two loads, so the
    /// second adds to the first, and the crawler stays selected.
    /// </summary>
    public SensingValueTests()
    {
        Mosaic.Dispose();
        BlockResMgr.Dispose();
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        BlockResMgr.Get().LoadI18n("en");
        BlockResMgr.Get().LoadJsonDefinitions();
        App.SelectDevice = ProConst.MyDevices.Crawler;
        BlockResMgr.Get().LoadJsonDefinitions();
        SensorReadings.Current = mReadings;
    }

    public void Dispose()
    {
        mWorkspace.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Runs a block's command straight away, without a program or frames. The cast throws for any
    /// block whose command is not a ValueCmdtor, so this only suits blocks that give their value at
    /// once.
    /// </summary>
    private DataStruct Value(string type, string? field = null, string? value = null)
    {
        var block = BlockFactory.Instance.CreateBlock(mWorkspace, type, null, false);
        if (field != null) block.SetFieldValue(field, value!);
        return ((ValueCmdtor)BlockRuntime.Interpreter.GetBlockInterpreter(block)).Execute(block);
    }

    /// <summary>
    /// "12" has no comma and gives x 12 and y 0. "0,7" counts as a face although x is 0, since only
    /// the whole reading "0,0" means none. With null nothing is stored, and the blocks must treat
    /// the missing reading as zeros and no face.
    /// </summary>
    [Theory]
    [InlineData("-5,120", -5f, 120f, true)]
    [InlineData("0,0", 0f, 0f, false)]
    [InlineData("0,7", 0f, 7f, true)]
    [InlineData("12", 12f, 0f, true)]
    [InlineData(null, 0f, 0f, false)]
    public void FaceBlocksSplitTheReadingAtTheFirstCommaAndSeeAFaceUnlessItIs00(string? reading, float x, float y, bool seen)
    {
        if (reading != null) mReadings.Set(ProConst.ID_facecoord, reading);
        Assert.Equal(x, Value("sensing_face_recognition_value_x").NumberValue.Value);
        Assert.Equal(y, Value("sensing_face_recognition_value_y").NumberValue.Value);
        Assert.Equal(new DataStruct(seen), Value("sensing_face_detected"));
    }

    [Theory]
    [InlineData("0", "Infra0")]
    [InlineData("1", "Infra1")]
    [InlineData("2", "Infra2")]
    public void TheInfraredBlockReadsTheSensorItsFieldChooses(string field, string key)
    {
        mReadings.Set(key, "1");
        Assert.Equal(1f, Value("sensing_Infrared_value", "Infrared", field).NumberValue.Value);
        // No distance was stored, so this must be 0; it also shows that the infrared reading is
        // not picked up under another key.
        Assert.Equal(0f, Value("sensing_ultrasonic_value").NumberValue.Value);
    }

    /// <summary>
    /// Tilts 1 and 2 look at y below -0.3 and above 0.3, tilts 3 and 4 at x in the same way. The
    /// bound itself does not count: y = -0.31 is a tilt and y = -0.3 is not. The last case has the
    /// right axis but the wrong sign.
    /// </summary>
    [Theory]
    [InlineData("1", 0f, -0.31f, true)]
    [InlineData("1", 0f, -0.3f, false)]
    [InlineData("2", 0f, 0.3f, false)]
    [InlineData("2", 0f, 0.5f, true)]
    [InlineData("3", -0.9f, 0f, true)]
    [InlineData("4", 0.9f, 0f, true)]
    [InlineData("4", -0.9f, 0f, false)]
    public void TheTiltBlockComparesStrictlyWithAThirdOfAG(string tilt, float x, float y, bool expected)
    {
        TiltSensor.Source = () => new Vector3(x, y, -0.9f);
        Assert.Equal(new DataStruct(expected), Value("sensing_phone_tilt", "TILT", tilt));
    }

    [Fact]
    public void WithoutATiltSourceTheDeviceLiesFlatAndArrowKeysTiltItPastTheThreshold()
    {
        TiltSensor.Source = null;
        foreach (var tilt in new[] { "1", "2", "3", "4" }) Assert.Equal(new DataStruct(false), Value("sensing_phone_tilt", "TILT", tilt));
        // Up and right together must satisfy tilts 1 and 4 at once, because they act on different
        // axes, while tilt 2, the opposite of up, stays false.
        TiltSensor.Source = () => TiltSensor.FromArrows(up: true, down: false, left: false, right: true);
        Assert.Equal(new DataStruct(true), Value("sensing_phone_tilt", "TILT", "1"));
        Assert.Equal(new DataStruct(true), Value("sensing_phone_tilt", "TILT", "4"));
        Assert.Equal(new DataStruct(false), Value("sensing_phone_tilt", "TILT", "2"));
    }
}
