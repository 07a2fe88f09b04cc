/*
 * Tests SensorValueCtrl by loading block programs, stepping a frame loop by hand and comparing the
 * queries the simulated robot received. Start builds the fixture, the workspace and the
 * connection, and Queries lets link and robot settle before reading what arrived. Time passes only
 * as the tests step the loop, so poll counts follow from frame lengths. Readings come back through
 * the link into SensorValues, and the text lines are checked against them.
 */
using System.Text;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>The sensor monitor on a stepped frame loop, polling the simulator through the real robot link.</summary>
public sealed class SensorMonitorTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    /// <summary>
    /// Sixty of these make one second; the tests count polls by adding them up.
    /// </summary>
    private const float Frame = 1f / 60;
    private const string UltrasonicJson = "{\n\"H\":\"ultras\",\n\"N\":21,\n\"D1\":2\n}";
    /// <summary>
    /// Binary query in hex, as Received renders it. The third byte, 08, counts the bytes after it:
    /// six of identifier and two more.
    /// </summary>
    private const string UltrasonicFrame = "FF5508756C747261730206";
    private const string FaceFrame = "FF5508666163656461020B";

    private readonly LogCapture mLog = Log.Capture();
    private LinkFixture? mFixture;
    /// <summary>
    /// Translate returns its key unchanged, so the expected lines below are the untranslated texts
    /// with the reading filled in.
    /// </summary>
    private readonly SensorValueCtrl mMonitor = new() { Translate = key => key };

    public void Dispose()
    {
        // The monitor lets go of the loop and link before the fixture that owns them is disposed.
        // The fixture is null if a test failed before Start made it.
        mMonitor.Detach();
        mFixture?.Dispose();
        BlockFactory.Instance.Clear();
        mLog.Dispose();
        mContext.Dispose();
    }

    /// <summary>
    /// Each row gives the robot model, the block XML and the exact queries in sending order.
    /// RobotCar and Crawler expect JSON text, Mecanum expects hex.
    /// </summary>
    public static TheoryData<ProConst.MyDevices, string, string[]> PollCases => new()
    {
        // One ultrasonic block and two infrared blocks reading the same sensor: two queries per poll.
        { ProConst.MyDevices.Crawler, Ultrasonic + Infrared("1") + Infrared("1"), new[] { UltrasonicJson, "{\n\"H\":\"Infra1\",\n\"N\":22,\n\"D1\":1\n}" } },
        { ProConst.MyDevices.RobotCar, Infrared("0") + Infrared("2"), new[] { "{\n\"H\":\"Infra0\",\n\"N\":22,\n\"D1\":0\n}", "{\n\"H\":\"Infra2\",\n\"N\":22,\n\"D1\":2\n}" } },
        // The mecanum car has no infrared query; the face blocks ask for the face position.
        { ProConst.MyDevices.Mecanum, Ultrasonic + Infrared("0") + Face("sensing_face_recognition_value_y"), new[] { UltrasonicFrame, FaceFrame } },
        { ProConst.MyDevices.Mecanum, Face("sensing_face_detected"), new[] { FaceFrame } },
        // The JSON protocol defines no face query: nothing is sent for it.
        { ProConst.MyDevices.Crawler, Face("sensing_face_recognition_value_x"), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(PollCases))]
    public void LoadedProgramIsPolledAtOnceWithOneQueryPerSensor(ProConst.MyDevices model, string blocks, string[] expected)
    {
        var sim = Start(model, blocks);
        // Frames of no time: only the poll that the new sensors cause happens.
        mFixture!.Step();
        Assert.Equal(expected, Queries(sim, model));
    }

    [Fact]
    public void PollsAreFourTenthsOfASecondApartAndALongFrameCausesNoCatchUp()
    {
        var sim = Start(ProConst.MyDevices.Crawler, Ultrasonic);
        // Polls fall at 0, 0.4 and 0.8 s of this second, which makes three.
        for (var i = 0; i < 60; i++) mFixture!.Loop.Step(Frame);
        // One second of frames: at once, after 0.4 s and after 0.8 s.
        Assert.Equal(3, Queries(sim, ProConst.MyDevices.Crawler).Count);

        // Five seconds span twelve poll periods, yet one poll is expected. The ten short frames
        // after it add about 0.17 s, less than a period, so the total is 4.
        mFixture!.Loop.Step(5f);
        for (var i = 0; i < 10; i++) mFixture.Loop.Step(Frame);
        Assert.Equal(4, Queries(sim, ProConst.MyDevices.Crawler).Count);
    }

    [Fact]
    public void ANewSensorBlockIsPolledAtOnceAndItsLineHidesWhenItIsThrownAway()
    {
        var sim = Start(ProConst.MyDevices.Crawler, "");
        for (var i = 0; i < 10; i++) mFixture!.Loop.Step(Frame);
        Assert.Empty(Queries(sim, ProConst.MyDevices.Crawler));
        Assert.False(mMonitor.UltrasonicText.Active);

        // The block is made after the monitor attached, so it is announced by AddSensorBlock
        // rather than found in a loaded program.
        var block = mFixture!.Workspace!.NewBlock("sensing_ultrasonic_value");
        mMonitor.AddSensorBlock(block);
        mFixture.Loop.Step(Frame);
        Assert.Equal(new[] { UltrasonicJson }, Queries(sim, ProConst.MyDevices.Crawler));
        Assert.True(mMonitor.UltrasonicText.Active);

        mMonitor.RemoveSensorBlock(block);
        block.Dispose(false);
        // Half a second is longer than the 0.4 s period, so a poll would have fallen due here had
        // the sensor still been listed. The single query is the one sent before the removal.
        for (var i = 0; i < 30; i++) mFixture.Loop.Step(Frame);
        Assert.False(mMonitor.UltrasonicText.Active);
        Assert.Single(Queries(sim, ProConst.MyDevices.Crawler));
    }

    [Fact]
    public void LinesShowTheReadingStoredBeforeEachPoll()
    {
        Start(ProConst.MyDevices.Crawler, Ultrasonic + Infrared("0"));
        // The first poll writes the lines before any reply has come, so both readings show 0.
        mFixture!.Step();
        Assert.Equal("Ultrasonic sensor value: 0cm", mMonitor.UltrasonicText.Text);
        Assert.Equal("Value of infrared sensor L: 0", mMonitor.IRLText.Text);
        Assert.False(mMonitor.IRMText.Active);
        Assert.False(mMonitor.FaceRecognitionText.Active);

        // Readings reach the store between polls, while the lines change at a poll. The thirty
        // frames below last 0.5 s, so at least one poll rewrites the lines from stored values.
        mFixture.StepUntil(() => mMonitor.SensorValues.ContainsKey(ProConst.ID_ultrasonic) && mMonitor.SensorValues.ContainsKey("Infra0"));
        var distance = mMonitor.SensorValues[ProConst.ID_ultrasonic];
        Assert.NotEqual("0", distance);
        for (var i = 0; i < 30; i++) mFixture.Loop.Step(Frame);
        Assert.Matches(@"^Ultrasonic sensor value: \d+cm$", mMonitor.UltrasonicText.Text);
        Assert.Equal("Value of infrared sensor L: " + mMonitor.SensorValues["Infra0"], mMonitor.IRLText.Text);
    }

    [Fact]
    public void OnTheMecanumCarAnInfraredBlockIsNeverPolledAndItsLineShowsZero()
    {
        var sim = Start(ProConst.MyDevices.Mecanum, Infrared("1") + Face("sensing_face_recognition_value_x"));
        // One second gives three polls, and each sends the face query alone. The infrared line is
        // still shown, with 0 because no reading is ever stored for it.
        for (var i = 0; i < 60; i++) mFixture!.Loop.Step(Frame);
        var queries = Queries(sim, ProConst.MyDevices.Mecanum);
        Assert.Equal(3, queries.Count);
        Assert.All(queries, q => Assert.Equal(FaceFrame, q));
        Assert.Equal("Value of infrared sensor M: 0", mMonitor.IRMText.Text);
        Assert.True(mMonitor.IRMText.Active);
        mFixture!.StepUntil(() => mMonitor.SensorValues.ContainsKey(ProConst.ID_facecoord));
        Assert.Matches(@"^-?\d+,-?\d+$", mMonitor.GetSensorValue(ProConst.ID_facecoord));
        for (var i = 0; i < 30; i++) mFixture.Loop.Step(Frame);
        // The X line shows the whole stored pair, not just its first number.
        Assert.Matches(@"^X coordinate of face recognition: \(-?\d+,-?\d+\)$", mMonitor.FaceRecognitionText.Text);
    }

    [Fact]
    public void OnlySensorIdentifiersAreStoredAndTheNewestReadingWins()
    {
        var sim = Start(ProConst.MyDevices.Crawler, "");
        var block = mFixture!.AddBlock("blk001");
        // The link learns the blocks of the workspace on its next frame; a robot answers only blocks it was sent.
        mFixture.Step();
        // Five replies in one chunk. Infra3 is no known sensor and is dropped, blk001 goes to its
        // block, and ultras_43 replaces ultras_42. Waiting for 43, the last reply, means the
        // earlier ones have been handled too.
        sim.SendRaw(Encoding.UTF8.GetBytes("{Infra3_5}{ultras_42}{blk001_77}{faceda_3,4}{ultras_43}"));
        mFixture.StepUntil(() => mMonitor.GetSensorValue(ProConst.ID_ultrasonic) == "43");
        // Order gives faceda before ultras, and Reverse turns that into the expected order. The
        // test thus does not depend on the dictionary's own ordering.
        Assert.Equal(new[] { ProConst.ID_ultrasonic, ProConst.ID_facecoord }, mMonitor.SensorValues.Keys.Order().Reverse());
        Assert.Equal("3,4", mMonitor.GetSensorValue(ProConst.ID_facecoord));
        Assert.Equal("0", mMonitor.GetSensorValue("Infra3"));
        Assert.Equal("77", block.blockData);
    }

    private const string Ultrasonic = "<block type=\"sensing_ultrasonic_value\"/>";

    /// <summary>
    /// The field value picks the sensor: "0" leads to the query Infra0 and the L line, "1" to
    /// Infra1 and the M line.
    /// </summary>
    private static string Infrared(string sensor) =>
        $"<block type=\"sensing_Infrared_value\"><field name=\"Infrared\">{sensor}</field></block>";

    private static string Face(string type) => $"<block type=\"{type}\"/>";

    /// <summary>
    /// Definitions must be loaded before the XML can become blocks. The blocks are in the workspace
    /// before Attach, so the monitor has to find the ones already there. The zero heartbeat period
    /// keeps heartbeats out of the traffic.
    /// </summary>
    private RobotSimulator Start(ProConst.MyDevices model, string blocks)
    {
        LoadEveryDefinition();
        mFixture = new LinkFixture(model, new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.FromMilliseconds(1) });
        Xml.DomToWorkspace(Xml.TextToDom("<xml>" + blocks + "</xml>"), mFixture.Workspace!);
        mMonitor.Attach(mFixture.Loop, mFixture.Link);
        mFixture.Connect();
        Assert.True(mFixture.Link.isConnect());
        return mFixture.Simulator;
    }

    /// <summary>
    /// What the robot received once the link and the robot are even, stepped in frames of no time so that
    /// no poll falls due meanwhile.
    /// </summary>
    private List<string> Queries(RobotSimulator sim, ProConst.MyDevices model)
    {
        RobotBarrier.Settle(() => mFixture!.Loop.Step(0f), mFixture!.Link, sim);
        return Received(sim, model);
    }

    /// <summary>
    /// Mecanum messages are binary, so they are compared as hex; the other models' messages are
    /// compared as text.
    /// </summary>
    private static List<string> Received(RobotSimulator sim, ProConst.MyDevices model) =>
        sim.Received.Where(m => m.Kind != SimMessageKind.Heartbeat)
            .Select(m => model == ProConst.MyDevices.Mecanum ? Convert.ToHexString(m.Bytes) : m.Text).ToList();

    /// <summary>Every model's definitions, so one program can hold the sensing blocks of all of them.</summary>
    private static void LoadEveryDefinition()
    {
        BlockFactory.Instance.Clear();
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "blocks");
        foreach (var file in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            foreach (var definition in System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsArray())
            {
                var type = definition!["type"]!.GetValue<string>();
                // The same block type can occur in several files; the first one met is kept and
                // later ones are skipped. Each definition is wrapped in brackets because the
                // factory is given a JSON array.
                if (BlockFactory.Instance.GetDefinition(type) == null)
                {
                    BlockFactory.Instance.AddJsonDefinitions("[" + definition.ToJsonString() + "]");
                }
            }
        }
    }
}
