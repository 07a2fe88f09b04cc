using Tessel;
using static Kestrix.Tests.Robot.RobotPrograms;

namespace Kestrix.Tests.Robot;

/// <summary>
/// A program that reads a sensor at its start, through the sensor monitor and the real link to the
/// simulated robot: it reads the robot's reading, not the "0" of a reading that has not come yet.
/// </summary>
public sealed class FirstReadingTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();
    private readonly SensorValueCtrl mMonitor = new() { Translate = key => key };
    private BlocksHost? mHost;

    public void Dispose()
    {
        mMonitor.Detach();
        mHost?.Dispose();
        mContext.Dispose();
    }

    private BlocksHost Connect(ProConst.MyDevices model, Action<Kestrix.Sim.SimulatorOptions>? options = null)
    {
        var host = mHost = new BlocksHost(model, options);
        mMonitor.Attach(host.Fixture.Loop, host.Fixture.Link);
        SensorReadings.Current = mMonitor;
        return host;
    }

    private static readonly string ReadTwice = Start(Chain(
        SetVar("d", BlockWithId("sensing_ultrasonic_value", "ultra1")),
        SetVar("e", BlockWithId("sensing_ultrasonic_value", "ultra2"))));

    [Theory]
    [InlineData(ProConst.MyDevices.Crawler)]
    [InlineData(ProConst.MyDevices.Mecanum)]
    public void AProgramThatReadsAtOnceWaitsForTheRobotsFirstReadingAndThenReadsWithoutWaiting(ProConst.MyDevices model)
    {
        var host = Connect(model);
        // A reading stored before the sensor was polled on this connection is not the robot's now.
        mMonitor.AddValue(ProConst.ID_ultrasonic, "7");
        host.Load(ReadTwice);
        host.Interpreter.Run(host.Workspace);
        host.StepUntil(() => !host.Interpreter.IsRunning);

        Assert.Null(host.Interpreter.Failure);
        var reading = host.Var("d").NumberValue.Value;
        AssertTheRobotsDistance(host, reading);
        Assert.Equal(reading, host.Var("e").NumberValue.Value);
        Assert.Empty(host.Log.Messages(LogLevel.Warning));

        // With a reading in, the block reads it within the step that runs it, as any value block.
        var probe = host.Interpreter.Probe(host.Workspace.GetBlockById("ultra1")!)!;
        Assert.True(probe.IsDone);
        Assert.Equal(reading, probe.Value.NumberValue.Value);
    }

    [Fact]
    public void WhenTheRobotNeverAnswersTheBlockGoesOnWithZeroAfterTheBoundAndSaysSoOnce()
    {
        var host = Connect(ProConst.MyDevices.Crawler, o => o.DropEveryNthReply = 1);
        host.Load(ReadTwice);
        host.Interpreter.Run(host.Workspace);
        // The start block's acknowledgement is the one reply that comes.
        host.StepUntil(() => host.Received.Count >= 1);
        host.Simulator.SendRaw(System.Text.Encoding.UTF8.GetBytes("{" + StartId + "_}"));
        var start = host.Workspace.GetBlockById(StartId)!;
        host.StepUntil(() => start.exeState != Tessel.Block.ExecuteState.Await);
        var started = host.Fixture.Loop.Time;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.StepUntil(() => !host.Interpreter.IsRunning);

        Assert.Null(host.Interpreter.Failure);
        Assert.Equal(0f, host.Var("d").NumberValue.Value);
        Assert.Equal(0f, host.Var("e").NumberValue.Value);
        // The bound holds in frame time and in real time; the frames here come faster than real time.
        Assert.True(host.Fixture.Loop.Time - started >= SensorValueCtrl.FirstReadingWait - 1e-6);
        Assert.True(clock.Elapsed.TotalSeconds >= SensorValueCtrl.FirstReadingWait);
        // One bounded wait: the second read of the silent sensor goes on at once, without a second warning.
        Assert.Equal(new[] { "no reading of sensor ultras came within 1.5 s; the block reads 0" }, host.Log.Messages(LogLevel.Warning));
        Assert.Contains(host.ReceivedText, m => m.Contains("\"ultras\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AReadingOfTheConnectionBeforeIsNotTakenForTheNewOnesFirst()
    {
        var host = Connect(ProConst.MyDevices.Crawler);
        host.Load(ReadTwice);
        host.Interpreter.Run(host.Workspace);
        host.StepUntil(() => !host.Interpreter.IsRunning);
        host.Simulator.SendRaw(System.Text.Encoding.UTF8.GetBytes("{ultras_7}"));
        host.StepUntil(() => mMonitor.GetSensorValue(ProConst.ID_ultrasonic) == "7");

        host.Fixture.Link.Closed();
        host.Fixture.Connect();
        host.Interpreter.Run(host.Workspace);
        host.StepUntil(() => !host.Interpreter.IsRunning);
        AssertTheRobotsDistance(host, host.Var("d").NumberValue.Value);
    }

    /// <summary>The robot stands in the open, far from the wall ahead; its sensor reads within a cm or two of its distance.</summary>
    private static void AssertTheRobotsDistance(BlocksHost host, float reading)
    {
        float distance = host.Simulator.Simulation.Ultrasonic();
        Assert.InRange(distance, 100, 400);
        Assert.InRange(reading, distance - 2, distance + 2);
    }
}
