/*
 * Builds small block programs in code and runs them in the bench's own process, to see how the
 * interpreter shares its time with the frame loop. Frames runs one fidelity check and two runaway
 * loops, and each of them enters a KestrixContext of its own and calls Prepare before it creates a
 * block. New, Start, Change and SetToOne put the programs together. RunToEnd drives the program
 * that ends by itself, while Runaway steps its endless loop a fixed number of times and then stops
 * it.
 */
using System.Diagnostics;
using Tessel;

namespace Kestrix.Bench;

public static partial class InterpreterBench
{
    /// <summary>A loop waiting one frame per pass keeps to its frames; a runaway loop yields within its slice, compiled or stepped.</summary>
    private static void Frames()
    {
        Log.ConsoleEnabled = false;
        FrameFidelity();
        Runaway(fast: true);
        Runaway(fast: false);
        Log.ConsoleEnabled = true;
    }

    /// <summary>The block definitions and the robot model in the context just entered.</summary>
    private static void Prepare()
    {
        BenchDefinitions.LoadCommon();
        // The mecanum start block waits for no reply, so no robot is needed.
        App.SelectDevice = ProConst.MyDevices.Mecanum;
    }

    private static Block New(Workspace workspace, string type) => BlockFactory.Instance.CreateBlock(workspace, type, null, false);

    /// <summary>
    /// Joins the chain below a new start block in the order given, each block to the next
    /// connection of the one before it, so only the last block may lack one. Start(workspace,
    /// reset, forever) gives start, reset, forever.
    /// </summary>
    private static Block Start(Workspace workspace, params Block[] chain)
    {
        var start = New(workspace, "event_click_begin");
        var last = start;
        foreach (var block in chain)
        {
            last.NextConnection!.Connect(block.PreviousConnection);
            last = block;
        }
        return start;
    }

    private static Block Change(Workspace workspace, string name)
    {
        var change = New(workspace, "variables_change");
        change.SetFieldValue("VAR", name);
        var one = New(workspace, "math_number");
        one.SetFieldValue("NUM", "1");
        change.GetInput("DELTA")!.Connection!.Connect(one.OutputConnection);
        return change;
    }

    private static Block SetToOne(Workspace workspace, string name)
    {
        // An empty socket without a number field stores 1.
        var set = New(workspace, "variables_set");
        set.SetFieldValue("VAR", name);
        return set;
    }

    /// <summary>
    /// Needs a program that ends or fails, since nothing else stops the stepping. The count leaves
    /// out what Run itself executes, so a program that finishes inside Run gives 0 frames. A
    /// failure is thrown once the clock has stopped, so it can't pass for a short run.
    /// </summary>
    private static (int Frames, double Seconds) RunToEnd(Workspace workspace, FrameLoop loop, float deltaTime)
    {
        var interpreter = BlockRuntime.Interpreter;
        var watch = Stopwatch.StartNew();
        interpreter.Run(workspace);
        var frames = 0;
        while (interpreter.IsRunning && interpreter.Failure == null)
        {
            loop.Step(deltaTime);
            frames++;
        }
        watch.Stop();
        if (interpreter.Failure != null) throw interpreter.Failure;
        return (frames, watch.Elapsed.TotalSeconds);
    }

    private static void FrameFidelity()
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        var workspace = new Workspace();
        // forever { change n by 1; if n = 600 { break } } after n was set to 0
        var forever = New(workspace, "controls_forever");
        var change = Change(workspace, "n");
        forever.GetInput("DO")!.Connection!.Connect(change.PreviousConnection);
        var test = New(workspace, "controls_if");
        var compare = New(workspace, "logic_compare");
        compare.SetFieldValue("OP", "EQ");
        var read = New(workspace, "variables_get");
        read.SetFieldValue("VAR", "n");
        var limit = New(workspace, "math_number");
        limit.SetFieldValue("NUM", "600");
        compare.GetInput("A")!.Connection!.Connect(read.OutputConnection);
        compare.GetInput("B")!.Connection!.Connect(limit.OutputConnection);
        test.GetInput("IF0")!.Connection!.Connect(compare.OutputConnection);
        var flow = New(workspace, "controls_flow_statements");
        flow.SetFieldValue("FLOW", "BREAK");
        test.GetInput("DO0")!.Connection!.Connect(flow.PreviousConnection);
        // The test hangs below the change, so it sees the value just raised: pass k compares k
        // with 600, and the break comes in pass 600. With one pass done by the run call, 599 are
        // left for the frames.
        change.NextConnection!.Connect(test.PreviousConnection);
        var zero = New(workspace, "math_number");
        zero.SetFieldValue("NUM", "0");
        var reset = SetToOne(workspace, "n");
        // Filling the socket overrides the helper's 1 with 0. Starting from 1, the loop would
        // break a pass earlier and the count would be 598.
        reset.GetInput("VALUE")!.Connection!.Connect(zero.OutputConnection);
        Start(workspace, reset, forever);
        var (frames, _) = RunToEnd(workspace, FrameLoop.Main, 1f / 60);
        // The first pass runs inside the run call, every further pass one frame later.
        Console.WriteLine($"frame fidelity: forever loop, break at pass 600: run call + {frames} frames (expected 599)");
        workspace.Dispose();
    }

    /// <summary>
    /// Times how long a loop that never waits holds up each frame: 61 slices, the run call and 60
    /// steps. The loop has no end of its own, so Stop has to end it before the workspace is
    /// disposed.
    /// </summary>
    private static void Runaway(bool fast)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        var workspace = new Workspace();
        // while true { change x by 1 }
        var loop = New(workspace, "controls_whileUntil");
        loop.SetFieldValue("MODE", "WHILE");
        var truth = New(workspace, "logic_boolean");
        truth.SetFieldValue("BOOL", "TRUE");
        loop.GetInput("BOOL")!.Connection!.Connect(truth.OutputConnection);
        loop.GetInput("DO")!.Connection!.Connect(Change(workspace, "x").PreviousConnection);
        Start(workspace, SetToOne(workspace, "x"), loop);
        var interpreter = BlockRuntime.Interpreter;
        // Must be set before Run, because the run call already executes blocks and is timed as the
        // first slice.
        interpreter.FastPath = fast;
        var watch = Stopwatch.StartNew();
        interpreter.Run(workspace);
        var slices = new List<double> { watch.Elapsed.TotalMilliseconds };
        for (var i = 0; i < 60; i++)
        {
            watch.Restart();
            FrameLoop.Main.Step(1f / 60);
            slices.Add(watch.Elapsed.TotalMilliseconds);
        }
        interpreter.Stop();
        var budget = CoroutineRunner.DefaultSliceBudget.TotalMilliseconds;
        // In ascending order the 61 values have their median at index 30 and their maximum last.
        // The overshoot is that maximum minus the budget, so it's negative when every slice stayed
        // below the budget.
        slices.Sort();
        Console.WriteLine($"runaway loop, {(fast ? "compiled" : "stepped")}: budget {budget:0.000} ms; frame time median {slices[slices.Count / 2]:0.000} ms, max {slices[^1]:0.000} ms, overshoot max {slices[^1] - budget:0.000} ms; preemptions {interpreter.Runner.Preemptions}");
        workspace.Dispose();
    }
}
