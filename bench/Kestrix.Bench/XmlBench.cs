using System.Xml.Linq;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Writing and reading a program of 5,000 blocks: 100 stacks of statement blocks with number values,
/// "if" blocks with else-if and else branches, and text joins with nested items. Goal: reading into the
/// model at most 5 times <see cref="XDocument.Load(string)"/> of the same file, measured in the same run,
/// the first run of each (cold) and warm medians apart.
/// </summary>
public static class XmlBench
{
    private const int TargetBlocks = 5_000;
    private const int Stacks = 100;

    // Enough runs for the reader's and the block model's hot paths to reach optimised code.
    private const int Warmup = 20;

    private const string Definitions = """
        [
          {"type":"bench_move","message0":"move %1 for %2 seconds","args0":[
             {"type":"field_dropdown","name":"DIR","options":[["forward","F"],["backward","B"]]},
             {"type":"input_value","name":"SEC","check":"Number","field":{"type":"field_number","name":"NUM","value":"1"}}],
           "previousStatement":null,"nextStatement":null},
          {"type":"bench_number","message0":"%1","args0":[{"type":"field_number","name":"NUM","value":"0"}],"output":"Number"},
          {"type":"bench_text","message0":"%1","args0":[{"type":"field_input","name":"TEXT","text":""}],"output":"String"},
          {"type":"bench_say","message0":"say %1","args0":[{"type":"input_value","name":"TEXT"}],
           "previousStatement":null,"nextStatement":null}
        ]
        """;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Mosaic.Dispose();
        LoadDefinitions();

        var workspace = Build();
        var text = Xml.DomToText(Xml.WorkspaceToDom(workspace));
        Console.WriteLine($"program: {workspace.BlockDB.Count} blocks, {text.Length / 1024} KiB of XML");

        Harness.Measure("Xml write 5,000 blocks (WorkspaceToDom+DomToText)",
            () => Xml.DomToText(Xml.WorkspaceToDom(workspace)), warmup: Warmup, samples: 11);

        var file = Path.Combine(Path.GetTempPath(), "kestrix-bench-xml-" + Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(file, text);
        // Cold: each in a fresh process, where nothing of either reader has run yet.
        var floorCold = Harness.Median(Enumerable.Range(0, 5).Select(_ => ColdProcess(file, "floor")));
        var readCold = Harness.Median(Enumerable.Range(0, 5).Select(_ => ColdProcess(file, "model")));
        var floor = Harness.Measure("XDocument.Load of the same file (floor)", () => XDocument.Load(file), warmup: Warmup, samples: 11);
        var loaded = MeasureRead(file);
        File.Delete(file);
        var table = new BenchTable($"xml: 5,000-block program; {MachineLoad.Now()}");
        table.Add("read into the model, cold (own process)", readCold, "XDocument.Load cold", floorCold, "");
        table.Add("read into the model, warm median", loaded.Median / 1000, "XDocument.Load warm", floor.MedianMicroseconds / 1000, "<= 5");
        table.Print();
        if (loaded.Blocks != workspace.BlockDB.Count)
        {
            throw new InvalidOperationException("the program did not load completely");
        }
        workspace.Dispose();
        Mosaic.Dispose();
    }

    /// <summary>
    /// Times reading alone: the copy of the previous run is disposed and the heap collected outside the
    /// timed part. Returns the number of blocks the last run loaded.
    /// </summary>
    private static (int Blocks, double Median) MeasureRead(string file)
    {
        const int samples = 11;
        var times = new double[samples];
        var blocks = 0;
        for (var run = 0; run < Warmup + samples; run++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var target = Read(File.ReadAllText(file));
            watch.Stop();
            if (run >= Warmup) times[run - Warmup] = watch.Elapsed.TotalMilliseconds * 1000.0;
            blocks = target.BlockDB.Count;
            target.Dispose();
        }
        Array.Sort(times);
        Console.WriteLine(new BenchResult("Xml read 5,000 blocks from the file (TextToDom+DomToWorkspace)", times[samples / 2], times[0], times[^1]));
        return (blocks, times[samples / 2]);
    }

    /// <summary>The program read into a new workspace, as the stored programs' load path reads it.</summary>
    private static Workspace Read(string text)
    {
        var target = new Workspace();
        Xml.DomToWorkspace(Xml.TextToDom(text), target);
        return target;
    }

    public const string ColdOption = "--xml-cold";

    /// <summary>The process entry of a cold read: the file read once by the model's reader or by XDocument, milliseconds printed.</summary>
    public static int ColdRead(string[] args)
    {
        var (file, reader) = (args[0], args[1]);
        if (reader == "model")
        {
            Log.ConsoleEnabled = false;
            LoadDefinitions();
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (reader == "model") Read(File.ReadAllText(file));
        else XDocument.Load(file);
        Console.WriteLine(watch.Elapsed.TotalMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }

    private static double ColdProcess(string file, string reader)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Kestrix.Bench"))
        {
            UseShellExecute = false, RedirectStandardOutput = true,
        };
        foreach (var arg in new[] { ColdOption, file, reader }) start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return double.Parse(output.Trim(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The bench's 5,000-block program as the app saves it (the programming screen's text of the
    /// workspace, ids kept), and the same program with its first stack moved: two saves of one project.
    /// </summary>
    public static (string First, string Moved) SavedPrograms()
    {
        LoadDefinitions();
        var workspace = Build();
        var first = Xml.DomToText(Xml.WorkspaceToDom(workspace, false));
        var top = workspace.GetTopBlocks(false)[0];
        top.XY += new System.Numerics.Vector2(10, 0);
        var moved = Xml.DomToText(Xml.WorkspaceToDom(workspace, false));
        workspace.Dispose();
        return (first, moved);
    }

    private static void LoadDefinitions()
    {
        foreach (var definitions in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common"), "*.json"))
        {
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(definitions));
        }
        BlockFactory.Instance.AddJsonDefinitions(Definitions);
    }

    private static Workspace Build()
    {
        var workspace = new Workspace();
        var count = 0;
        for (var stack = 0; stack < Stacks; stack++)
        {
            var top = workspace.NewBlock("event_click_begin");
            top.XY = new System.Numerics.Vector2(stack % 10 * 400, stack / 10 * 900);
            count++;
            var last = top.NextConnection!;
            for (var i = 0; count < (stack + 1) * TargetBlocks / Stacks; i++)
            {
                var block = (i % 6) switch
                {
                    0 => IfBlock(workspace, ref count),
                    3 => Join(workspace, ref count),
                    _ => Move(workspace, ref count),
                };
                last.Connect(block.PreviousConnection);
                last = block.NextConnection!;
            }
        }
        return workspace;
    }

    private static Block Move(Workspace workspace, ref int count)
    {
        var move = workspace.NewBlock("bench_move");
        move.SetFieldValue("DIR", "B");
        var number = workspace.NewBlock("bench_number");
        number.SetFieldValue("NUM", "2.5");
        move.GetInputConnection("SEC")!.Connect(number.OutputConnection);
        count += 2;
        return move;
    }

    private static Block IfBlock(Workspace workspace, ref int count)
    {
        var block = workspace.NewBlock("controls_if");
        ((IfElseMutator)block.Mutator!).Mutate(1, true);
        block.GetInputConnection("IF0")!.Connect(workspace.NewBlock("logic_boolean").OutputConnection);
        block.GetInputConnection("IF1")!.Connect(workspace.NewBlock("logic_boolean").OutputConnection);
        block.GetInputConnection("DO1")!.Connect(Move(workspace, ref count).PreviousConnection);
        block.GetInputConnection("ELSE")!.Connect(Move(workspace, ref count).PreviousConnection);
        count += 3;
        return block;
    }

    private static Block Join(Workspace workspace, ref int count)
    {
        var say = workspace.NewBlock("bench_say");
        var join = workspace.NewBlock("text_join");
        ((ItemListMutator)join.Mutator!).Mutate(3);
        for (var i = 0; i < 3; i++)
        {
            var item = workspace.NewBlock("bench_text");
            item.SetFieldValue("TEXT", i == 1 ? " " : "part " + i);
            join.GetInputConnection("ADD" + i)!.Connect(item.OutputConnection);
        }
        say.GetInputConnection("TEXT")!.Connect(join.OutputConnection);
        count += 5;
        return say;
    }
}
