using System.Runtime.CompilerServices;
using System.Text;
using System.Xml;
using Kestrix.Sim;
using Tessel;

namespace Kestrix.Tests.Robot;

/// <summary>Sensor readings kept by the test, fed from the link's sensor replies.</summary>
internal sealed class TestReadings : ISensorReadings
{
    private readonly Dictionary<string, string> mValues = new();

    public string GetSensorValue(string key)
    {
        lock (mValues) { return mValues.GetValueOrDefault(key, SensorReadings.NoReading); }
    }

    public void Set(string key, string value)
    {
        lock (mValues) { mValues[key] = value; }
    }

    public bool Has(string key)
    {
        lock (mValues) { return mValues.ContainsKey(key); }
    }
}

/// <summary>
/// Runs robot programs on the stepped frame loop of a <see cref="LinkFixture"/>: the real robot link
/// connected to the simulator over loopback, the selected model's block definitions and the English messages.
/// </summary>
internal sealed class BlocksHost : IDisposable
{
    private readonly OwnContext mContext = new();

    public BlocksHost(ProConst.MyDevices model, Action<SimulatorOptions>? options = null)
    {
        Log = Kestrix.Log.Capture();
        var simOptions = new SimulatorOptions { HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.FromMilliseconds(5) };
        options?.Invoke(simOptions);
        Fixture = new LinkFixture(model, simOptions, mContext.Loop);
        App.SelectDevice = model;
        BlockResMgr.Get().LoadI18n("en");
        BlockResMgr.Get().LoadJsonDefinitions();
        AddOtherModelsBlocks();
        Fixture.Link.SensorSink = (id, value) => Readings.Set(id, value);
        SensorReadings.Current = Readings;
        RobotLink.Current = Fixture.Link;
        Fixture.Connect();
        Assert.True(Fixture.Link.isConnect());
    }

    public LinkFixture Fixture { get; }

    public LogCapture Log { get; }

    public TestReadings Readings { get; } = new();

    public RobotSimulator Simulator => Fixture.Simulator;

    public BlockInterpreter Interpreter => BlockRuntime.Interpreter;

    public Workspace Workspace => Fixture.Workspace!;

    /// <summary>Every message the robot received, heartbeat answers left out.</summary>
    public List<byte[]> Received =>
        Simulator.Received.Where(m => m.Kind != SimMessageKind.Heartbeat).Select(m => m.Bytes).ToList();

    public List<string> ReceivedText => Received.Select(b => Encoding.UTF8.GetString(b)).ToList();

    public void Load(string blocksXml)
    {
        Fixture.Workspace?.Dispose();
        Fixture.Workspace = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom("<xml xmlns=\"https://developers.google.com/blockly/xml\">" + blocksXml + "</xml>"), Fixture.Workspace);
    }

    /// <summary>Loads the program, runs it and steps until the run is over; fails the test when it failed.</summary>
    public void Run(string blocksXml, int maxFrames = 600)
    {
        Load(blocksXml);
        Interpreter.Run(Workspace);
        StepUntilIdle(maxFrames);
        Assert.Null(Interpreter.Failure);
        Assert.False(Interpreter.IsRunning, "the run did not end");
        Flush();
    }

    /// <summary>Steps until the link has sent what is queued and the robot has read it.</summary>
    public void Flush() => Fixture.Barrier();

    public void StepUntilIdle(int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && Interpreter.IsRunning && Interpreter.Failure == null; i++)
        {
            Fixture.Step();
            Thread.Sleep(2);
        }
    }

    public int StepUntil(Func<bool> condition, TimeSpan? timeout = null, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Fixture.StepUntil(condition, timeout, what);

    public DataStruct Var(string name) => BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey(name));

    /// <summary>
    /// Adds the blocks only other models define, so programs made for another model load as they do in
    /// the app when a saved program meets the wrong model.
    /// </summary>
    private static void AddOtherModelsBlocks()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "blocks"), "*.json", SearchOption.AllDirectories))
        {
            foreach (var definition in System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsArray())
            {
                var type = definition!["type"]!.GetValue<string>();
                if (BlockFactory.Instance.GetDefinition(type) == null)
                {
                    BlockFactory.Instance.AddJsonDefinitions("[" + definition.ToJsonString() + "]");
                }
            }
        }
    }

    public void Dispose()
    {
        BlockRuntime.Reset();
        Fixture.Dispose();
        mContext.Dispose();
        Log.Dispose();
    }
}
