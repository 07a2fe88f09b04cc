using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Kestrix.Sim;

namespace Kestrix.Tests.Golden;

/// <summary>
/// Every built-in example and a set of programs over the standard and robot blocks, run by `kestrix run`
/// against the simulator with stepped frame time, and compared with the transcripts under Expected/:
/// what was printed, what went to standard error, the exit status and every message the robot received.
/// The examples made for a world of the virtual robot run there, with `--virtual --world`, whose
/// lockstep makes their sensor-driven runs repeat exactly.
/// Set KESTRIX_GOLDEN=write to write the transcripts anew after an intended change of behaviour.
/// </summary>
public sealed class GoldenRunTests : IDisposable
{
    // A context of its own: the test runs beside others.
    private readonly OwnContext mContext = new();

    private static readonly string mFolder = FolderOf();

    public static TheoryData<string, ProConst.MyDevices> Cases()
    {
        var cases = new TheoryData<string, ProConst.MyDevices>();
        foreach (var example in Examples())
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
        var transcript = Transcript(program, model);
        var golden = Path.Combine(mFolder, "Expected", Path.GetFileNameWithoutExtension(program) + "." + model + ".txt");
        if (Environment.GetEnvironmentVariable("KESTRIX_GOLDEN") == "write")
        {
            File.WriteAllText(golden, transcript);
            return;
        }
        Assert.True(File.Exists(golden), $"no golden transcript {golden}; run the tests once with KESTRIX_GOLDEN=write");
        Assert.Equal(File.ReadAllText(golden), transcript);
    }

    /// <summary>
    /// Runs the program with `kestrix run` and gives its transcript; <paramref name="started"/> sees the
    /// run before it loads the program, in the run's own context.
    /// </summary>
    internal static string Transcript(string program, ProConst.MyDevices model, Action<ProgramRun>? started = null)
    {
        var path = program.StartsWith("assets/", StringComparison.Ordinal)
            ? Path.Combine(AppContext.BaseDirectory, program)
            : Path.Combine(mFolder, program);
        var output = new StringWriter();
        var error = new StringWriter();
        var world = WorldOf(program);
        int status;
        IReadOnlyList<SimMessage> received;
        if (world != null)
        {
            ProgramRun? run = null;
            status = HeadlessRunner.Run(new[] { path, "--model", model.ToString(), "--virtual", "--world", world },
                output, error, r => { run = r; started?.Invoke(r); }, _ => null);
            received = run!.VirtualRobot!.Received;
        }
        else
        {
            // No heartbeat, instant replies, and the world stepped with the run's frames: nothing the robot
            // senses or sends depends on the wall clock.
            using var sim = new RobotSimulator(new SimulatorOptions
            {
                Model = model, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero, Clock = SimClock.Stepped,
            });
            sim.Start();
            ProgramRun? run = null;
            status = HeadlessRunner.Run(new[] { path, "--model", model.ToString(), "--robot", "127.0.0.1:" + sim.Port },
                output, error, r => { run = r; started?.Invoke(r); }, environment: _ => null, clock: new SteppedRunClock(sim, () => run?.Link));
            // The run closes the link; once the robot has seen the end of the stream it has read every message.
            Wait.Until(() => sim.ClientLeft, "the robot to read the run's last message");
            received = sim.Received;
        }

        var command = world == null ? $"{program} --model {model}" : $"{program} --model {model} --virtual --world {world}";
        return RunTranscript.Of(command, status, output.ToString(), error.ToString(), received);
    }

    public void Dispose()
    {
        mContext.Dispose();
    }

    private static JsonArray Examples() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets/XML/Examples/Examples.json"),
            System.Text.Encoding.UTF8), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsArray();

    /// <summary>The virtual robot's world an example was made for, or null.</summary>
    private static string? WorldOf(string program) =>
        Examples().FirstOrDefault(e => "assets/" + e!["File"]!.GetValue<string>() + ".xml" == program)?["World"]?.GetValue<string>();

    private static string FolderOf([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
