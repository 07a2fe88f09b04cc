using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Kestrix.RobotSim;

namespace Kestrix.Tests.Golden;

/// <summary>
/// Every built-in example and a set of programs over the standard and robot blocks, run by `kestrix run`
/// against the simulator with stepped frame time, and compared with the transcripts under Expected/:
/// what was printed, what went to standard error, the exit status and every message the robot received.
/// Set KESTRIX_GOLDEN=write to write the transcripts anew after an intended change of behaviour.
/// </summary>
[Collection("Global")]
public sealed class GoldenRunTests : IDisposable
{
    private static readonly string mFolder = FolderOf();

    private RobotSimulator? mSim;

    public static TheoryData<string, ProConst.MyDevices> Cases()
    {
        var cases = new TheoryData<string, ProConst.MyDevices>();
        var examples = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets/XML/Examples/Examples.json"),
            System.Text.Encoding.UTF8), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsArray();
        foreach (var example in examples)
        {
            cases.Add("assets/" + example!["File"]!.GetValue<string>() + ".xml", Enum.Parse<ProConst.MyDevices>(example["Model"]!.GetValue<string>()));
        }
        foreach (var program in new[] { "Control", "Math", "Text", "Lists", "LogicVariables", "Procedures" })
        {
            cases.Add("Programs/" + program + ".xml", ProConst.MyDevices.Crawler);
        }
        cases.Add("Programs/Failing.xml", ProConst.MyDevices.Crawler);
        cases.Add("Programs/Failing.xml", ProConst.MyDevices.Mecanum);
        cases.Add("Programs/RobotJson.xml", ProConst.MyDevices.Crawler);
        cases.Add("Programs/RobotJson.xml", ProConst.MyDevices.RobotCar);
        cases.Add("Programs/RobotMecanum.xml", ProConst.MyDevices.Mecanum);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARunShowsTheWorldWhatItsGoldenTranscriptSays(string program, ProConst.MyDevices model)
    {
        var path = program.StartsWith("assets/", StringComparison.Ordinal)
            ? Path.Combine(AppContext.BaseDirectory, program)
            : Path.Combine(mFolder, program);
        // No heartbeat and instant replies: nothing the robot sends depends on the wall clock.
        mSim = new RobotSimulator(new SimulatorOptions { Model = model, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero });
        mSim.Start();
        var output = new StringWriter();
        var error = new StringWriter();
        var status = HeadlessRunner.Run(new[] { path, "--model", model.ToString(), "--robot", "127.0.0.1:" + mSim.Port },
            output, error, environment: _ => null, clock: new SteppedRunClock());
        // The run closes the link; once the robot has seen the end of the stream it has read every message.
        var sim = mSim;
        Wait.Until(() => !sim.HasClient, "the robot to read the run's last message");

        var transcript = RunTranscript.Of($"{program} --model {model}", status, output.ToString(), error.ToString(), sim.Received);
        var golden = Path.Combine(mFolder, "Expected", Path.GetFileNameWithoutExtension(program) + "." + model + ".txt");
        if (Environment.GetEnvironmentVariable("KESTRIX_GOLDEN") == "write")
        {
            File.WriteAllText(golden, transcript);
            return;
        }
        Assert.True(File.Exists(golden), $"no golden transcript {golden}; run the tests once with KESTRIX_GOLDEN=write");
        Assert.Equal(File.ReadAllText(golden), transcript);
    }

    public void Dispose() => mSim?.Dispose();

    private static string FolderOf([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
