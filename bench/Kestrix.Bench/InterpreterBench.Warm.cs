/*
 * Times the bench programs again inside this process and adds the rows to the table that Cold has
 * already filled. Blocks go through InProcess, which loads a program once and hands its runs to
 * Timed; the script engines and plain C# go to Timed directly. Block and engine figures have the
 * time of their empty run taken off, whereas the plain C# floors are whole times.
 */
using System.Diagnostics;
using Tessel;

namespace Kestrix.Bench;

public static partial class InterpreterBench
{
    private const int WarmUp = 2;

    /// <summary>The same programs in this process, after warm-up runs: `kestrix run`'s path compiled and stepped, the peers and plain C#.</summary>
    private static void Warm(BenchTable table, Dictionary<string, string> programs)
    {
        Log.ConsoleEnabled = false;
        // For "loop" this is the median of "loop" minus the median of "loop0", so the cost of
        // starting and ending a run cancels out. The two medians are taken one after the other,
        // not paired round by round as in the cold runs.
        double KestrixCost(string program, bool fast) => InProcess(programs[program], fast) - InProcess(programs[program + "0"], fast);
        double Peer(string engine, string program, int n) => Timed(() => ScriptPeers.Evaluate(engine, program, n));
        double PeerCost(string engine, string program, int n) => Peer(engine, program, n) - Peer(engine, program, 0);

        var loop = KestrixCost("loop", true);
        var fib = KestrixCost("fib", true);
        table.Add("loop 10 M, warm, compiled", loop, "plain C# on a double", Timed(() => PlainLoop(Passes)), "(floor)");
        table.Add("loop 10 M, warm, compiled", loop, "stepped blocks", KestrixCost("loop", false));
        foreach (var engine in ScriptPeers.Engines) table.Add("loop 10 M, warm, compiled", loop, engine, PeerCost(engine, "loop", Passes));
        table.Add("fib(20), warm, compiled", fib, "plain C# on doubles", Timed(() => PlainFib(FibN)), "(floor)");
        table.Add("fib(20), warm, compiled", fib, "stepped blocks", KestrixCost("fib", false));
        foreach (var engine in ScriptPeers.Engines) table.Add("fib(20), warm, compiled", fib, engine, PeerCost(engine, "fib", FibN));
        Log.ConsoleEnabled = true;
    }

    /// <summary>Runs the program in a context of its own to its end, frame after frame, after warm-up runs: median milliseconds.</summary>
    private static double InProcess(string path, bool fast)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        var workspace = new Workspace();
        // Parsing and block building stay outside the timed action, which runs this one workspace
        // seven times: two warm-ups and five measured rounds.
        Xml.DomToWorkspace(Xml.TextToDom(File.ReadAllText(path)), workspace);
        var interpreter = BlockRuntime.Interpreter;
        interpreter.FastPath = fast;
        var time = Timed(() =>
        {
            // The loop below steps on without a pause and with a frame time of 0, so no waiting
            // for a frame rate enters the figure.
            interpreter.Run(workspace);
            while (interpreter.IsRunning && interpreter.Failure == null) FrameLoop.Main.Step(0);
            // A failure ends the loop above too; without this throw it would be timed as a very
            // fast run.
            if (interpreter.Failure != null) throw interpreter.Failure;
        });
        workspace.Dispose();
        BlockRuntime.Reset();
        return time;
    }

    /// <summary>Median milliseconds of <see cref="Rounds"/> runs after <see cref="WarmUp"/> unmeasured ones.</summary>
    private static double Timed(Action run)
    {
        for (var i = 0; i < WarmUp; i++) run();
        var times = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            run();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return Harness.Median(times);
    }

    /// <summary>The floor: x = x + 1 on a double, nothing else.</summary>
    private static double PlainLoop(int passes)
    {
        double x = 0;
        for (var i = 0; i < passes; i++) x = x + 1;
        // A double holds whole numbers exactly up to 2^53, so ten million additions of 1 leave no
        // rounding error and the comparison can be strict.
        if (x != passes) throw new InvalidOperationException("the plain loop miscounted");
        return x;
    }

    /// <summary>
    /// Keeps no results between calls, so the time is that of the calls themselves: fib(20) = 6765
    /// takes 21,891 of them.
    /// </summary>
    private static double PlainFib(double n) => n < 2 ? n : PlainFib(n - 1) + PlainFib(n - 2);
}
