using System.Diagnostics;
using System.Runtime;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Autosave of a 5,000-block program: the frames that build the recovery copy, one after another, each
/// timed; the text is joined and the file written on the worker. Goal: no frame's autosave work over 2 ms.
/// The peer is the same copy made in one go on the frame (what one frame would have cost). On a shared
/// machine the wall time also counts waits for a core, so the goal is judged on the thread's own CPU time.
/// The first copy of the process is shown on its own: as in the app, after the warm-up the programming
/// screen starts on a worker as it opens (which has seconds before the first copy is due; the bench waits
/// for it); "autosave-cold" runs without it, on code not compiled yet. Then copies are made until the code
/// has settled (a copy and a pause after it compile no method), and only the copies after that are measured.
/// Beside them, two floors from the same run: as many frames spending the same budget on plain arithmetic
/// (how far the loaded machine alone pushes such a frame), and a collection on its own.
/// </summary>
public static class AutosaveBench
{
    private const double GoalMs = 2;
    private const int MeasuredCopies = 60;
    private const int MaxWarmupCopies = 200;

    public static void Run() => Run(prepare: true);

    public static void RunCold() => Run(prepare: false);

    private static void Run(bool prepare)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine($"autosave: {MachineLoad.Now()}; GC {(GCSettings.IsServerGC ? "server" : "workstation")}, " +
            $"tiered compilation {(AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out var tiered) && !tiered ? "off" : "on")}");
        if (prepare)
        {
            var watch = Stopwatch.StartNew();
            ProgramAutosave.Prepare().Wait();
            Console.WriteLine($"  warm-up on a worker as the screen opens: {watch.Elapsed.TotalMilliseconds:0} ms");
        }
        Measure("500 stacks of 10", EditorBench.TallProgram(500, 10), showCold: true, prepare);
        Measure("5 stacks of 1,000", EditorBench.TallProgram(5, 1_000), showCold: false);
        // The most top blocks a 5,000-block program can have: the first frame orders them all.
        Measure("5,000 single blocks", EditorBench.TallProgram(5_000, 1), showCold: false);
        Console.WriteLine($"autosave: {MachineLoad.Now()}");
    }

    private static void Measure(string name, string xml, bool showCold, bool prepared = true)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-autosave-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            BlockRuntime.Reset();
            using var copies = new Copies(folder, xml);
            Console.WriteLine($"autosave: {name}, {copies.Workspace.BlockDB.Count} blocks");

            var cold = copies.Make();
            if (showCold) Report(prepared ? "first copy, after the warm-up" : "first copy, code not compiled yet", [cold]);

            var warmup = 1;
            var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            while (warmup < MaxWarmupCopies)
            {
                copies.Make();
                warmup++;
                // Tiering compiles hot methods again on a background thread after a short quiet time.
                Thread.Sleep(150);
                var now = System.Runtime.JitInfo.GetCompiledMethodCount();
                if (now == compiled) break;
                compiled = now;
            }
            Console.WriteLine($"  warm-up: {warmup} copies, until a copy and the pause after it compiled no method");

            var measured = new List<Copy>();
            for (var i = 0; i < MeasuredCopies; i++) measured.Add(copies.Make());
            Report($"{MeasuredCopies} copies after it", measured);
            BudgetFloor(measured.Sum(copy => copy.Frames.Count));
            CollectionFloor();
            copies.Check();

            var peer = new double[7];
            for (var i = 0; i < peer.Length; i++)
            {
                var watch = Stopwatch.StartNew();
                _ = Xml.WorkspaceToText(copies.Workspace);
                peer[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(peer);
            Console.WriteLine($"  peer, the copy made in one frame: {peer[peer.Length / 2]:0.0} ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Report(string name, List<Copy> copies)
    {
        var frames = copies.SelectMany(copy => copy.Frames).ToList();
        var quiet = frames.Where(frame => frame.Collections == 0).ToList();
        var collected = frames.Where(frame => frame.Collections > 0).ToList();
        Console.WriteLine($"  {name}: {frames.Count} frames, {frames.Count / copies.Count} a copy, " +
            $"allocated a copy {copies.Average(copy => copy.AllocatedBytes):#,0} bytes on average, at most {copies.Max(copy => copy.AllocatedBytes):#,0}");
        Line("frames", frames);
        var firstFrames = copies.Select(copy => copy.Frames[0].CpuMs).Max();
        Console.WriteLine($"    a copy's first frame: max thread CPU {firstFrames:0.00} ms");
        if (collected.Count == 0) return;
        Line("without a collection", quiet);
        // The collector runs on the thread that allocates: what is left without its pause is the copy's own work.
        var own = collected.Max(frame => frame.CpuMs - frame.PauseMs);
        Console.WriteLine($"    {collected.Count} frames with a collection ({collected.Sum(frame => frame.Gen1)} of gen 1 or more): " +
            $"max thread CPU {collected.Max(frame => frame.CpuMs):0.00} ms, max pause {collected.Max(frame => frame.PauseMs):0.00} ms, " +
            $"max work besides the pause {own:0.00} ms");
    }

    private static void Line(string name, List<Frame> frames, bool judged = true)
    {
        if (frames.Count == 0) return;
        var cpu = frames.Select(frame => frame.CpuMs).Order().ToList();
        var wall = frames.Select(frame => frame.WallMs).Order().ToList();
        var over = cpu.Count(ms => ms > GoalMs);
        var verdict = !judged ? $"{over} over {GoalMs} ms" : over == 0 ? "met" : $"NOT met ({over} over)";
        Console.WriteLine($"    {name,-22} thread CPU p50 {Percentile(cpu, 0.5):0.00}  p99 {Percentile(cpu, 0.99):0.00}  max {cpu[^1]:0.00} ms   " +
            $"wall p50 {Percentile(wall, 0.5):0.00}  p99 {Percentile(wall, 0.99):0.00}  max {wall[^1]:0.00} ms   " + (judged ? $"goal max ≤ {GoalMs} ms: {verdict}" : verdict));
    }

    /// <summary>
    /// The floor under any frame of the copy: as many frames, each spending the same budget on plain
    /// arithmetic that allocates nothing, and how far the machine alone lets one run over it.
    /// </summary>
    private static void BudgetFloor(int count)
    {
        var frames = new List<Frame>(count);
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            var watch = Stopwatch.StartNew();
            var thread = ThreadClock.Milliseconds();
            var deadline = Stopwatch.GetTimestamp() + (long)(ProgramAutosave.FrameBudget.TotalSeconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() <= deadline)
            {
                for (var j = 1; j < 200; j++) sum += Math.Sqrt(j + sum % 7);
            }
            frames.Add(new Frame(ThreadClock.Milliseconds() - thread, watch.Elapsed.TotalMilliseconds, 0, 0, 0));
        }
        if (double.IsNaN(sum)) Console.WriteLine(sum);
        Line("floor, same budget", frames, judged: false);
    }

    /// <summary>
    /// The floor under a frame that holds a collection: a young-generation collection that comes by itself
    /// after as much garbage as the copies leave between two, with about as much alive as a copy keeps.
    /// </summary>
    private static void CollectionFloor()
    {
        var pauses = new double[15];
        for (var i = 0; i < pauses.Length; i++)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            var paused = GC.GetTotalPauseDuration();
            var count = GC.CollectionCount(0);
            var alive = new List<object>();
            while (GC.CollectionCount(0) == count)
            {
                var garbage = new object[4];
                if (alive.Count < 4_000) alive.Add(garbage);
            }
            pauses[i] = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        }
        Array.Sort(pauses);
        Console.WriteLine($"  floor, a gen 0 collection on its own, 0.2 MB alive: pause median {pauses[pauses.Length / 2]:0.00} ms   max {pauses[^1]:0.00} ms");
    }

    private static double Percentile(List<double> sorted, double share) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * share))];

    /// <param name="PauseMs">How long the collector held the threads within the frame.</param>
    private readonly record struct Frame(double CpuMs, double WallMs, double PauseMs, int Collections, int Gen1);

    private sealed record Copy(List<Frame> Frames, long AllocatedBytes);

    /// <summary>A program and its autosave; each <see cref="Make"/> edits the program and times the frames of one copy.</summary>
    private sealed class Copies : IDisposable
    {
        private readonly RecoveryWriter mWriter;
        private readonly ProgramAutosave mAutosave;
        private int mEdits;

        public Copies(string folder, string xml)
        {
            Workspace = new Workspace();
            Xml.DomToWorkspace(Xml.TextToDom(xml), Workspace);
            // In the app a program is edited a while before it is copied: its blocks are old, not the
            // young objects a collection would promote. One full collection only moves what is young a
            // generation up; the second takes it to the oldest.
            GC.Collect();
            GC.Collect();
            mWriter = new RecoveryWriter(new RecoveryStore(folder));
            mAutosave = new ProgramAutosave(mWriter, () => new RecoveredWork(ProConst.MyDevices.Crawler, -1, "bench", ""));
            mAutosave.Watch(Workspace);
        }

        public Workspace Workspace { get; }

        public Copy Make()
        {
            var top = Workspace.TopBlocks;
            top[mEdits++ % top.Count].XY += new System.Numerics.Vector2(1, 0);
            var now = 0.0;
            mAutosave.Update(now);
            now += ProgramAutosave.DelaySeconds;
            var written = mAutosave.Written;
            var frames = new List<Frame>();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            while (mAutosave.Written == written)
            {
                var gen0 = GC.CollectionCount(0);
                var gen1 = GC.CollectionCount(1);
                var paused = GC.GetTotalPauseDuration();
                var watch = Stopwatch.StartNew();
                var thread = ThreadClock.Milliseconds();
                mAutosave.Update(now);
                thread = ThreadClock.Milliseconds() - thread;
                var wall = watch.Elapsed.TotalMilliseconds;
                frames.Add(new Frame(thread, wall, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds,
                    GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1));
                now += 1 / 60.0;
            }
            return new Copy(frames, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }

        /// <summary>The last copy on disk is the program.</summary>
        public void Check()
        {
            if (!mWriter.Flush(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the worker did not finish");
            var copy = mWriter.Store.ReadProgram() ?? throw new InvalidOperationException("no copy written");
            if (copy.Data != Xml.WorkspaceToText(Workspace)) throw new InvalidOperationException("the copy is not the saved program");
        }

        public void Dispose()
        {
            mWriter.Flush(TimeSpan.FromSeconds(30));
            Workspace.Dispose();
        }
    }
}
