/*
 * Places a robot at a known pose in a small room and compares each simulated sensor with a value
 * worked out from the geometry. Simulation answers from its present pose, so Place is enough to
 * move the viewpoint between readings. Distances are in centimetres and allow 1 cm either way,
 * while line sensors and faces are checked as exact values or narrow ranges. Tests for something
 * not being found rely on the fixed answers: the far wall's distance, 0, or (0, 0).
 */
using System.Numerics;

namespace Kestrix.Sim.Tests;

/// <summary>Every reading against a room that holds just what the reading looks at.</summary>
public class SensorTests
{
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, 5f)]
    [InlineData(ProConst.MyDevices.RobotCar, 13f)]
    [InlineData(ProConst.MyDevices.Mecanum, 12.5f)]
    public void TheUltrasonicSensorReadsTheWallAheadFromItsPlaceAtTheFront(ProConst.MyDevices model, float sensorAhead)
    {
        // A wall at 201 has its near face at x = 200. The crawler at x = 60 carries its sensor at
        // 65 and so must read about 135.
        var sim = TestWorlds.Run(TestWorlds.WithWall(201), model);
        foreach (var x in new[] { 60f, 100.3f, 150f })
        {
            sim.Place(new Pose(x, 150, 0));
            Assert.InRange(sim.Ultrasonic(), 200 - x - sensorAhead - 1, 200 - x - sensorAhead + 1);
        }
        // Turned round, the robot faces the room's own edge at x = 0, which echoes like a wall
        // that was added.
        sim.Place(new Pose(150, 150, 180));
        Assert.InRange(sim.Ultrasonic(), 150 - sensorAhead - 1, 150 - sensorAhead + 1);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(-13f, true)]
    [InlineData(22f, false)]
    public void TheUltrasonicConeTakesTheNearestEchoWithinFifteenDegrees(float bearing, bool seen)
    {
        var world = TestWorlds.Room(start: new Pose(50, 150, 0));
        var radians = bearing * MathF.PI / 180;
        // A post 60 cm from the sensor, at the bearing; the far wall is 237 cm away.
        var sensor = new Vector2(63, 150);
        // The centre is 64 cm away and the radius is 4, so the surface is 60 cm away. Seen from
        // the sensor the post spans about 3.6 degrees to either side: at a bearing of 22 its edge
        // is still at 18.4, outside the cone, and the echo comes from the far wall.
        world.Cylinders.Add(new CylinderPiece(sensor + new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * 64, 4));
        var reading = TestWorlds.Run(world, ProConst.MyDevices.RobotCar).Ultrasonic();
        if (seen) Assert.InRange(reading, 59, 61);
        else Assert.InRange(reading, 236, 238);
    }

    [Fact]
    public void TheCrawlersHeadTurnsItsDistanceSensorWithServo1()
    {
        var world = TestWorlds.Room(start: new Pose(150, 150, 0));
        world.Boxes.Add(new BoxPiece(new Vector2(150, 240), 40, 20));
        var sim = TestWorlds.Run(world, ProConst.MyDevices.Crawler);
        var ahead = sim.Ultrasonic();
        sim.SetServo(1, 180);
        // The head gets a second of simulated time to reach the new angle. The box's near side is
        // at y = 230 and the sensor at y = 154, so the reading is about 76.
        sim.Advance(1);
        // The head turns about its pivot 1 cm ahead of the centre; the sensor then sits 4 cm to the left of it.
        Assert.InRange(sim.Ultrasonic(), 230 - 154 - 1, 230 - 154 + 1);
        Assert.InRange(ahead, 300 - 155 - 1, 300 - 155 + 1);
    }

    /// <summary>
    /// The robot drives along +x, so a negative offset puts it to the right of the tape and its
    /// left sensor over it. At -1 the tape lies under the left and the middle sensor at once; at 6
    /// none of them reaches it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1, 0)]
    [InlineData(-2f, 1, 0, 0)]
    [InlineData(2f, 0, 0, 1)]
    [InlineData(-1f, 1, 1, 0)]
    [InlineData(6f, 0, 0, 0)]
    public void TheLineSensorsRead1OverTheTapeAnd0BesideIt(float offset, int left, int middle, int right)
    {
        var world = TestWorlds.Room(start: new Pose(100, 150 + offset, 0));
        world.Tapes.Add(new TapePath(new[] { new Vector2(20, 150), new Vector2(280, 150) }));
        var sim = TestWorlds.Run(world, ProConst.MyDevices.RobotCar);
        Assert.Equal(new[] { left, middle, right }, new[] { sim.Infrared(0), sim.Infrared(1), sim.Infrared(2) });
    }

    [Fact]
    public void DarkFloorReadsAsTapeAndALightAreaDoesNot()
    {
        var world = TestWorlds.Room(start: new Pose(100, 100, 0));
        // What counts is how dark the floor is, not whether a tape was laid. Both areas have the
        // same blue value of 120, and only the strong red and green make the second one light.
        world.Areas.Add(ColourArea.Rectangle(100, 80, 50, 40, new WorldColour(40, 40, 120)));
        world.Areas.Add(ColourArea.Rectangle(160, 80, 50, 40, new WorldColour(250, 240, 120)));
        var sim = TestWorlds.Run(world, ProConst.MyDevices.Crawler);
        Assert.Equal(1, sim.Infrared(1));
        sim.Place(new Pose(170, 100, 0));
        Assert.Equal(0, sim.Infrared(1));
    }

    /// <summary>
    /// From x = 100 the face lies ahead to the right, so its column is beyond 160. In the last case
    /// it stands about 54 degrees from the x axis while the robot looks along 120, some 66 degrees
    /// away and out of view.
    /// </summary>
    [Theory]
    [InlineData(150f, 90f, true)]
    [InlineData(100f, 90f, true)]
    [InlineData(150f, 0f, false)]
    [InlineData(40f, 120f, false)]
    public void AFaceInViewReadsAsItsCentreInThePictureAndNoneReads00(float x, float heading, bool inView)
    {
        var world = TestWorlds.Room(start: new Pose(x, 150, heading));
        world.Faces.Add(new FacePicture(new Vector2(150, 300), 270));
        var sim = TestWorlds.Run(world, ProConst.MyDevices.Mecanum);
        var (fx, fy) = sim.Face();
        if (!inView)
        {
            Assert.Equal((0, 0), ((int)fx, (int)fy));
            return;
        }
        // 320 x 240 pictures; the face hangs above the camera, so it shows in the upper half.
        Assert.InRange(fy, 1, 119);
        if (x == 150) Assert.InRange(fx, 158, 162);
        else Assert.InRange(fx, 161, 319);
    }

    [Fact]
    public void AFaceHiddenBehindABoxOrTooFarIsNotFound()
    {
        var world = TestWorlds.Room(start: new Pose(150, 150, 90));
        world.Faces.Add(new FacePicture(new Vector2(150, 300), 270));
        var sim = TestWorlds.Run(world, ProConst.MyDevices.Mecanum);
        // Shows first that the face is found from 150 cm, so that the box alone explains the miss
        // that follows.
        Assert.NotEqual((short)0, sim.Face().X);
        var hidden = world.Clone();
        // The box goes into a clone, leaving the first world without it for the distance check at
        // the end.
        hidden.Boxes.Add(new BoxPiece(new Vector2(150, 220), 40, 10) { Height = 40 });
        Assert.Equal(((short)0, (short)0), TestWorlds.Run(hidden, ProConst.MyDevices.Mecanum).Face());
        // From y = 60 the face is 240 cm away, still straight ahead and with nothing in between,
        // so only the distance can hide it.
        sim.Place(new Pose(150, 60, 90));
        Assert.Equal(((short)0, (short)0), sim.Face());
    }

    [Fact]
    public void TheObstacleQueryAnswersTrueNearerThan20Cm()
    {
        var sim = TestWorlds.Run(TestWorlds.WithWall(201), ProConst.MyDevices.RobotCar);
        // The car's sensor sits 13 cm ahead of its centre, which leaves 21 cm to the wall here and
        // 19 cm in the second placing, one on either side of the limit.
        sim.Place(new Pose(200 - 13 - 21, 150, 0));
        Assert.False(sim.ObstacleAhead());
        sim.Place(new Pose(200 - 13 - 19, 150, 0));
        Assert.True(sim.ObstacleAhead());
    }

    [Fact]
    public void ReadingsRepeatExactlyAtTheSameStep()
    {
        // Takes one reading after each of 50 steps. The two runs use separate simulations, so a
        // reading that depended on the wall clock or on shared random numbers would make the lists
        // differ.
        int[] Readings(Simulation sim) => Enumerable.Range(0, 50).Select(_ => { sim.Step(); return sim.Ultrasonic(); }).ToArray();
        var world = BuiltInWorlds.Get(BuiltInWorlds.Open);
        Assert.Equal(Readings(TestWorlds.Run(world, ProConst.MyDevices.Crawler)), Readings(TestWorlds.Run(world, ProConst.MyDevices.Crawler)));
    }
}
