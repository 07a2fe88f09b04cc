/*
 * Runs whole programs through HeadlessRunner.Run against a RobotSimulator on loopback and checks
 * the exit status, both output streams and the messages the robot received. A test starts its
 * simulator with StartSim, passes its port in the arguments, and Run writes the program to a
 * temporary file before handing over to RunArgs. Received messages are judged only after the
 * simulator has seen the connection end, which SimulatorSaw waits for. One test starts the real
 * kestrix process instead, to cover its standard streams and environment settings. The statuses
 * expected are 0 for success, 1 for a failed program, 2 for bad input, 3 for a timeout and 4 for a
 * missing or lost robot.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrix.Sim;

namespace Kestrix.Tests.Runner;

/// <summary>`kestrix run` end to end against the simulator on loopback: output, robot traffic and exit status.</summary>
public sealed class HeadlessRunnerTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private const string JsonStop = "{\n\"H\":\"000000\",\n\"N\":110\n}";
    /// <summary>
    /// Written as upper-case hex because Messages renders the mecanum car's frames with
    /// Convert.ToHexString.
    /// </summary>
    private const string FrameStop = "FF5507303030303030" + "03";

    private readonly string mFolder = TestDataFolder.NewFolder("run");
    /// <summary>
    /// Stays null in a test that starts no simulator, such as the one without a robot.
    /// </summary>
    private RobotSimulator? mSim;

    public void Dispose()
    {
        mSim?.Dispose();
        Directory.Delete(mFolder, true);
        mContext.Dispose();
    }

    /// <summary>
    /// The commands expected of one program for each model, in the exact order of sending. The
    /// timed move gives two messages under one id: the movement, then the zero speed that ends it.
    /// Sensor polls are not listed, as the test filters them out.
    /// </summary>
    public static TheoryData<ProConst.MyDevices, string[]> WholeRuns => new()
    {
        {
            ProConst.MyDevices.Crawler, new[]
            {
                "{\n\"H\":\"start1\",\n\"N\":110\n}",
                "{\n\"H\":\"move01\",\n\"N\":3,\n\"D1\":1,\n\"D2\":100\n}",
                "{\n\"H\":\"timed1\",\n\"N\":3,\n\"D1\":2,\n\"D2\":100\n}",
                "{\n\"H\":\"timed1\",\n\"N\":3,\n\"D1\":1,\n\"D2\":0\n}",
                "{\n\"H\":\"stop01\",\n\"N\":3,\n\"D1\":1,\n\"D2\":0\n}",
            }
        },
        {
            ProConst.MyDevices.Mecanum, new[]
            {
                // Code mode first, as the programming screen does on connecting.
                "FF5507303030303030" + "08",
                "FF5507" + Hex("start1") + "03",
                "FF550E" + Hex("move01") + "010100" + "0AFFFFFFFF",
                "FF550E" + Hex("timed1") + "010100" + "0564646464",
                "FF550E" + Hex("timed1") + "010100" + "0000000000",
                "FF550E" + Hex("stop01") + "010100" + "0000000000",
            }
        },
    };

    [Theory]
    [MemberData(nameof(WholeRuns))]
    public void AWholeProgramDrivesTheRobotReadsItsSensorAndPrintsOnlyItsOutput(ProConst.MyDevices model, string[] commands)
    {
        var sim = StartSim(model);
        // The model goes in lower case here and in upper case in the process test, so its name
        // must be read without regard to case.
        var (code, output, error) = Run(RunnerPrograms.Whole(model), "--model", model.ToString().ToLowerInvariant(), "--robot", Robot(sim));

        // Passes the run's error text as the message, so a failure shows why the status was not 0.
        Assert.True(code == 0, error);
        var lines = output.Split('\n');
        // Two printed lines, each ended by a line feed, split into three parts with the last one
        // empty.
        Assert.Equal(3, lines.Length);
        // The distance was polled and arrived before the print: a real reading, not the missing "0".
        Assert.Matches(@"^[1-9]\d*$", lines[0]);
        Assert.Equal("done", lines[1]);
        Assert.Equal("", lines[2]);
        Assert.Equal("", error);
        // Must come before the messages are read below: it waits for the connection's end, and
        // until then the list may still be growing.
        Assert.True(SimulatorSaw(sim, model, commands[^1]), "the last command was not sent");
        var received = Messages(sim, model);
        // Polls are dropped because their number depends on timing. Their id shows as hex in
        // frames and as plain text in JSON, so both forms are tried; the next check makes sure at
        // least one poll was sent.
        Assert.Equal(commands, received.Where(m => !m.Contains(Hex("ultras")) && !m.Contains("ultras")).ToArray());
        Assert.Contains(received, m => m.Contains(model == ProConst.MyDevices.Mecanum ? Hex("ultras") : "\"ultras\""));
    }

    /// <summary>
    /// PROGRAM is replaced by the path of a valid program, and missing.xml by a path in the test's
    /// folder where no such file is written. Other words are passed as they stand. The empty case
    /// leaves only the robot's address, with no program.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        Array.Empty<string>(),
        new[] { "PROGRAM", "other.xml" },
        new[] { "PROGRAM", "--model", "Tank" },
        new[] { "PROGRAM", "--model", "1" },
        new[] { "PROGRAM", "--model" },
        new[] { "PROGRAM", "--timeout", "0" },
        new[] { "PROGRAM", "--timeout", "soon" },
        new[] { "PROGRAM", "--robot", "127.0.0.1" },
        new[] { "PROGRAM", "--fast" },
        new[] { "missing.xml" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsEndWithStatus2BeforeAnyConnection(string[] args)
    {
        var sim = StartSim(ProConst.MyDevices.Crawler);
        var program = Write(RunnerPrograms.Whole(ProConst.MyDevices.Crawler));
        // The simulator's address comes first, so that a bad address in the case is the one that counts.
        var (code, output, error) = RunArgs(new[] { "--robot", Robot(sim) }
            .Concat(args.Select(a => a == "PROGRAM" ? program : a == "missing.xml" ? Path.Combine(mFolder, a) : a)).ToArray());
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("kestrix run: ", error);
        // No connection at all shows that the arguments are checked before the robot is contacted.
        Assert.Equal(0, sim.Connections);
    }

    /// <summary>
    /// In turn: XML cut off in the middle, a wrong root element, a document type with an entity,
    /// and a block the chosen model lacks.
    /// </summary>
    public static TheoryData<string, ProConst.MyDevices> UnloadablePrograms => new()
    {
        { "<xml><block type=\"event_click_begin\"", ProConst.MyDevices.Crawler },
        { "<program/>", ProConst.MyDevices.Crawler },
        { "<!DOCTYPE xml [<!ENTITY e \"x\">]><xml>&e;</xml>", ProConst.MyDevices.Crawler },
        // The face blocks exist only on the mecanum car.
        { RunnerPrograms.Program("<block type=\"text_print\"><value name=\"TEXT\"><block type=\"sensing_face_detected\"/></value></block>"), ProConst.MyDevices.Crawler },
    };

    [Theory]
    [MemberData(nameof(UnloadablePrograms))]
    public void AProgramThatCannotBeLoadedEndsWithStatus2(string xml, ProConst.MyDevices model)
    {
        var sim = StartSim(model);
        var (code, output, error) = Run(xml, "--model", model.ToString(), "--robot", Robot(sim));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("cannot be loaded", error);
        Assert.Equal(0, sim.Connections);
    }

    public static TheoryData<string, string> FailingPrograms => new()
    {
        { RunnerPrograms.Failing, "try to GET a list value from a not-list data" },
        { RunnerPrograms.Runaway, "The list would have more than 10,000,000 items." },
    };

    [Theory]
    [MemberData(nameof(FailingPrograms))]
    public void AFailingProgramEndsWithStatus1TheErrorTextAndTheStopMessage(string program, string message)
    {
        var sim = StartSim(ProConst.MyDevices.Crawler);
        var (code, output, error) = Run(program, "--robot", Robot(sim));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // Compares the whole of standard error, so any extra line, such as a stack trace, fails
        // the test.
        Assert.Equal("kestrix run: the program failed: " + message + "\n", error);
        Assert.True(SimulatorSaw(sim, ProConst.MyDevices.Crawler, JsonStop), "no stop message");
    }

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler, JsonStop)]
    [InlineData(ProConst.MyDevices.RobotCar, JsonStop)]
    [InlineData(ProConst.MyDevices.Mecanum, FrameStop)]
    public void ARunPastItsTimeoutEndsWithStatus3AndTheRobotIsToldToStop(ProConst.MyDevices model, string stop)
    {
        var sim = StartSim(model);
        var clock = Stopwatch.StartNew();
        var (code, output, error) = Run(RunnerPrograms.Forever(model), "--model", model.ToString(), "--robot", Robot(sim), "--timeout", "0.3");
        Assert.Equal(3, code);
        // Only the lower bound is checked, so a slow machine cannot fail the test.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.3));
        Assert.Equal("", output);
        Assert.Contains("still running after 0.3 s", error);
        Assert.True(SimulatorSaw(sim, model, stop), "no stop message");
        // The stop must also be the last message apart from heartbeats, or a later command could
        // set the robot moving again. SimulatorSaw has already waited for the end of the
        // connection, so the list is complete.
        Assert.Equal(stop, Messages(sim, model)[^1]);
    }

    [Fact]
    public void NoRobotEndsWithStatus4()
    {
        // Port 0 lets the system choose a free port. Stopping the listener then leaves a port
        // number on which nothing listens.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var (code, output, error) = Run(RunnerPrograms.Whole(ProConst.MyDevices.Crawler), "--robot", "127.0.0.1:" + port);
        Assert.Equal(4, code);
        Assert.Equal("", output);
        Assert.Contains($"the robot at 127.0.0.1:{port} cannot be connected", error);
    }

    [Fact]
    public void ARobotLostDuringTheRunEndsWithStatus4()
    {
        // The simulator hangs up after five messages while the program would run forever, so only
        // the loss can end it with 4. If the loss went unnoticed, the timeout of 20 seconds would
        // end the run with 3 instead of leaving the test hanging.
        var sim = StartSim(ProConst.MyDevices.Crawler, o => o.DisconnectAfterMessages = 5);
        var (code, _, error) = Run(RunnerPrograms.Forever(ProConst.MyDevices.Crawler), "--robot", Robot(sim), "--timeout", "20");
        Assert.Equal(4, code);
        Assert.Contains("the connection to the robot was lost", error);
    }

    [Fact]
    public async Task TheKestrixProcessWritesOnlyPrintsToStandardOutput()
    {
        var sim = StartSim(ProConst.MyDevices.RobotCar);
        var start = DotnetChild.StartInfo("kestrix.dll", "run", Write(RunnerPrograms.Whole(ProConst.MyDevices.RobotCar)), "--model", "ROBOTCAR");
        // The address comes from the environment here, a path the in-process runs shut off by
        // answering null to every lookup.
        start.Environment["KESTRIX_ROBOT"] = Robot(sim);
        start.Environment["KESTRIX_DATA_DIR"] = mFolder;
        using var process = Process.Start(start)!;
        // Standard error is read in the background while the next line blocks on standard output.
        // Read one after the other, a full error pipe could stall the child and leave both sides
        // waiting.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000));
        Assert.True(process.ExitCode == 0, await error);
        Assert.Matches(@"^[1-9]\d*\ndone\n$", output);
    }

    /// <summary>
    /// Call it once per test: mSim holds a single simulator, and that is the one Dispose stops.
    /// </summary>
    private RobotSimulator StartSim(ProConst.MyDevices model, Action<SimulatorOptions>? configure = null)
    {
        var options = new SimulatorOptions { Model = model, ReplyDelay = TimeSpan.FromMilliseconds(10) };
        // Runs after the defaults are set and before the simulator is built, so a test can
        // override any of them.
        configure?.Invoke(options);
        mSim = new RobotSimulator(options);
        mSim.Start();
        return mSim;
    }

    private static string Robot(RobotSimulator sim) => "127.0.0.1:" + sim.Port;

    private string Write(string xml)
    {
        var path = Path.Combine(mFolder, "program" + Guid.NewGuid().ToString("N")[..6] + ".xml");
        File.WriteAllText(path, xml);
        return path;
    }

    private (int Code, string Output, string Error) Run(string xml, params string[] args) =>
        RunArgs(args.Prepend(Write(xml)).ToArray());

    private static (int Code, string Output, string Error) RunArgs(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Every environment lookup gives null, so settings such as KESTRIX_ROBOT on the machine
        // cannot change the result.
        var code = HeadlessRunner.Run(args, output, error, environment: _ => null);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Whether the robot read <paramref name="message"/> before it saw the run's connection end.</summary>
    private static bool SimulatorSaw(RobotSimulator sim, ProConst.MyDevices model, string message)
    {
        // A message may still be on its way when the run returns; once the end of the connection
        // is seen, whatever was sent before it has been read.
        Wait.Until(() => sim.ClientLeft, "the robot to see the run's connection end");
        return Messages(sim, model).Contains(message);
    }

    /// <summary>
    /// Heartbeats are left out because their number depends on how long the run lasts. The mecanum
    /// car's messages are given as hex of their bytes, the other models' as text, to match the
    /// expected strings.
    /// </summary>
    private static List<string> Messages(RobotSimulator sim, ProConst.MyDevices model) =>
        sim.Received.Where(m => m.Kind != SimMessageKind.Heartbeat)
            .Select(m => model == ProConst.MyDevices.Mecanum ? Convert.ToHexString(m.Bytes) : m.Text).ToList();

    /// <summary>
    /// Gives upper-case hex like Messages does, so the ordinal comparisons match: "ultras" becomes
    /// 756C74726173.
    /// </summary>
    private static string Hex(string id) => Convert.ToHexString(Encoding.ASCII.GetBytes(id));
}
