using System.Diagnostics;
using System.Numerics;
using Kestrix.Ui;
using Tessel;

namespace Kestrix.Bench;

/// <summary>
/// Undo and redo of 100 steps on a 5,000-block program, through the editor's own history and views:
/// moves, drags from one stack onto another, field edits, deletes, duplicates, collapses. Goal: each
/// step's median under 5 ms, for undo and for redo. The floor is the same 100 gestures made the first time.
/// </summary>
public static class HistoryBench
{
    private const int Steps = 100;
    private const double GoalMs = 5;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        Measure("500 stacks of 10", EditorBench.TallProgram(500, 10));
        Measure("5 stacks of 1,000", EditorBench.TallProgram(5, 1_000));
    }

    private static void Measure(string name, string xml)
    {
        using var editor = new BenchEditor();
        var view = editor.View;
        var input = editor.Input;
        view.LoadQuietly(() =>
        {
            Xml.DomToWorkspace(Xml.TextToDom(xml), view.Workspace!);
            view.BuildViews();
        });
        input.Frame();
        var workspace = view.Workspace!;
        var history = view.History!;
        var random = new Random(7);
        var before = Xml.DomToText(Xml.WorkspaceToDom(workspace));

        var doing = new double[Steps];
        for (var step = 0; step < Steps; step++)
        {
            var watch = Stopwatch.StartNew();
            var steps = history.UndoCount;
            Gesture(step, view, workspace, random);
            // A gesture that found nothing to change (no text in that stack) gives way to a move.
            if (history.UndoCount == steps) view.GetBlockView(workspace.TopBlocks[0])!.XY += new Vector2(5, 5);
            history.Seal();
            doing[step] = watch.Elapsed.TotalMilliseconds;
        }
        var blocks = workspace.BlockDB.Count;
        var after = Xml.DomToText(Xml.WorkspaceToDom(workspace));

        var undo = Time(view.Undo);
        var undone = Xml.DomToText(Xml.WorkspaceToDom(workspace));
        var redo = Time(view.Redo);
        var redone = Xml.DomToText(Xml.WorkspaceToDom(workspace));
        if (undone != before || redone != after) throw new InvalidOperationException("the history did not bring the program back");

        Report($"undo, {name}", undo, Harness.Median(doing));
        Report($"redo, {name}", redo, Harness.Median(doing));
        Console.WriteLine($"  {blocks} blocks; the program after 100 undos and after 100 redos is the one saved before and after");
        MosaicUI.DestroyWorkspace();
        BlockRuntime.Reset();
    }

    private static double[] Time(Func<bool> replay)
    {
        var times = new double[Steps];
        for (var i = 0; i < Steps; i++)
        {
            var watch = Stopwatch.StartNew();
            if (!replay()) throw new InvalidOperationException("a step was missing");
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    /// <summary>One gesture of the mix, on blocks picked at random among the program's.</summary>
    private static void Gesture(int step, WorkspaceView view, Workspace workspace, Random random)
    {
        var tops = workspace.TopBlocks;
        var top = tops[random.Next(tops.Count)];
        var inner = top.GetDescendants().Where(b => b.PreviousConnection != null && b.ParentBlock != null).ToList();
        switch (step % 6)
        {
            case 0:
                view.GetBlockView(top)!.XY += new Vector2(40, -30);
                break;
            case 1 when inner.Count > 0:
                // A drag: out of its stack with what hangs below it, onto the end of another stack.
                var moved = inner[random.Next(inner.Count)];
                History(view).BeginGroup();
                moved.UnPlug(false);
                var target = tops[random.Next(tops.Count)];
                if (target != moved) target.LastConnectionInStack()?.Connect(moved.PreviousConnection);
                History(view).EndGroup();
                break;
            case 2:
                var text = top.GetDescendants().FirstOrDefault(b => b.Type == "text");
                text?.SetFieldValue("TEXT", "changed " + step);
                break;
            case 3 when inner.Count > 0:
                view.DeleteBlock(view.GetBlockView(inner[random.Next(inner.Count)])!);
                break;
            case 4 when inner.Count > 0:
                // The last block of a stack: a copy takes what hangs below, and the program stays its size.
                view.Duplicate(view.GetBlockView(inner[^1])!);
                break;
            default:
                var wait = top.GetDescendants().FirstOrDefault(b => b.Type == "controls_wait_time");
                if (wait != null) wait.Disabled = !wait.Disabled;
                else view.GetBlockView(top)!.XY += new Vector2(-10, 10);
                break;
        }
    }

    private static UndoStack History(WorkspaceView view) => view.History!;

    private static void Report(string name, double[] times, double floorMedian)
    {
        var median = Harness.Median(times);
        var max = times.Max();
        var verdict = median < GoalMs ? "met" : "NOT met";
        Console.WriteLine($"history: {name,-30} median {median,6:0.00} ms, max {max,6:0.0} ms   goal median < {GoalMs} ms   {verdict}");
        Console.WriteLine($"  floor, the same gestures made the first time: median {floorMedian:0.00} ms ({median / floorMedian:0.00}× that)");
    }
}
