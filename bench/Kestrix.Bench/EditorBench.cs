/*
 * Times how long the editor takes to turn program XML into laid-out block views, and prints
 * medians against goals in milliseconds. Run generates four programs with MixedProgram and
 * TallProgram and hands each to Measure, which repeats parse, build and teardown in a fresh
 * BenchEditor and drops the warm-up runs. After each teardown MakeViewsAlone makes the same
 * blocks' views unjoined, a CPU floor to set the build against. The program must be parsed before
 * views are built, and the static workspace and block runtime are cleared before the next UI is
 * created. TallProgram also supplies programs to the drag and history benches.
 */
using System.Diagnostics;
using System.Text;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Builds and lays out the views of a program headless through the editor's own path (a workspace view,
/// the program read into its workspace, <see cref="WorkspaceView.BuildViews"/>, one frame). Goals: one
/// 1,000-block stack ≤ 50 ms; 5,000 blocks in 500 stacks of 10 and in 5 stacks of 1,000 ≤ 150 ms each.
/// Reading the XML and tearing the views down are timed apart from the building.
/// </summary>
public static class EditorBench
{
    /// <summary>
    /// Odd, so Harness.Median returns a true middle value: the one at index 4 of 9 sorted samples.
    /// </summary>
    private const int Samples = 9;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Measure("mixed program, 100 stacks of 10 (1,000 blocks)", MixedProgram(100), goalMs: 50, warmup: 4);
        Measure("one stack of 1,000 blocks", TallProgram(1, 1_000), goalMs: 50, warmup: 3);
        Measure("500 stacks of 10 (5,000 blocks)", TallProgram(500, 10), goalMs: 150, warmup: 2);
        Measure("5 stacks of 1,000 (5,000 blocks)", TallProgram(5, 1_000), goalMs: 150, warmup: 2);
    }

    private static void Measure(string name, string xml, double goalMs, int warmup)
    {
        var parse = new double[Samples];
        var build = new double[Samples];
        var buildCpu = new double[Samples];
        var teardown = new double[Samples];
        var floor = new double[Samples];
        var allocated = new double[Samples];
        var paused = new double[Samples];
        var blocks = 0;
        // Runs below warmup only heat the code (JIT compilation, first-use work) and are not
        // stored. With a warmup of 4 the loop goes round 13 times and runs 4 to 12 fill slots 0 to
        // 8.
        for (var i = 0; i < warmup + Samples; i++)
        {
            // A new editor for each run, so a build starts from an empty workspace. It is disposed
            // at the end of the iteration, after MakeViewsAlone has come and gone with a UI of its
            // own.
            using var editor = new BenchEditor();
            var view = editor.View;
            var input = editor.Input;

            var watch = Stopwatch.StartNew();
            Xml.DomToWorkspace(Xml.TextToDom(xml), view.Workspace!);
            var parsed = watch.Elapsed.TotalMilliseconds;

            // The baselines are taken after the parse, which keeps its cost out of the build. The
            // byte count covers this thread only, while the pause total covers the whole process
            // since it started, so just the differences mean something.
            watch.Restart();
            var cpu = ThreadClock.Milliseconds();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var pause = GC.GetTotalPauseDuration();
            view.BuildViews();
            // The frame is inside the timed span, so work that BuildViews leaves for the next
            // frame still counts as building.
            input.Frame();
            var built = watch.Elapsed.TotalMilliseconds;
            cpu = ThreadClock.Milliseconds() - cpu;
            var megabytes = (GC.GetAllocatedBytesForCurrentThread() - bytes) / 1e6;
            var pausedMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            blocks = view.Workspace!.BlockDB.Count;

            watch.Restart();
            MosaicUI.DestroyWorkspace();
            var tornDown = watch.Elapsed.TotalMilliseconds;
            BlockRuntime.Reset();
            // Runs in each iteration under the same conditions as the build, and only once this
            // run's workspace and runtime state are gone.
            var alone = MakeViewsAlone(xml);

            if (i < warmup) continue;
            parse[i - warmup] = parsed;
            build[i - warmup] = built;
            buildCpu[i - warmup] = cpu;
            teardown[i - warmup] = tornDown;
            floor[i - warmup] = alone;
            allocated[i - warmup] = megabytes;
            paused[i - warmup] = pausedMs;
        }
        var median = Harness.Median(build);
        var cpuMedian = Harness.Median(buildCpu);
        // Wall time decides first; thread CPU time is the fallback when other processes held the
        // thread up. With a goal of 50, a wall median of 58 and a CPU median of 46 give "met on
        // CPU time", while 58 and 53 give "NOT met".
        var verdict = median <= goalMs ? "met" : cpuMedian <= goalMs ? "met on CPU time (the machine is busy)" : "NOT met";
        Console.WriteLine($"editor: {name,-44} median {median,7:0.0} ms (thread CPU {cpuMedian,7:0.0} ms)   goal ≤ {goalMs} ms   {verdict}");
        Console.WriteLine($"  floor, each block's view made alone (nothing joined, placed or drawn): thread CPU {Harness.Median(floor):0.0} ms; building costs {cpuMedian / Harness.Median(floor):0.00}× that");
        Console.WriteLine($"  allocated {Harness.Median(allocated):0.0} MB a build; the collector paused the program {Harness.Median(paused):0.0} ms of it");
        Console.WriteLine($"  (apart) read XML {Harness.Median(parse):0.0} ms, tear down {Harness.Median(teardown):0.0} ms; {blocks} blocks");
    }

    /// <summary>Thread CPU milliseconds to make the view of every block of the program on its own.</summary>
    private static double MakeViewsAlone(string xml)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        using var host = HeadlessUi.Create(out _, 1920, 1080, FrameLoop.Main);
        var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<EmptyToolbox>());
        Xml.DomToWorkspace(Xml.TextToDom(xml), view.Workspace!);
        // Copied to a list before the clock starts, and the view list is sized in advance, so
        // little but CreateView falls in the measured span.
        var all = view.Workspace!.BlockDB.Values.ToList();
        var views = new List<BlockView>(all.Count);
        var cpu = ThreadClock.Milliseconds();
        foreach (var block in all) views.Add(BlockViewFactory.CreateView(block, view));
        cpu = ThreadClock.Milliseconds() - cpu;
        // Destroyed only after the clock has been read, so the floor holds creation and no
        // teardown.
        foreach (var made in views) made.Element.Destroy();
        MosaicUI.DestroyWorkspace();
        BlockRuntime.Reset();
        return cpu;
    }

    /// <summary>
    /// <paramref name="stacks"/> stacks of <paramref name="height"/> blocks each: a repeating run of a print
    /// block with its text, a wait and a stop, so values sit in sockets all the way down.
    /// </summary>
    public static string TallProgram(int stacks, int height, string idPrefix = "T")
    {
        var text = new StringBuilder("<xml>");
        for (var s = 0; s < stacks; s++)
        {
            // Counts statement blocks whose tags are still open, while count takes in text values
            // as well. A height of 10 ends with count 10 but open 7, because three of the blocks
            // are texts inside prints.
            var open = 0;
            var count = 0;
            while (count < height)
            {
                var first = count == 0;
                // Only the top block carries a position; the blocks below hang from it through
                // next tags. Stack 7 lands at x 4300, y 180.
                var position = first ? $" x=\"{100 + s * 600}\" y=\"{100 + s % 5 * 40}\"" : "";
                if (!first) text.Append("<next>");
                // The top of each stack has an id of six characters, as the robot answers to; the rest get fresh ones.
                var id = first ? $" id=\"{idPrefix}{s:00000}\"" : "";
                // From 0 the count runs 0, 2, 3, 4, 6, 7 and so on: print with text (two blocks),
                // wait, stop, then again. The guard on the first case needs room for two blocks,
                // so a height of 5 ends in a single stop block and the total never overshoots.
                switch (count % 4)
                {
                    case 0 when height - count >= 2:
                        text.Append($"<block type=\"text_print\"{id}{position}><value name=\"TEXT\"><block type=\"text\"><field name=\"TEXT\">step {count}</field></block></value>");
                        count += 2;
                        break;
                    case 2:
                        text.Append($"<block type=\"controls_wait_time\"{id}{position}>");
                        count++;
                        break;
                    default:
                        text.Append($"<block type=\"motion_move_stop\"{id}{position}>");
                        count++;
                        break;
                }
                open++;
            }
            // Closes from the innermost block outwards. The last tag closed is the top block's,
            // which was not opened inside a next tag.
            for (var i = 0; i < open; i++) text.Append(i == open - 1 ? "</block>" : "</block></next>");
        }
        return text.Append("</xml>").ToString();
    }

    // Stacks of ten mixed blocks each (statement, loop, if, values).
    private static string MixedProgram(int stacks)
    {
        var text = new StringBuilder("<xml>");
        for (var s = 0; s < stacks; s++)
        {
            // Each stack comes to ten blocks: repeat, its number, if, compare, two numbers, print,
            // its text and two waits. Stacks stand ten to a row, so stack 23 is at x 1200, y 1200.
            text.Append($"<block type=\"controls_repeat_ext\" x=\"{s % 10 * 400}\" y=\"{s / 10 * 600}\">");
            text.Append("<value name=\"TIMES\"><block type=\"math_number\"><field name=\"NUM\">10</field></block></value>");
            text.Append("<statement name=\"DO\"><block type=\"controls_if\"><value name=\"IF0\"><block type=\"logic_compare\"><field name=\"OP\">LT</field>");
            text.Append("<value name=\"A\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value>");
            text.Append("<value name=\"B\"><block type=\"math_number\"><field name=\"NUM\">2</field></block></value></block></value>");
            text.Append("<statement name=\"DO0\"><block type=\"text_print\"><value name=\"TEXT\"><block type=\"text\"><field name=\"TEXT\">hello</field></block></value></block></statement>");
            text.Append("<next><block type=\"controls_wait_time\"><next><block type=\"controls_wait_time\"></block></next></block></next>");
            text.Append("</block></statement></block>");
        }
        return text.Append("</xml>").ToString();
    }
}
