/*
 * Runs small block programs against a simulated robot and checks what they did to its world. Each
 * test builds a BlocksHost for one device model, runs a program with host.Run or sends a command
 * through host.Fixture.Link, then compares the simulation's pose, snapshot or sensor replies with
 * expected values. Replies and flying shots take simulated time, so the tests call host.StepUntil
 * before reading them. Both the car and crawler protocol and the mecanum one are covered.
 */
using Kestrix.Sim;
using Tessel;
using static Kestrix.Tests.Robot.RobotPrograms;

namespace Kestrix.Tests.Robot;

/// <summary>
/// The robot blocks through the app's own link, in both protocols, acting on the virtual robot and reading
/// its world; the robot's time runs with the test's frames.
/// </summary>
public sealed class VirtualRobotLinkTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Passed to the BlocksHost as its options callback, so that simulated time moves only as the
    /// host steps and the measured distances do not depend on the speed of the machine.
    /// </summary>
    private static void Stepped(SimulatorOptions options) => options.Clock = SimClock.Stepped;

    /// <summary>
    /// The program drives for one second, so the speed is also the expected distance: the crawler
    /// at 18 cm/s must end between 18 and 18.9 cm further along Y. The 5% margin is upward only;
    /// stopping short fails.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "1", 18f)]
    [InlineData(ProConst.MyDevices.RobotCar, "1", 24f)]
    [InlineData(ProConst.MyDevices.Mecanum, "1010", 21f)]
    public void ATimedMoveDrivesTheVirtualRobotAndTheDistanceItReadsFollows(ProConst.MyDevices model, string forward, float cmPerSecond)
    {
        using var host = new BlocksHost(model, Stepped);
        var simulation = host.Simulator.Simulation;
        var start = simulation.Pose;
        var before = simulation.Ultrasonic();
        host.Run(Start(BlockWithId("motion_move_dir_sec", "move01", $"DIR={forward}", "SPEED=150", "TIME:1")));
        var moved = simulation.Pose.Y - start.Y;
        Assert.InRange(moved, cmPerSecond, cmPerSecond * 1.05f);
        Assert.Equal(start.X, simulation.Pose.X, 0.01f);

        // The mecanum car is asked through SendData, the other two models through a RobotCommands
        // message; both answers arrive under the same reading id.
        if (model == ProConst.MyDevices.Mecanum) host.Fixture.Link.SendData(ProConst.ID_ultrasonic, ProConst.CommandActionType.Get, ProConst.Equipment.Ultrasonic);
        else host.Fixture.Link.SendMes(RobotCommands.UltrasonicQuery());
        host.StepUntil(() => host.Readings.Has(ProConst.ID_ultrasonic));
        // Driving toward the wall shortens the echo by the distance moved, give or take 2 cm.
        Assert.InRange(float.Parse(host.Readings.GetSensorValue(ProConst.ID_ultrasonic)), before - moved - 2, before - moved + 2);
    }

    [Fact]
    public void TheMecanumCarsFaceReplyReadsTheFaceOnTheWallAhead()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Mecanum, Stepped);
        host.Fixture.Link.SendData(ProConst.ID_facecoord, ProConst.CommandActionType.Get, ProConst.Equipment.FaceCheak);
        // The face reading must have arrived before the program runs, because the blocks below are
        // checked against this reply.
        host.StepUntil(() => host.Readings.Has(ProConst.ID_facecoord));
        host.Run(Start(Chain(
            SetVar("seen", BlockWithId("sensing_face_detected", "face01")),
            SetVar("x", BlockWithId("sensing_face_recognition_value_x", "face02")))));
        Assert.Equal(new DataStruct(true), host.Var("seen"));
        // The open floor's face hangs straight ahead: in the middle of the 320-pixel picture.
        Assert.InRange(host.Var("x").NumberValue.Value, 158, 162);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePickUpBlockAnswersTheLiftedFlag(bool lifted)
    {
        using var host = new BlocksHost(ProConst.MyDevices.RobotCar, Stepped);
        host.Simulator.Simulation.Lift(lifted);
        host.Run(Start(SetVar("up", Block("sensing_pickup_car"))));
        Assert.Equal(new DataStruct(lifted), host.Var("up"));
    }

    [Fact]
    public void LampsTheBuzzerAndTheServosAreTheVirtualRobotsState()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Crawler, Stepped);
        // The colour #ff8000 is 255, 128, 0 in decimal, and lamp=6 must light the first two of the
        // three lamps and leave the third dark.
        host.Run(Start(Chain(
            BlockWithId("voicelight_selectLight", "lamp01", "lamp=6", "COLOUR=#ff8000"),
            BlockWithId("motion_servo1_degree", "servo1", "DEGREE=150"),
            BlockWithId("voicelight_tune_sec", "tune01", "TUNE=5", "SEC:0.2"))));
        var state = host.Simulator.Simulation.Snapshot();
        Assert.Equal(new[] { new WorldColour(255, 128, 0), new WorldColour(255, 128, 0), new WorldColour(0, 0, 0) }, state.Lamps);
        Assert.Equal(150, state.Servo1);
        Assert.Equal(1, state.NotesPlayed);
        // The tune's closing command silenced the buzzer.
        Assert.Equal(0, state.BuzzerNote);
    }

    [Fact]
    public void TheMecanumCarsGunFiresAShotThatFliesToTheWall()
    {
        using var host = new BlocksHost(ProConst.MyDevices.Mecanum, Stepped);
        host.Run(Start(Block("motion_gun_shoot")));
        var simulation = host.Simulator.Simulation;
        Assert.Equal(1, simulation.Snapshot().ShotsFired);
        // Single throws unless exactly one shot is listed, so this also requires that a landed
        // shot stays in the snapshot.
        host.StepUntil(() => simulation.Snapshot().Shots.Single() is { Flying: false });
        // Fired straight ahead from the start, it lands against the wall 150 cm ahead.
        Assert.InRange(simulation.Snapshot().Shots.Single().Y, 299f, 300f);
    }

    public void Dispose() => mContext.Dispose();
}
