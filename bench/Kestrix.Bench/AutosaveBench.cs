using System.Diagnostics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Autosave of a 5,000-block program: the frames that build the recovery copy, one after another, each
/// timed; the text is joined and the file written on the worker. Goal: 99 % of the frames within 2 ms. The peer is the
/// same copy made in one go on the frame (what one frame would have cost). On a shared machine the wall
/// time also counts waits for a core, so the goal is judged on the thread's own CPU time.
/// </summary>
public static class AutosaveBench
{
    private const double GoalMs = 2;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Measure("500 stacks of 10", EditorBench.TallProgram(500, 10));
        Measure("5 stacks of 1,000", EditorBench.TallProgram(5, 1_000));
    }

    private static void Measure(string name, string xml)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-autosave-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            BlockRuntime.Reset();
            var workspace = new Workspace();
            Xml.DomToWorkspace(Xml.TextToDom(xml), workspace);
            // In the app a program is edited a while before it is copied: its blocks are old, not the
            // young objects a collection would promote.
            GC.Collect();
            var writer = new RecoveryWriter(new RecoveryStore(folder));
            var autosave = new ProgramAutosave(writer, () => new RecoveredWork(ProConst.MyDevices.Crawler, -1, "bench", ""));

            var wall = new List<double>();
            var cpu = new List<double>();
            var rounds = 20;
            for (var round = 0; round < rounds; round++)
            {
                autosave.Watch(workspace);
                workspace.TopBlocks[round % workspace.TopBlocks.Count].XY += new System.Numerics.Vector2(1, 0);
                var now = 0.0;
                autosave.Update(now);
                now += ProgramAutosave.DelaySeconds;
                var written = autosave.Written;
                while (autosave.Written == written)
                {
                    var watch = Stopwatch.StartNew();
                    var thread = ThreadClock.Milliseconds();
                    autosave.Update(now);
                    thread = ThreadClock.Milliseconds() - thread;
                    // The first rounds warm the code up.
                    if (round >= 5)
                    {
                        wall.Add(watch.Elapsed.TotalMilliseconds);
                        cpu.Add(thread);
                    }
                    now += 1 / 60.0;
                }
            }
            if (!writer.Flush(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the worker did not finish");
            var copy = writer.Store.ReadProgram() ?? throw new InvalidOperationException("no copy written");
            if (copy.Data != Xml.DomToText(Xml.WorkspaceToDom(workspace))) throw new InvalidOperationException("the copy is not the program");

            var peer = new double[7];
            for (var i = 0; i < peer.Length; i++)
            {
                var watch = Stopwatch.StartNew();
                _ = Xml.DomToText(Xml.WorkspaceToDom(workspace));
                peer[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(peer);
            wall.Sort();
            cpu.Sort();
            var p99 = cpu[(int)(cpu.Count * 0.99)];
            var verdict = p99 <= GoalMs ? "met" : "NOT met";
            Console.WriteLine($"autosave: {name}, {wall.Count / (rounds - 5)} frames a copy");
            Console.WriteLine($"  frame wall time   median {wall[wall.Count / 2]:0.00} ms   p99 {wall[(int)(wall.Count * 0.99)]:0.00} ms   max {wall[^1]:0.00} ms");
            Console.WriteLine($"  thread CPU        median {cpu[cpu.Count / 2]:0.00} ms   p99 {p99:0.00} ms   max {cpu[^1]:0.00} ms   goal p99 ≤ {GoalMs} ms   {verdict}");
            Console.WriteLine($"  peer, the copy made in one frame: {peer[peer.Length / 2]:0.0} ms; {workspace.BlockDB.Count} blocks");
            workspace.Dispose();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
