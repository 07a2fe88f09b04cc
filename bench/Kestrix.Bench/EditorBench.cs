using System.Diagnostics;
using System.Numerics;
using System.Text;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Builds and lays out the views of a 1,000-block program headless (goal ≤ 50 ms). Reading the XML
/// into a workspace and tearing the views down are timed apart from the view building.
/// </summary>
public static class EditorBench
{
    private const int Warmup = 12;
    private const int Samples = 21;

    private sealed class Map : IBlockViewHost
    {
        private readonly Dictionary<string, BlockView> mViews = new();
        public UIElement? CodingArea { get; set; }
        public BlockView? GetBlockView(Block block) => mViews.GetValueOrDefault(block.ID);
        public void AddBlockView(BlockView view) => mViews[view.Block!.ID] = view;
        public void RemoveBlockView(BlockView view) => mViews.Remove(view.Block!.ID);
        public void Clear() => mViews.Clear();
    }

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        using var host = HeadlessUi.Create(out _);
        var map = new Map();
        BlockViewHost.Current = map;
        Mosaic.Dispose();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "blocks", "common"), "*.json"))
        {
            BlockFactory.Instance.AddJsonDefinitions(File.ReadAllText(file));
        }
        var xml = Program(100);
        var parse = new double[Samples];
        var build = new double[Samples];
        var teardown = new double[Samples];
        var allocated = 0L;
        var blocks = 0;
        for (var i = 0; i < Warmup + Samples; i++)
        {
            var watch = Stopwatch.StartNew();
            var workspace = new Workspace();
            Xml.DomToWorkspace(Xml.TextToDom(xml), workspace);
            var parsed = watch.Elapsed.TotalMilliseconds;

            var bytes = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            var area = new UIElement("CodingArea", host.Canvas.Root) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1) };
            map.CodingArea = area;
            foreach (var top in workspace.TopBlocks.ToList()) Build(top, area);
            var built = watch.Elapsed.TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            watch.Restart();
            area.Destroy();
            map.Clear();
            blocks = workspace.BlockDB.Count;
            workspace.Dispose();
            var tornDown = watch.Elapsed.TotalMilliseconds;

            if (i < Warmup) continue;
            parse[i - Warmup] = parsed;
            build[i - Warmup] = built;
            teardown[i - Warmup] = tornDown;
            allocated = bytes;
        }
        Report("editor: build + lay out 1,000-block program", build);
        Report("  (apart) read program XML into a workspace", parse);
        Report("  (apart) tear views and workspace down", teardown);
        Console.WriteLine($"  blocks in the program: {blocks}; allocated while building: {allocated / 1024.0 / 1024.0:0.0} MB");
        BlockViewHost.Current = null;
        Mosaic.Dispose();
    }

    private static void Report(string name, double[] milliseconds)
    {
        Array.Sort(milliseconds);
        Console.WriteLine(new BenchResult(name, milliseconds[Samples / 2] * 1000, milliseconds[0] * 1000, milliseconds[^1] * 1000));
    }

    // A hundred stacks of ten mixed blocks each (statement, loop, if, values).
    private static string Program(int stacks)
    {
        var text = new StringBuilder("<xml xmlns=\"https://developers.google.com/blockly/xml\">");
        for (var s = 0; s < stacks; s++)
        {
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

    private static BlockView Build(Block block, UIElement area)
    {
        var view = BlockViewFactory.CreateView(block);
        view.Element.SetParent(area, false);
        view.XY = new Vector2(block.XY.X, -block.XY.Y);
        foreach (var child in block.ChildBlocks.ToList())
        {
            Build(child, area);
            var connection = child.PreviousConnection ?? child.OutputConnection;
            connection?.TargetConnection?.FireUpdate(Connection.UpdateState.Connected);
        }
        return view;
    }
}
