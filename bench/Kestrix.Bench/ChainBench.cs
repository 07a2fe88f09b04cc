/*
 * Compares two programs of about the same size but different shape, one deep chain and many short
 * stacks, to show whether cost grows with depth. Run prepares the block definitions and a
 * temporary database, has Measure take each program through loading, running and saving, and
 * prints the ratios of the medians. Program writes the XML, and Measure checks the final x after
 * each run, so both must agree on the number of changes.
 */
using System.Diagnostics;
using System.Text;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// A chain of 20,000 blocks loaded, run, saved as text and stored, beside its peer in the same run: the
/// same 20,000 blocks as 200 stacks of 100. Goal: the long chain costs about what its short stacks cost.
/// </summary>
public static class ChainBench
{
    /// <summary>
    /// Stack sizes come from integer division, so ShortStack should divide this evenly: 20,000 /
    /// 100 gives 200 stacks.
    /// </summary>
    private const int Blocks = 20_000;
    private const int ShortStack = 100;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        App.SelectDevice = ProConst.MyDevices.Mecanum; // its start block waits for no robot
        Mosaic.Dispose();
        foreach (var file in new[] { "event", "variables", "math" })
        {
            // Between them these files must define the block types that Program writes.
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common", file + ".json")));
        }
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-chain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Declared inside the try, so the store is closed before the finally block deletes the
            // folder that holds its database.
            using var store = new DataService(ProjectModel.DatabaseName, folder, packagedFile: null);
            var chain = Measure(store, $"one chain of {Blocks:N0} blocks", 1);
            var stacks = Measure(store, $"{Blocks / ShortStack} stacks of {ShortStack}", Blocks / ShortStack);
            Console.WriteLine($"chain / stacks: load {chain.Load / stacks.Load:0.00}, run {chain.Run / stacks.Run:0.00}, " +
                $"save {chain.Save / stacks.Save:0.00}, text {(double)chain.Chars / stacks.Chars:0.00} (goal: about 1)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Log.ConsoleEnabled = true;
        }
    }

    private static (double Load, double Run, double Save, int Chars) Measure(DataService store, string name, int stackCount)
    {
        // The value x must reach. One chain gives (20,000 - 2) / 2 = 9,999; 200 stacks give 200 *
        // ((100 - 2) / 2) = 200 * 49 = 9,800.
        var changes = stackCount * ((Blocks / stackCount - 2) / 2);
        var text = Program(stackCount);
        const int samples = 5;
        var load = new double[samples];
        var run = new double[samples];
        var save = new double[samples];
        var chars = 0;
        // Created once and outside the timing, so each timed save updates an existing project.
        var id = store.CreateProject((int)ProConst.MyDevices.Mecanum, text, name);
        for (var i = 0; i < samples + 1; i++)
        {
            // Collecting before the clock starts keeps the garbage of the previous round out of
            // this one's load time. The reset after it keeps x and the interpreter's state from
            // carrying over.
            GC.Collect();
            BlockRuntime.Reset();
            var watch = Stopwatch.StartNew();
            var workspace = new Workspace();
            Xml.DomToWorkspace(Xml.TextToDom(text), workspace);
            var loaded = watch.Elapsed.TotalMilliseconds;

            watch.Restart();
            var interpreter = BlockRuntime.Interpreter;
            // The frames are stepped back to back with no pause between them here, each told that
            // a sixtieth of a second has passed. A failure also ends the loop and is then thrown,
            // so a broken run yields no figure.
            interpreter.Run(workspace);
            while (interpreter.IsRunning && interpreter.Failure == null) FrameLoop.Main.Step(1f / 60);
            if (interpreter.Failure != null) throw interpreter.Failure;
            var ran = watch.Elapsed.TotalMilliseconds;
            var x = BlockRuntime.VariableDatas.GetData(BlockRuntime.VariableKey("x")).NumberValue.Value;
            // Proves that the program ran in full. With 200 stacks all of them add to the same x,
            // so the total is right only if the first stack's set to 0 does not wipe out another
            // stack's changes.
            if (x != changes) throw new InvalidOperationException($"x = {x}, expected {changes}");

            watch.Restart();
            // The save time covers building the DOM, turning it into text and updating the
            // database.
            var saved = Xml.DomToText(Xml.WorkspaceToDom(workspace));
            store.UpdateProject(new Project { ID = id, data = saved, ModelId = (int)ProConst.MyDevices.Mecanum, Name = name });
            var stored = watch.Elapsed.TotalMilliseconds;
            chars = saved.Length;
            workspace.Dispose();
            if (i == 0) continue; // warm-up
            // Round 0 was skipped, so rounds 1 to 5 fill places 0 to 4.
            load[i - 1] = loaded;
            run[i - 1] = ran;
            save[i - 1] = stored;
        }
        var result = (Harness.Median(load), Harness.Median(run), Harness.Median(save), chars);
        Console.WriteLine($"{name,-28} load {result.Item1,8:0.0} ms   run {result.Item2,8:0.0} ms   save {result.Item3,8:0.0} ms   ({chars / 1024:N0} KiB of text)");
        return result;
    }

    /// <summary>
    /// <paramref name="stacks"/> start blocks, each with "change x by 1" blocks below it, 20,000 blocks in
    /// all (a change is two blocks: the change and its number); the first stack sets x to 0 first.
    /// </summary>
    private static string Program(int stacks)
    {
        var perStack = Blocks / stacks;
        var text = new StringBuilder("<xml>");
        for (var s = 0; s < stacks; s++)
        {
            text.Append($"<block type=\"event_click_begin\" x=\"0\" y=\"{s * 40}\">");
            // A change takes two blocks, so a stack of 100 gets 49 of them. Measure uses the same
            // formula for its expected x; alter both together.
            var changes = (perStack - 2) / 2;
            var set = s == 0;
            // The block stays open here, as do the changes below, because each following block
            // nests inside the next element of the one before it.
            if (set) text.Append("<next><block type=\"variables_set\"><field name=\"VAR\">x</field><value name=\"VALUE\"><block type=\"math_number\"><field name=\"NUM\">0</field></block></value>");
            for (var i = 0; i < changes; i++)
            {
                text.Append("<next><block type=\"variables_change\"><field name=\"VAR\">x</field>")
                    .Append("<value name=\"DELTA\"><block type=\"math_number\"><field name=\"NUM\">1</field></block></value>");
            }
            // Closes what was left open: 50 pairs of tags for the first of 200 stacks (49 changes
            // and the set), 49 for the others. The single chain nests 10,000 blocks deep this way,
            // which is what puts the loading and saving code to the test.
            for (var i = 0; i < changes + (set ? 1 : 0); i++) text.Append("</block></next>");
            text.Append("</block>");
        }
        return text.Append("</xml>").ToString();
    }
}
