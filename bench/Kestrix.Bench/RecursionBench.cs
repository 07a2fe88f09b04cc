/*
 * Measures how the interpreter copes with very deep procedure calls, running two generated block
 * programs at each of two depths. CountDown and Levels put a program together as XML text from the
 * small string builders at the end; Measure parses it into a workspace, starts the interpreter and
 * steps the shared frame loop until it stops. Both programs leave a variable equal to the depth,
 * and any other value throws instead of printing. The runs share static state in BlockRuntime, so
 * each resets it before loading and after finishing.
 */
using System.Diagnostics;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// A procedure calling itself with a smaller number, 10,000 and 100,000 deep: it must complete (the
/// nesting lives on the runner's stack, not the machine stack). Reports time, frames and peak memory.
/// </summary>
public static class RecursionBench
{
    private const string Xmlns = "https://developers.google.com/blockly/xml";

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        BenchDefinitions.LoadCommon();
        // The mecanum start block waits for no reply, so no robot is needed.
        App.SelectDevice = ProConst.MyDevices.Mecanum;
        // The depths are a factor of ten apart, so memory that grows in proportion to the nesting
        // shows about the same bytes per level at both.
        foreach (var depth in new[] { 10_000, 100_000 })
        {
            Measure("down(n): if n > 0 { depth += 1; down(n - 1) }", CountDown(depth), depth, "depth");
            Measure("levels(n) = 1 + levels(n - 1), return 0 at n <= 0", Levels(depth), depth, "r");
        }
        Log.ConsoleEnabled = true;
    }

    private static void Measure(string name, string program, int depth, string resultVariable)
    {
        using var context = new KestrixContext();
        using var entered = context.Enter();
        BlockRuntime.Reset();
        var workspace = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom(program), workspace);
        var interpreter = BlockRuntime.Interpreter;
        // Short slices spread the descent over frames, so the heap can be sampled between them.
        interpreter.Runner.SliceBudget = TimeSpan.FromMilliseconds(2);

        // Collecting, letting finalizers run and collecting again drops garbage from earlier work,
        // finalizable objects included. The workspace is already loaded, so the baseline holds the
        // parsed program and the peak above it shows what running adds.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var baseline = GC.GetTotalMemory(true);
        var peak = baseline;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        interpreter.Run(workspace);
        var frames = 0;
        while (interpreter.IsRunning && interpreter.Failure == null)
        {
            // Sampled before each step without forcing a collection, so garbage not yet collected
            // counts toward the peak.
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            FrameLoop.Main.Step(1f / 60);
            frames++;
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // A failure ends the loop just as completion does, so it is thrown here before the result
        // is read.
        if (interpreter.Failure != null) throw interpreter.Failure;
        var result = BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey(resultVariable)).NumberValue.Value;
        if (result != depth) throw new InvalidOperationException($"{name}: expected {depth}, got {result}");

        Console.WriteLine($"deep recursion, {depth:N0} deep: {name}");
        Console.WriteLine($"  completed, result {result:N0}; {watch.Elapsed.TotalMilliseconds:0} ms over {frames} frames of 2 ms slices");
        Console.WriteLine($"  peak managed heap above baseline {(peak - baseline) / 1048576.0:0.0} MiB ({(double)(peak - baseline) / depth:0} bytes per level); " +
            $"{allocated / 1048576.0:0.0} MiB allocated; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0} MiB");
        workspace.Dispose();
        BlockRuntime.Reset();
    }

    /// <summary>
    /// With n = 2 the body runs three times: n = 2 and n = 1 each add 1, and n = 0 fails the test
    /// and ends the descent, leaving depth at 2.
    /// </summary>
    private static string CountDown(int depth) => Wrap(
        Start(Set("depth", Num(0)), Call("procedures_callnoreturn", "down", Num(depth))) +
        Definition("procedures_defnoreturn", "down",
            $"<block type=\"controls_if\"><value name=\"IF0\">{Compare("GT", Get("n"), Num(0))}</value><statement name=\"DO0\">" +
            Chain($"<block type=\"variables_change\"><field name=\"VAR\">depth</field><value name=\"DELTA\">{Num(1)}</value></block>",
                Call("procedures_callnoreturn", "down", Minus1())) + "</statement></block>",
            null));

    /// <summary>
    /// The early return gives 0 once n reaches 0; until then each call's addition waits for the
    /// inner call. With n = 2, r becomes 1 + (1 + 0) = 2.
    /// </summary>
    private static string Levels(int depth) => Wrap(
        Start(Set("r", Call("procedures_callreturn", "levels", Num(depth)))) +
        Definition("procedures_defreturn", "levels",
            $"<block type=\"procedures_ifreturn\"><value name=\"CONDITION\">{Compare("LTE", Get("n"), Num(0))}</value><value name=\"VALUE\">{Num(0)}</value></block>",
            Arith("ADD", Num(1), Call("procedures_callreturn", "levels", Minus1()))));

    private static string Wrap(string blocks) => $"<xml xmlns=\"{Xmlns}\">{blocks}</xml>";

    private static string Start(params string[] chain) => Chain(new[] { "<block type=\"event_click_begin\" x=\"0\" y=\"0\"></block>" }.Concat(chain).ToArray());

    /// <summary>
    /// Works from the last block to the first, nesting the text so far in a next element of the
    /// block before it: A, B, C becomes A holding B holding C. Needs at least one block.
    /// </summary>
    private static string Chain(params string[] blocks)
    {
        var text = blocks[^1];
        for (var i = blocks.Length - 2; i >= 0; i--)
        {
            // The last closing tag belongs to the block itself, since blocks nested in its values
            // close earlier, so the next element lands directly inside it.
            var end = blocks[i].LastIndexOf("</block>", StringComparison.Ordinal);
            text = blocks[i][..end] + "<next>" + text + "</next></block>";
        }
        return text;
    }

    private static string Definition(string type, string name, string body, string? returnValue) =>
        $"<block type=\"{type}\" x=\"400\" y=\"0\"><mutation><arg name=\"n\"></arg></mutation><field name=\"NAME\">{name}</field>" +
        $"<statement name=\"STACK\">{body}</statement>" + (returnValue == null ? "" : $"<value name=\"RETURN\">{returnValue}</value>") + "</block>";

    private static string Call(string type, string name, string argument) =>
        $"<block type=\"{type}\"><mutation name=\"{name}\"><arg name=\"n\"></arg></mutation><field name=\"NAME\">{name}</field><value name=\"ARG0\">{argument}</value></block>";

    private static string Minus1() => Arith("MINUS", Get("n"), Num(1));

    private static string Arith(string op, string a, string b) =>
        $"<block type=\"math_arithmetic\"><field name=\"OP\">{op}</field><value name=\"A\">{a}</value><value name=\"B\">{b}</value></block>";

    private static string Compare(string op, string a, string b) =>
        $"<block type=\"logic_compare\"><field name=\"OP\">{op}</field><value name=\"A\">{a}</value><value name=\"B\">{b}</value></block>";

    private static string Set(string name, string value) =>
        $"<block type=\"variables_set\"><field name=\"VAR\">{name}</field><value name=\"VALUE\">{value}</value></block>";

    private static string Get(string name) => $"<block type=\"variables_get\"><field name=\"VAR\">{name}</field></block>";

    /// <summary>
    /// A float holds whole numbers exactly up to 16,777,216, so both depths are written unchanged.
    /// </summary>
    private static string Num(float value) =>
        $"<block type=\"math_number\"><field name=\"NUM\">{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}</field></block>";
}
