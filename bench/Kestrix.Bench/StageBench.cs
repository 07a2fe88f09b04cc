using System.Diagnostics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Bench;

/// <summary>
/// The stage's 3-D view in a real 1280 × 720 window on this machine's display (a private Xvfb, whose
/// OpenGL is the software renderer, when the session has none): the obstacle course and the robot,
/// filling the window, seen by a camera that turns a little every frame so every frame is drawn anew.
/// Beside it in the same run, the floor: the same window and loop drawing one plain changing rect. Goal:
/// a 3-D frame under 4 ms.
/// </summary>
public static class StageBench
{
    private const int Frames = 240;
    private const double GoalMilliseconds = 4;

    public static void Run()
    {
        using var display = BenchDisplay.TryAcquire();
        if (display == null)
        {
            Console.WriteLine("stage: skipped (needs a display or Xvfb)");
            return;
        }
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        using var context = new KestrixContext();
        using var entered = context.Enter();
        context.Log.ConsoleEnabled = false;
        // The app's own window settings, multisampling included.
        using var backend = new RaylibBackend(1280, 720, "stage bench", vsync: false);
        using var host = new UiHost(backend, backend, context.Loop, backend);
        var root = host.Canvas.Root;

        var plain = new UIElement("Plain", root);
        plain.Stretch();
        var rect = plain.AddComponent<Image>();
        var floor = Measure(host, frame => rect.Color = new UiColor(frame % 2 == 0 ? 0.9f : 0.8f, 0.9f, 1f));
        plain.Destroy();

        var element = new UIElement("Stage", root);
        element.Stretch();
        var view = element.AddComponent<SceneView>();
        view.Color = StagePanel.SceneBackground;
        var scene = new StageScene(view);
        var simulation = new Simulation(BuiltInWorlds.Get(BuiltInWorlds.Obstacles), ProConst.MyDevices.Mecanum);
        scene.ShowModel(ProConst.MyDevices.Mecanum);
        scene.ShowWorld(simulation.World);
        simulation.SetLamp(4, 255, 120, 0);
        scene.Show(simulation.Snapshot());
        var stage = Measure(host, frame => view.Yaw += 0.5f);
        view.TopView = true;
        var top = Measure(host, frame => scene.Show(simulation.Snapshot() with { Pose = simulation.Pose with { Heading = frame } }));

        Console.WriteLine($"stage: floor, one plain rect at 1280 × 720       {floor.Median,7:0.000} ms/frame (p90 {floor.P90:0.000}), CPU {floor.Cpu:0.000} ms/frame");
        Console.WriteLine($"stage: 3-D view at 1280 × 720, turning camera     {stage.Median,7:0.000} ms/frame (p90 {stage.P90:0.000}), CPU {stage.Cpu:0.000} ms/frame");
        Console.WriteLine($"stage: top view at 1280 × 720, turning robot      {top.Median,7:0.000} ms/frame (p90 {top.P90:0.000}), CPU {top.Cpu:0.000} ms/frame");
        Console.WriteLine($"  the 3-D view's own time: {stage.Median - floor.Median:0.000} ms/frame over the floor");
        Console.WriteLine($"  {view.Nodes.Count} nodes, {view.Nodes.Sum(n => n.Mesh.VertexCount / 3)} triangles; load average {LoadAverage()}");
        Console.WriteLine($"  goal: a 3-D frame under {GoalMilliseconds} ms: {(stage.Median < GoalMilliseconds ? "met" : "NOT met")}");
    }

    /// <summary>Wall time per frame (median, 90th percentile) and the process's CPU time per frame, every thread's (the software renderer's too).</summary>
    private readonly record struct Figures(double Median, double P90, double Cpu);

    /// <summary>Frame times of <see cref="Frames"/> frames after a warm-up, each frame changed by <paramref name="change"/> first.</summary>
    private static Figures Measure(UiHost host, Action<int> change)
    {
        for (var i = 0; i < 30; i++)
        {
            change(i);
            host.Step(1 / 60f);
        }
        var times = new double[Frames];
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        for (var i = 0; i < Frames; i++)
        {
            change(i);
            clock.Restart();
            host.Step(1 / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        process.Refresh();
        var cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / Frames;
        Array.Sort(times);
        return new Figures(times[Frames / 2], times[Frames * 9 / 10], cpuPerFrame);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
