/*
 * Drives a Simulation without real time and checks the pose it ends in against distances and turns
 * worked out by hand. A test gives a command, moves simulated time on with Advance or Step, and
 * then reads Pose or Snapshot. Heading 0 faces +x and 90 faces +y, so a growing heading is a turn
 * to the left. A command stays in force until another replaces it, which several tests rely on.
 */
using System.Numerics;

namespace Kestrix.Sim.Tests;

/// <summary>The drive: speeds and turn rates by the models' tables, mecanum patterns, walls that stop the robot, determinism.</summary>
public class PhysicsTests
{
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, 100, 12f)]
    [InlineData(ProConst.MyDevices.Crawler, 250, 30f)]
    [InlineData(ProConst.MyDevices.RobotCar, 250, 40f)]
    [InlineData(ProConst.MyDevices.RobotCar, 75, 12f)]
    [InlineData(ProConst.MyDevices.Mecanum, 150, 21f)]
    [InlineData(ProConst.MyDevices.Crawler, 20, 0f)]
    public void DrivingForwardCoversTheTablesDistance(ProConst.MyDevices model, int speed, float cmPerSecond)
    {
        var sim = TestWorlds.Run(TestWorlds.Room(start: new Pose(40, 150, 0)), model);
        sim.Drive(1, speed);
        sim.Advance(3);
        var end = sim.Pose;
        // Heading 0 turns the whole drive into x. The crawler at speed 100 covers 12 * 3 = 36 cm
        // and ends at x = 76; at speed 20 it must not move at all.
        Assert.Equal(cmPerSecond * 3, end.X - 40, 0.01f);
        Assert.Equal(150, end.Y, 0.01f);
    }

    /// <summary>
    /// Code 3 turns left, which raises the heading, and code 4 turns right. The tested turns stay
    /// below 180 degrees, the range in which Turned gives an unambiguous answer.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, 3, 150, 60f)]
    [InlineData(ProConst.MyDevices.Crawler, 4, 250, -100f)]
    [InlineData(ProConst.MyDevices.RobotCar, 3, 150, 90f)]
    [InlineData(ProConst.MyDevices.RobotCar, 4, 100, -60f)]
    public void TurningOnTheSpotTurnsAtTheTablesRateWithoutMoving(ProConst.MyDevices model, int direction, int speed, float degrees)
    {
        var sim = TestWorlds.Run(TestWorlds.Room(start: new Pose(150, 150, 30)), model);
        var start = sim.Pose;
        sim.Drive(direction, speed);
        sim.Advance(1);
        Assert.Equal(degrees, TestWorlds.Turned(start, sim.Pose), 0.05f);
        Assert.True(TestWorlds.Distance(start, sim.Pose) < 0.01f);
    }

    [Fact]
    public void TheMecanumCarsTurnButtonsTurnItOnTheSpot()
    {
        var sim = TestWorlds.Run(TestWorlds.Room(start: new Pose(150, 150, 90)), ProConst.MyDevices.Mecanum);
        // The button carries no speed of its own, so the motor speed has to be set first. Button
        // 10 then turns right by 90 degrees in one second, and button 0 ends the drive.
        sim.SetMotorSpeed(150);
        sim.Button(10);
        sim.Advance(1);
        Assert.Equal(-90f, TestWorlds.Turned(new Pose(150, 150, 90), sim.Pose), 0.05f);
        sim.Button(0);
        sim.Advance(1);
        Assert.Equal(0, sim.Snapshot().DriveSpeed);
    }

    /// <summary>The robot faces +y; (forward, left) is where its patterns take it, in cm per second.</summary>
    [Theory]
    [InlineData(0b1010, 21f, 0f)]
    [InlineData(0b0101, -21f, 0f)]
    [InlineData(0b0110, 0f, 21f)]
    [InlineData(0b1001, 0f, -21f)]
    [InlineData(0b0010, 10.5f, 10.5f)]
    [InlineData(0b0001, -10.5f, -10.5f)]
    [InlineData(0b1000, 10.5f, -10.5f)]
    [InlineData(0b1111, 0f, 0f)]
    public void MecanumPatternsDriveSlideAndRunTheDiagonalsWithoutTurning(int pattern, float forward, float left)
    {
        var sim = TestWorlds.Run(TestWorlds.Room(start: new Pose(150, 150, 90)), ProConst.MyDevices.Mecanum);
        sim.MecanumMotors((byte)pattern, 150);
        sim.Advance(2);
        var end = sim.Pose;
        // Facing +y, the robot has -x on its left, hence the minus sign: pattern 0110 slides 21 cm
        // a second to the left and ends at x = 150 - 42 = 108.
        Assert.Equal(150 - left * 2, end.X, 0.01f);
        Assert.Equal(150 + forward * 2, end.Y, 0.01f);
        Assert.Equal(90f, end.Heading, 0.001f);
    }

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, 0f)]
    [InlineData(ProConst.MyDevices.RobotCar, 0f)]
    [InlineData(ProConst.MyDevices.RobotCar, 35f)]
    [InlineData(ProConst.MyDevices.Mecanum, 0f)]
    [InlineData(ProConst.MyDevices.Mecanum, -40f)]
    public void NoSpeedTakesTheRobotThroughAThinWall(ProConst.MyDevices model, float heading)
    {
        // Runs the speeds 50, 65 and so on up to 245. A faster robot covers more ground in one
        // step, which is what could carry it past a thin wall between two checks.
        for (var speed = 50; speed <= 255; speed += 15)
        {
            var world = TestWorlds.WithWall(120);
            // With a thickness of 0.5 the wall's near face lies at 120 - 0.25 = 119.75.
            world.Walls[0] = world.Walls[0] with { Thickness = 0.5f };
            var sim = TestWorlds.Run(world, model);
            sim.Place(new Pose(60, 150, heading));
            sim.Drive(1, speed);
            for (var step = 0; step < 1500; step++)
            {
                sim.Step();
                // Checked after every single step, so a failure names the step at which the centre
                // crossed.
                Assert.True(sim.Pose.X < 120, $"speed {speed}: the centre went through the wall at step {step}");
            }
            Assert.True(sim.Snapshot().Blocked, $"speed {speed}: not pushing against the wall");
            // It stopped right at the wall, not short of it.
            var reach = RobotModels.For(model).Length / 2 * MathF.Abs(MathF.Cos(heading * MathF.PI / 180)) +
                RobotModels.For(model).Width / 2 * MathF.Abs(MathF.Sin(heading * MathF.PI / 180));
            // The foremost point may stop up to 0.5 cm short of the near face, but may pass it by
            // no more than 0.01 cm, which leaves room for float rounding.
            Assert.InRange(sim.Pose.X + reach, 119.75f - 0.5f, 119.76f);
        }
    }

    [Fact]
    public void ARobotAgainstAWallCanStillBackAwayAndTurnFree()
    {
        var sim = TestWorlds.Run(TestWorlds.WithWall(120), ProConst.MyDevices.RobotCar);
        sim.Place(new Pose(60, 150, 0));
        sim.Drive(1, 200);
        sim.Advance(5);
        var stuck = sim.Pose;
        // Code 2 drives backwards. A collision test that refused every move while touching the
        // wall would hold the robot here for good.
        sim.Drive(2, 200);
        sim.Advance(0.5);
        Assert.True(sim.Pose.X < stuck.X - 10);
        Assert.False(sim.Snapshot().Blocked);
    }

    [Fact]
    public void ALiftedRobotDoesNotMoveAndItsLineSensorsSeeNoFloor()
    {
        var sim = TestWorlds.Run(TestWorlds.Room(), ProConst.MyDevices.Crawler);
        sim.Lift(true);
        sim.Drive(1, 250);
        sim.Advance(1);
        Assert.Equal(new Pose(50, 50, 0), sim.Pose);
        // With no floor beneath them the sensors give 1, the same reading as over tape.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { sim.Infrared(0), sim.Infrared(1), sim.Infrared(2) });
        // The drive command given in the air still stands, so once lowered the crawler covers 30
        // cm in a second, from x = 50 to 80.
        sim.Lift(false);
        sim.Advance(1);
        Assert.Equal(80f, sim.Pose.X, 0.01f);
    }

    [Fact]
    public void TheSameCommandsAtTheSameStepsGiveTheSamePoseToTheLastBit()
    {
        Pose RunOnce()
        {
            var sim = TestWorlds.Run(BuiltInWorlds.Get(BuiltInWorlds.Obstacles), ProConst.MyDevices.RobotCar);
            var schedule = new (double At, int Code, int Speed)[] { (0, 1, 250), (1.37, 4, 120), (2.1, 5, 200), (4, 7, 90), (5.55, 2, 60) };
            foreach (var (at, code, speed) in schedule)
            {
                // The wait is measured from the simulation's own time, so a difference between the
                // time asked for and the time reached does not add up over the schedule.
                sim.Advance(at - sim.Time);
                sim.Drive(code, speed);
            }
            sim.Advance(3);
            return sim.Pose;
        }
        var first = RunOnce();
        // Compared without a tolerance on purpose: the least difference between two runs is a
        // failure. The check after it makes sure the robot moved, as two robots standing still
        // would agree as well.
        Assert.Equal(first, RunOnce());
        Assert.NotEqual(BuiltInWorlds.Get(BuiltInWorlds.Obstacles).Start, first);
    }

    [Fact]
    public void TwoSimulationsInOneProcessShareNothing()
    {
        var a = TestWorlds.Run(BuiltInWorlds.Get(BuiltInWorlds.Open), ProConst.MyDevices.Crawler);
        var b = TestWorlds.Run(BuiltInWorlds.Get(BuiltInWorlds.Open), ProConst.MyDevices.Crawler);
        a.Drive(1, 200);
        a.SetLamp(4, 255, 0, 0);
        a.Advance(1);
        Assert.Equal(BuiltInWorlds.Get(BuiltInWorlds.Open).Start, b.Pose);
        Assert.Equal(new WorldColour(0, 0, 0), b.Snapshot().Lamps[0]);
        // The World property hands out a copy: the box goes into that copy and shows up neither in
        // b nor in the next read of a.World.
        var world = a.World;
        world.Boxes.Add(new BoxPiece(new Vector2(150, 200), 10, 10));
        Assert.Empty(b.World.Boxes);
        Assert.Empty(a.World.Boxes);
    }
}
