using System.Diagnostics;
using System.Globalization;
using Kestrix.Sim;

namespace Kestrix.Bench;

/// <summary>
/// The interpreter against the script engines a user could embed instead (Jint, Jurassic, NLua), all
/// measured in this one run the same way: the 10,000,000-pass loop on a global and fib(20), each from
/// process start to end minus the same process with 0 passes (fib(0)), cold; then warm in-process
/// figures beside them, with a plain C# loop on doubles as the floor; then how faithfully a run keeps
/// to frames. Goals: the loop at least as fast as the fastest peer, fib(20) at least as fast as Jint, cold.
/// </summary>
public static partial class InterpreterBench
{
    private const int Passes = 10_000_000;
    private const int FibN = 20;
    private const int Rounds = 5;
    private const int ColdRounds = 11;

    public static void Run()
    {
        Console.WriteLine($"interpreter bench; {MachineLoad.Now()}");
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-interpreter-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The mecanum start block waits for no reply; the robot answers at once.
        using var robot = new RobotSimulator(new SimulatorOptions
        {
            Model = ProConst.MyDevices.Mecanum, HeartbeatPeriod = TimeSpan.Zero, ReplyDelay = TimeSpan.Zero, Camera = false,
        });
        robot.Start();
        try
        {
            var programs = new Dictionary<string, string>
            {
                ["loop"] = Write(folder, "loop", BenchPrograms.Loop(Passes)),
                ["loop0"] = Write(folder, "loop0", BenchPrograms.Loop(0)),
                ["fib"] = Write(folder, "fib", BenchPrograms.Fib(FibN)),
                ["fib0"] = Write(folder, "fib0", BenchPrograms.Fib(0)),
            };
            var table = new BenchTable($"interpreter: cold medians of {ColdRounds} rounds, warm of {Rounds}; {MachineLoad.Now()}");
            Cold(table, programs, robot.Port, folder);
            Warm(table, programs);
            table.Print();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Frames();
    }

    private static string Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name + ".xml");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Each program in a fresh process beside its empty run, the two in turns (which goes first changes each
    /// round), every side in each round, so that the machine's load falls on every side and on both runs of a
    /// pair alike; a program's cost is the median of its runs' differences from their empty runs.
    /// </summary>
    private static void Cold(BenchTable table, Dictionary<string, string> programs, int port, string folder)
    {
        var kestrix = Path.Combine(AppContext.BaseDirectory, "kestrix");
        var self = Path.Combine(AppContext.BaseDirectory, "Kestrix.Bench");
        var sides = new[] { "kestrix" }.Concat(ScriptPeers.Engines).ToArray();
        ProcessStartInfo Start(string side, string program, int n) => side == "kestrix"
            ? Command(kestrix, folder, "run", programs[n == 0 ? program + "0" : program], "--model", "Mecanum", "--robot", "127.0.0.1:" + port)
            : Command(self, folder, ScriptPeers.Option, side, program, n.ToString(CultureInfo.InvariantCulture));
        string Expected(string side, string program, int n) => n == 0 ? "0" : program == "fib" ? "6765" : side == "kestrix" ? "1E+07" : "10000000";

        var runs = new Dictionary<(string Side, string Program), List<double>>();
        var costs = new Dictionary<(string Side, string Program), List<double>>();
        for (var round = 0; round < ColdRounds; round++)
        {
            foreach (var side in sides)
            {
                foreach (var (program, n) in new[] { ("loop", Passes), ("fib", FibN) })
                {
                    double Time(int passes) => TimeProcess(Start(side, program, passes), Expected(side, program, passes));
                    double full, empty;
                    if (round % 2 == 0) (full, empty) = (Time(n), Time(0));
                    else (empty, full) = (Time(0), Time(n));
                    Add(runs, (side, program), full);
                    Add(runs, (side, program + "0"), empty);
                    Add(costs, (side, program), full - empty);
                }
            }
        }
        double Cost(string side, string program) => Harness.Median(costs[(side, program)]);

        Console.WriteLine($"cold, process start to end, medians of {ColdRounds} rounds (ms): side, empty loop, loop, empty fib, fib");
        foreach (var side in sides)
        {
            Console.WriteLine($"  {side,-9} {Harness.Median(runs[(side, "loop0")]),6:0} {Harness.Median(runs[(side, "loop")]),6:0} " +
                $"{Harness.Median(runs[(side, "fib0")]),6:0} {Harness.Median(runs[(side, "fib")]),6:0}");
        }
        var fastest = ScriptPeers.Engines.MinBy(e => Cost(e, "loop"))!;
        table.Add("loop 10 M on a global, cold, minus empty run", Cost("kestrix", "loop"), fastest, Cost(fastest, "loop"), "<= 1 (fastest peer)");
        foreach (var engine in ScriptPeers.Engines.Where(e => e != fastest))
        {
            table.Add("loop 10 M on a global, cold, minus empty run", Cost("kestrix", "loop"), engine, Cost(engine, "loop"));
        }
        table.Add("fib(20) returning procedure, cold, minus fib(0)", Cost("kestrix", "fib"), "jint", Cost("jint", "fib"), "<= 1 (Jint)");
        foreach (var engine in ScriptPeers.Engines.Where(e => e != "jint"))
        {
            table.Add("fib(20) returning procedure, cold, minus fib(0)", Cost("kestrix", "fib"), engine, Cost(engine, "fib"));
        }
    }

    private static void Add(Dictionary<(string, string), List<double>> times, (string, string) key, double time)
    {
        if (!times.TryGetValue(key, out var list)) times[key] = list = new List<double>();
        list.Add(time);
    }

    private static ProcessStartInfo Command(string file, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["KESTRIX_DATA_DIR"] = folder;
        start.Environment["KESTRIX_CAMERA"] = "http://127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA_STREAM"] = "http://127.0.0.1:1/stream";
        return start;
    }

    /// <summary>Milliseconds from starting the process to its exit; what it printed must be <paramref name="expected"/>.</summary>
    private static double TimeProcess(ProcessStartInfo start, string expected)
    {
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0 || output.Trim() != expected)
        {
            throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)} gave {process.ExitCode}: '{output.Trim()}' {errors.Result}");
        }
        return watch.Elapsed.TotalMilliseconds;
    }
}
