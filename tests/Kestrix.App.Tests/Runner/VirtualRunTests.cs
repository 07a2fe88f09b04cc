using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kestrix.Sim;

namespace Kestrix.Tests.Runner;

/// <summary>`kestrix run --virtual`: the built-in examples reach their worlds' goals, moves cover the tables' distances, runs repeat exactly.</summary>
public sealed class VirtualRunTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private readonly string mFolder = Directory.CreateTempSubdirectory("kestrix-virtual-").FullName;

    public void Dispose()
    {
        Directory.Delete(mFolder, true);
        mContext.Dispose();
    }

    public static TheoryData<ProConst.MyDevices, string, string> WorldExamples()
    {
        var data = new TheoryData<ProConst.MyDevices, string, string>();
        foreach (var example in ExampleProjects.LoadAll())
        {
            if (ExampleProjects.WorldOf(example.ID) is { } world) data.Add(example.Model, example.ProjName, world);
        }
        return data;
    }

    [Fact]
    public void EveryModelHasOneExampleForEachBuiltInWorld()
    {
        var worlds = WorldExamples().Select(row => ((ProConst.MyDevices)row[0], (string)row[2])).ToList();
        foreach (var model in Enum.GetValues<ProConst.MyDevices>())
        {
            Assert.Equal(BuiltInWorlds.Ids.Order(), worlds.Where(w => w.Item1 == model).Select(w => w.Item2).Order());
        }
    }

    [Theory]
    [MemberData(nameof(WorldExamples))]
    public void EachWorldsExampleReachesTheGoalOnTheVirtualRobot(ProConst.MyDevices model, string name, string world)
    {
        var example = ExampleProjects.Of(model).Single(e => e.ProjName == name);
        var (code, output, error, simulation) = Run(example.Data, "--virtual", "--world", world, "--model", model.ToString(), "--pose");
        Assert.True(code == 0, error);
        Assert.Equal("", output);
        Assert.True(simulation.GoalReached, $"{model} \"{name}\" ended at {simulation.Pose} in {world}");
        Assert.Contains("kestrix run: goal reached: " + BuiltInWorlds.Get(world).Goal.Text, error);
    }

    /// <summary>
    /// "Drive a square" on the open floor: out at least the floor's 60 cm and back, facing as it started.
    /// A wrong turn time misses by a whole 30-45 degrees a corner; the tolerance leaves each of the four
    /// turns the frame (1/60 s) and physics step (10 ms) a timed move may run beyond the table's time,
    /// under 3 degrees at 90 degrees a second, and the few cm that puts the last corner aside.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void DriveASquareComesBackToItsStartFacingTheSameWay(ProConst.MyDevices model)
    {
        var example = ExampleProjects.Of(model).Single(e => e.ProjName == "Drive a square");
        var (code, _, error, simulation) = Run(example.Data, "--virtual", "--model", model.ToString(), "--pose");
        Assert.True(code == 0, error);
        var start = BuiltInWorlds.Get(BuiltInWorlds.Open).Start;
        var pose = simulation.Pose;
        Assert.True(simulation.GoalReached, $"{model} ended at {pose}, never 60 cm away or not back within 15 cm");
        Assert.True(MathF.Sqrt(MathF.Pow(pose.X - start.X, 2) + MathF.Pow(pose.Y - start.Y, 2)) < 8f, $"{model} ended at {pose}");
        var turned = ((pose.Heading - start.Heading) % 360 + 540) % 360 - 180;
        Assert.InRange(turned, -10f, 10f);
    }

    /// <summary>A timed move through the robot link, in the virtual robot's time: distance (cm) or turn (degrees) within 5% of the table.</summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, "1", 250, 2, 60f, 0f)]
    [InlineData(ProConst.MyDevices.RobotCar, "1", 150, 3, 72f, 0f)]
    [InlineData(ProConst.MyDevices.RobotCar, "2", 250, 1.5, -60f, 0f)]
    [InlineData(ProConst.MyDevices.Mecanum, "1010", 200, 2, 56f, 0f)]
    [InlineData(ProConst.MyDevices.Crawler, "3", 150, 1.5, 0f, 90f)]
    [InlineData(ProConst.MyDevices.RobotCar, "4", 100, 1.5, 0f, -90f)]
    public void ATimedMoveCoversTheTablesDistanceOrAngle(ProConst.MyDevices model, string direction, int speed, double seconds,
        float cm, float degrees)
    {
        var program = RunnerPrograms.Program(
            $"<block type=\"motion_move_dir_sec\"><field name=\"DIR\">{direction}</field><field name=\"SPEED\">{speed}</field>" +
            $"<value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">{seconds.ToString(CultureInfo.InvariantCulture)}</field></block></value></block>");
        var (code, _, error, _) = Run(program, "--virtual", "--model", model.ToString(), "--pose");
        Assert.Equal(0, code);
        var pose = PoseLine(error);
        var start = BuiltInWorlds.Get(BuiltInWorlds.Open).Start;
        // The open floor's start faces +y.
        Assert.InRange(pose.Y - start.Y, Math.Min(cm * 0.95f, cm * 1.05f) - 0.05f, Math.Max(cm * 0.95f, cm * 1.05f) + 0.05f);
        Assert.InRange(pose.X - start.X, -0.05f, 0.05f);
        var turned = ((pose.Heading - start.Heading) % 360 + 540) % 360 - 180;
        Assert.InRange(turned, Math.Min(degrees * 0.95f, degrees * 1.05f) - 0.05f, Math.Max(degrees * 0.95f, degrees * 1.05f) + 0.05f);
    }

    /// <summary>A distance read at the very start is the virtual robot's, as a second later, not the 0 of no reading yet.</summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void ADistanceReadAtTheStartIsTheVirtualRobotsDistance(ProConst.MyDevices model)
    {
        var print = "<block type=\"text_print\"><value name=\"TEXT\"><block type=\"sensing_ultrasonic_value\"/></value>";
        var program = RunnerPrograms.Program(print + "<next>" +
            "<block type=\"controls_wait_time\"><field name=\"UNIT\">SECONDS</field><value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value><next>" +
            print + "</block></next></block></next></block>");
        var (code, output, error, _) = Run(program, "--virtual", "--model", model.ToString());
        Assert.True(code == 0, error);
        var readings = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(2, readings.Length);
        // The open floor's wall is 150 cm ahead; the reading has half a centimetre of noise.
        Assert.InRange(readings[0], 100, 150);
        Assert.InRange(readings[0], readings[1] - 1, readings[1] + 1);
    }

    /// <summary>"Avoid obstacles" in the open: nothing is near at the start, so its first move is forward.</summary>
    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void AvoidObstaclesFirstDrivesForwardInTheOpen(ProConst.MyDevices model)
    {
        var example = ExampleProjects.Of(model).Single(e => e.ProjName == "Avoid obstacles");
        var path = Path.Combine(mFolder, "avoid.xml");
        File.WriteAllText(path, example.Data);
        ProgramRun? run = null;
        var error = new StringWriter();
        var code = HeadlessRunner.Run(new[] { path, "--virtual", "--model", model.ToString() }, new StringWriter(), error, r => run = r, _ => null);
        Assert.True(code == 0, error.ToString());
        Assert.True(RunnerPrograms.FirstMoveIsForward(run!.VirtualRobot!.Received, model));
    }

    [Fact]
    public void TheSameProgramInTheSameWorldEndsInTheSamePose()
    {
        var example = ExampleProjects.Of(ProConst.MyDevices.RobotCar).Single(e => ExampleProjects.WorldOf(e.ID) == BuiltInWorlds.Line);
        var first = Run(example.Data, "--virtual", "--world", "line", "--model", "RobotCar").Simulation.Pose;
        var second = Run(example.Data, "--virtual", "--world", "line", "--model", "RobotCar").Simulation.Pose;
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A robot that takes far longer than a frame to handle each message (its thread starved on a loaded
    /// machine) holds the frames back: the run sends the same messages, prints the same reading and ends
    /// in the same pose as with a quick robot. A frame that went on without it would move the program
    /// against the robot.
    /// </summary>
    [Theory]
    [InlineData(ProConst.MyDevices.RobotCar)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void ARobotSlowToHandleItsMessagesEndsTheRunWhereAQuickOneDoes(ProConst.MyDevices model)
    {
        var program = SlowRobotProgram(model);
        var quick = RunWithTranscript(program, model, _ => { });
        var slow = RunWithTranscript(program, model, run => run.VirtualOptions = o => o.HandleDelay = TimeSpan.FromMilliseconds(60));
        Assert.Contains("status 0\nout ", quick.Transcript);
        Assert.Equal(quick.Transcript, slow.Transcript);
        Assert.Equal(quick.Pose, slow.Pose);
    }

    /// <summary>A robot that keeps the lockstep waiting beyond its patience ends the run with status 4 and says why, never goes on out of step.</summary>
    [Fact]
    public void ARobotSlowerThanTheLockstepsPatienceEndsTheRunLoudly()
    {
        var (code, output, error, simulation) = RunWith(run =>
        {
            run.LockstepPatience = TimeSpan.FromMilliseconds(20);
            run.VirtualOptions = o => o.HandleDelay = TimeSpan.FromMilliseconds(300);
        }, SlowRobotProgram(ProConst.MyDevices.RobotCar), "--virtual", "--model", "RobotCar", "--pose");
        Assert.Equal(4, code);
        Assert.Equal("", output);
        Assert.Contains("kestrix run: the virtual robot fell out of step with the run: ", error);
        Assert.Contains("within 0.02 s.", error);
        // No pose is told for a run that did not end in step, and the robot's world stopped with the first wait.
        Assert.DoesNotContain("pose ", error);
        Assert.InRange(simulation.Time, 0, 0.05);
    }

    /// <summary>A move, a turn and a distance read: replies, sensor polls and the heartbeat all cross the link.</summary>
    private static string SlowRobotProgram(ProConst.MyDevices model) => RunnerPrograms.Program(
        $"<block type=\"motion_move_dir_sec\"><field name=\"DIR\">{(model == ProConst.MyDevices.Mecanum ? "1010" : "1")}</field><field name=\"SPEED\">250</field>" +
        "<value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">1.2</field></block></value><next>" +
        $"<block type=\"motion_move_dir_sec\"><field name=\"DIR\">{(model == ProConst.MyDevices.Mecanum ? "0110" : "3")}</field><field name=\"SPEED\">150</field>" +
        "<value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">0.7</field></block></value><next>" +
        "<block type=\"text_print\"><value name=\"TEXT\"><block type=\"sensing_ultrasonic_value\"/></value></block></next></block></next></block>");

    /// <summary>The run's transcript as the golden runs take it (status, prints, standard error, what the robot received) and its end pose.</summary>
    private (string Transcript, Pose Pose) RunWithTranscript(string xml, ProConst.MyDevices model, Action<ProgramRun> started)
    {
        ProgramRun? run = null;
        var (code, output, error, simulation) = RunWith(r =>
        {
            run = r;
            started(r);
        }, xml, "--virtual", "--model", model.ToString());
        return (Golden.RunTranscript.Of("slow robot", code, output, error, run!.VirtualRobot!.Received), simulation.Pose);
    }

    [Fact]
    public void AWorldFileIsDrivenInAndItsDistancesAreRead()
    {
        var world = new World { Name = "Corridor", Width = 200, Depth = 100, Start = new Pose(40, 50, 0) };
        world.Walls.Add(new WallPiece(new System.Numerics.Vector2(121, 0), new System.Numerics.Vector2(121, 100)));
        var path = Path.Combine(mFolder, "corridor.world.json");
        WorldFile.Save(world, path);
        var program = RunnerPrograms.Program(
            "<block type=\"controls_wait_time\"><field name=\"UNIT\">SECONDS</field><value name=\"TIME\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value><next>" +
            "<block type=\"text_print\"><value name=\"TEXT\"><block type=\"sensing_ultrasonic_value\"/></value></block></next></block>");
        var (code, output, error, _) = Run(program, "--virtual", "--world", path, "--model", "RobotCar");
        Assert.True(code == 0, error);
        // The wall's face is at 120, the sensor 13 cm ahead of the robot's centre at 40.
        Assert.InRange(int.Parse(output.Trim(), CultureInfo.InvariantCulture), 66, 68);
    }

    [Fact]
    public void TheTimeLimitCountsTheVirtualRobotsTimeAndTheRobotStopsAtTheWall()
    {
        var (code, _, error, simulation) = Run(RunnerPrograms.Forever(ProConst.MyDevices.RobotCar), "--virtual", "--model", "RobotCar", "--timeout", "30", "--pose");
        Assert.Equal(3, code);
        // The world ran the limit's 30 s and the few frames that carried the stop, however long that took for real.
        Assert.InRange(simulation.Time, 30.0, 30.5);
        Assert.Contains("still running after 30 s", error);
        // Driven into the wall 150 cm ahead and stopped there: the front (13 cm ahead of the centre) at the wall.
        Assert.InRange(PoseLine(error).Y, 286.9f, 287.01f);
        Assert.Equal(0, simulation.Snapshot().DriveSpeed);
    }

    [Theory]
    [InlineData("--virtual", "--world", "moon", "--world: \"moon\" is neither a built-in world")]
    [InlineData("--world", "maze", "--world needs --virtual")]
    [InlineData("--pose", "--pose needs --virtual")]
    [InlineData("--virtual", "--robot", "127.0.0.1:5100", "--robot and --virtual")]
    [InlineData("--virtual", "--world", "BADFILE", "not a world file")]
    public void BadVirtualArgumentsEndWithStatus2(params string[] args)
    {
        var bad = Path.Combine(mFolder, "bad.world.json");
        File.WriteAllText(bad, "{ \"walls\": [] }");
        var program = Path.Combine(mFolder, "p.xml");
        File.WriteAllText(program, RunnerPrograms.Program("<block type=\"motion_move_stop\"/>"));
        var output = new StringWriter();
        var error = new StringWriter();
        var code = HeadlessRunner.Run(args[..^1].Select(a => a == "BADFILE" ? bad : a).Prepend(program).ToArray(), output, error, environment: _ => null);
        Assert.Equal(2, code);
        Assert.Contains(args[^1], error.ToString());
    }

    [Fact]
    public async Task TheKestrixProcessRunsOnTheVirtualRobotAndWritesThePoseLast()
    {
        var example = ExampleProjects.Of(ProConst.MyDevices.Mecanum).Single(e => ExampleProjects.WorldOf(e.ID) == BuiltInWorlds.Maze);
        var program = Path.Combine(mFolder, "maze.xml");
        File.WriteAllText(program, example.Data);
        var start = DotnetChild.StartInfo("kestrix.dll", "run", program, "--virtual", "--world", "maze", "--model", "mecanum", "--pose");
        start.Environment["KESTRIX_DATA_DIR"] = mFolder;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000));
        Assert.True(process.ExitCode == 0, error);
        Assert.Equal("", await output);
        Assert.Matches(@"pose x=2[6-9]\d\.\d y=1[5-9]\d\.\d heading=90\.0\n$", error);
    }

    private (int Code, string Output, string Error, Simulation Simulation) Run(string xml, params string[] args) =>
        RunWith(_ => { }, xml, args);

    /// <summary>Runs the program; <paramref name="started"/> sees the run before it starts its virtual robot.</summary>
    private (int Code, string Output, string Error, Simulation Simulation) RunWith(Action<ProgramRun> started, string xml, params string[] args)
    {
        var path = Path.Combine(mFolder, "program" + Guid.NewGuid().ToString("N")[..6] + ".xml");
        File.WriteAllText(path, xml);
        var output = new StringWriter();
        var error = new StringWriter();
        ProgramRun? run = null;
        var code = HeadlessRunner.Run(args.Prepend(path).ToArray(), output, error, r =>
        {
            run = r;
            started(r);
        }, _ => null);
        return (code, output.ToString(), error.ToString(), run!.VirtualRobot!.Simulation);
    }

    private static Pose PoseLine(string error)
    {
        var match = Regex.Match(error, @"^pose x=(-?[\d.]+) y=(-?[\d.]+) heading=([\d.]+)$", RegexOptions.Multiline);
        Assert.True(match.Success, error);
        float Value(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Pose(Value(1), Value(2), Value(3));
    }
}
