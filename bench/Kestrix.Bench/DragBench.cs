using System.Diagnostics;
using System.Numerics;
using System.Text;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// A drag step with 5,000 blocks in the workspace: the pointer moves, the block follows, the snap
/// search runs over the leading connections and the highlight switches; the frame draws what is on
/// screen. Compared with the same drag over a workspace that holds only the dragged block.
/// </summary>
public static class DragBench
{
    private const int Stacks = 500;
    private const int StackHeight = 10;
    private const int Frames = 1_200;

    public static void Run()
    {
        var empty = MeasureFrames("drag frame, empty workspace", 0);
        var full = MeasureFrames($"drag frame, {Stacks * StackHeight} blocks", Stacks);
        Console.WriteLine($"drag frame p99 ratio (5,000 blocks / empty): {full / empty:0.00}");
        var tall = MeasureFrames("drag frame, top of a 1,000-block stack", 0, EditorBench.TallProgram(1, 1_000), "T00000");
        Console.WriteLine($"  goal: p99 under 8 ms: {(tall < 8 ? "met" : "NOT met")}");
    }

    private static double MeasureFrames(string name, int stacks, string? program = null, string draggedId = "DRAGGD")
    {
        App.SelectDevice = ProConst.MyDevices.Crawler;
        BlockRuntime.Reset();
        using var context = new KestrixContext();
        using var entered = context.Enter();
        using var host = HeadlessUi.Create(out var input, loop: FrameLoop.Main);
        var view = WorkspaceView.Create(host.Canvas.Root, element => element.AddComponent<EmptyToolbox>());
        input.Frame();

        var build = Stopwatch.StartNew();
        Xml.DomToWorkspace(Xml.TextToDom(program ?? Program(stacks)), view.Workspace!);
        view.BuildViews();
        input.Frame();
        build.Stop();
        // One run on code not compiled yet: a cold figure, not a median (the editor bench has the warm medians).
        if (stacks > 0) Console.WriteLine($"{"build views of " + stacks * StackHeight + " blocks, cold (one run)",-48} {build.Elapsed.TotalMilliseconds:0.#} ms");

        var dragged = view.GetBlockView(view.Workspace!.GetBlockById(draggedId)!)!;
        var area = view.CodingArea!;
        Vector2 Screen(Vector2 p) => area.LocalPointToScreenPoint(p);
        input.Down(dragged.ViewTransform.LocalPointToScreenPoint(new Vector2(6, -6)));

        // Back and forth between the bottoms of the first stacks, so candidates appear, switch and vanish.
        var times = new double[Frames];
        var cpuTimes = new double[Frames];
        var searches = new List<double>();
        for (var i = 0; i < Frames + 60; i++)
        {
            var t = i / 60f;
            var target = new Vector2(420 + 500 * (0.5f + 0.5f * MathF.Sin(t * 1.3f)), -(120 + 560 * (0.5f + 0.5f * MathF.Sin(t * 0.7f))));
            var watch = Stopwatch.StartNew();
            var cpu = ThreadClock.Milliseconds();
            input.MoveTo(Screen(target));
            cpu = ThreadClock.Milliseconds() - cpu;
            watch.Stop();
            if (i >= 60) times[i - 60] = watch.Elapsed.TotalMilliseconds;
            if (i >= 60) cpuTimes[i - 60] = cpu;

            var search = Stopwatch.StartNew();
            foreach (var connectionView in dragged.GetLeadingConnectionViews())
            {
                connectionView.SearchClosest(BlockViewSettings.Get().ConnectSearchRange, out _, out _);
            }
            search.Stop();
            searches.Add(search.Elapsed.TotalMilliseconds * 1000);
        }
        input.Up();
        Array.Sort(times);
        Array.Sort(cpuTimes);
        searches.Sort();
        var p99 = times[(int)(Frames * 0.99)];
        Console.WriteLine($"{name,-48} median {times[Frames / 2]:0.000} ms   p99 {p99:0.000} ms   max {times[^1]:0.000} ms");
        Console.WriteLine($"{"  thread CPU per frame",-48} median {cpuTimes[Frames / 2]:0.000} ms   p99 {cpuTimes[(int)(Frames * 0.99)]:0.000} ms");
        Console.WriteLine($"{"  closest-connection search",-48} median {searches[searches.Count / 2]:0.00} µs");
        MosaicUI.DestroyWorkspace();
        BlockRuntime.Reset();
        return p99;
    }

    /// <summary>The dragged block, and stacks of ten statement blocks on a grid that spreads far beyond the screen.</summary>
    private static string Program(int stacks)
    {
        var text = new StringBuilder("<xml>");
        text.Append("<block type=\"motion_move_stop\" id=\"DRAGGD\" x=\"1300\" y=\"200\"></block>");
        for (var s = 0; s < stacks; s++)
        {
            var x = 400 + s % 25 * 500;
            var y = 100 + s / 25 * 800;
            text.Append($"<block type=\"motion_move_stop\" id=\"S{s:00000}\" x=\"{x}\" y=\"{y}\">");
            for (var b = 1; b < StackHeight; b++) text.Append($"<next><block type=\"motion_move_stop\" id=\"B{s:000}{b:00}\">");
            for (var b = 1; b < StackHeight; b++) text.Append("</block></next>");
            text.Append("</block>");
        }
        return text.Append("</xml>").ToString();
    }
}
