using System.Diagnostics;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// The interpreter's speed on a tight loop against a plain C# loop on the same store, and how faithfully
/// it keeps to frames: a loop waiting one frame per pass, and a runaway loop that must yield in time.
/// </summary>
public static class InterpreterBench
{
    private const int Passes = 10_000_000;

    private const string StandInDefinitions = """
        [
          {"type":"math_number","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"0","min":"-999999999","max":"999999999"}],"output":"Number"},
          {"type":"variables_get","message0":"%1","args0":[{"type":"field_variable","name":"VAR","variable":"item"}],"output":null},
          {"type":"variables_set","message0":"set %1 to %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"VALUE"}],"previousStatement":null,"nextStatement":null},
          {"type":"variables_change","message0":"change %1 by %2","args0":[{"type":"field_variable","name":"VAR","variable":"item"},{"type":"input_value","name":"DELTA"}],"previousStatement":null,"nextStatement":null}
        ]
        """;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        TightLoop();
        FrameFidelity();
        Runaway();
        Log.ConsoleEnabled = true;
    }

    /// <summary>Each part runs in a context of its own, which starts without definitions and model.</summary>
    private static void Prepare()
    {
        LoadDefinitions();
        // The mecanum start block waits for no reply, so no robot is needed.
        App.SelectDevice = ProConst.MyDevices.Mecanum;
    }

    private static void LoadDefinitions()
    {
        foreach (var file in new[] { "event", "control", "logic", "controls" })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common", file + ".json");
            if (File.Exists(path)) BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(path));
        }
        foreach (var definition in System.Text.Json.Nodes.JsonNode.Parse(StandInDefinitions)!.AsArray())
        {
            if (BlockFactory.Instance.GetDefinition(definition!["type"]!.GetValue<string>()) == null)
            {
                BlockFactory.Instance.AddJsonDefinitions("[" + definition.ToJsonString() + "]");
            }
        }
    }

    private static Block New(Workspace workspace, string type) => BlockFactory.Instance.CreateBlock(workspace, type, null, false);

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

    private static void TightLoop()
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        BlockRuntime.Reset();
        var workspace = new Workspace();
        var repeat = New(workspace, "controls_repeat");
        repeat.SetFieldValue("TIMES", Passes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        repeat.GetInput("DO")!.Connection!.Connect(Change(workspace, "x").PreviousConnection);
        Start(workspace, SetToOne(workspace, "x"), repeat);
        var blocks = 3 + 2L * Passes;

        RunToEnd(workspace, FrameLoop.Main, 0f); // warm-up
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var (frames, seconds) = RunToEnd(workspace, FrameLoop.Main, 0f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;
        var x = BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey("x")).NumberValue.Value;

        var plain = PlainLoop();
        Console.WriteLine($"interpreter tight loop: repeat {Passes:N0} {{ change x by 1 }} -> x = {x}");
        Console.WriteLine($"  {blocks / seconds / 1e6:0.00} M blocks/s ({seconds * 1000:0} ms, {frames} frames of slices)");
        Console.WriteLine($"  {(double)bytes / blocks:0.0} bytes allocated per block; GC gen0 {gen0}, gen1 {gen1}, gen2 {gen2}");
        Console.WriteLine($"  plain C# loop on the same store: {plain * 1000:0.0} ms; interpreter / plain = {seconds / plain:0.0}x");
        workspace.Dispose();
    }

    /// <summary>The same additions of numbers on the same store, as straight C#.</summary>
    private static double PlainLoop()
    {
        var datas = BlockRuntime.VariableDatas;
        var key = BlockRuntime.VariableKey("x");
        double best = double.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            datas.SetData(key, new DataStruct(1));
            var watch = Stopwatch.StartNew();
            var one = new Number(1f);
            for (var i = 0; i < Passes; i++)
            {
                datas.SetData(key, new DataStruct(datas.GetData(key).NumberValue + one));
            }
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        return best;
    }

    private static void FrameFidelity()
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        BlockRuntime.Reset();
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
        change.NextConnection!.Connect(test.PreviousConnection);
        var zero = New(workspace, "math_number");
        zero.SetFieldValue("NUM", "0");
        var reset = SetToOne(workspace, "n");
        reset.GetInput("VALUE")!.Connection!.Connect(zero.OutputConnection);
        Start(workspace, reset, forever);
        var (frames, _) = RunToEnd(workspace, FrameLoop.Main, 1f / 60);
        // The first pass runs inside the run call, every further pass one frame later.
        Console.WriteLine($"frame fidelity: forever loop, break at pass 600: run call + {frames} frames (expected 599)");
        workspace.Dispose();
    }

    private static void Runaway()
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        Prepare();
        BlockRuntime.Reset();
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
        slices.Sort();
        Console.WriteLine($"runaway loop: budget {budget:0.000} ms; frame time median {slices[slices.Count / 2]:0.000} ms, max {slices[^1]:0.000} ms, overshoot max {slices[^1] - budget:0.000} ms; preemptions {interpreter.Runner.Preemptions}");
        workspace.Dispose();
    }
}
