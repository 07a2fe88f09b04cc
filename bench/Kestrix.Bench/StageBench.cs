using System.Diagnostics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix.Bench;

/// <summary>
/// The stage's 3-D view in a real 1280 × 720 window on this machine's display (a private Xvfb, whose
/// OpenGL is the software renderer, when the session has none): the obstacle course and the robot,
/// filling the window, seen by a camera that turns a little every frame so every frame is drawn anew.
/// Beside it in the same window and loop, the floor: one plain rect that changes every frame, which is
/// what any frame of this window costs (clearing, multisampling, presenting). The three are measured in
/// turn, round after round, so a change in the machine's load falls on all of them alike. Goal: the 3-D
/// view adds under 4 ms to a frame.
/// </summary>
public static class StageBench
{
    private const int Rounds = 5;
    private const int Frames = 120;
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

        var load = LoadAverage();
        var floor = new List<Figures>();
        var turning = new List<Figures>();
        var top = new List<Figures>();
        for (var round = 0; round < Rounds; round++)
        {
            element.SetActive(false);
            plain.SetActive(true);
            floor.Add(Measure(host, frame => rect.Color = new UiColor(frame % 2 == 0 ? 0.9f : 0.8f, 0.9f, 1f)));
            plain.SetActive(false);
            element.SetActive(true);
            view.TopView = false;
            turning.Add(Measure(host, frame => view.Yaw += 0.5f));
            view.TopView = true;
            top.Add(Measure(host, frame => scene.Show(simulation.Snapshot() with { Pose = simulation.Pose with { Heading = frame } })));
        }

        Console.WriteLine($"stage: 1280 × 720, {Rounds} rounds of {Frames} frames each; medians over the rounds (each round's median in brackets)");
        Print("floor, one plain changing rect", floor);
        Print("3-D view, turning camera", turning);
        Print("top view, turning robot", top);
        var own = Median(turning.Zip(floor, (s, f) => s.Median - f.Median));
        var ownCpu = Median(turning.Zip(floor, (s, f) => s.ThreadCpu - f.ThreadCpu));
        Console.WriteLine($"  the 3-D view's own time over the floor: {own:0.000} ms/frame wall, {ownCpu:0.000} ms/frame CPU of the app's thread");
        Console.WriteLine($"  {view.Nodes.Count} nodes, {view.Nodes.Sum(n => n.Mesh.VertexCount / 3)} triangles; load average {load} before, {LoadAverage()} after, {Environment.ProcessorCount} cores");
        Console.WriteLine($"  goal: the 3-D view adds under {GoalMilliseconds} ms to a frame: {(own < GoalMilliseconds ? "met" : "NOT met")}");

        element.Destroy();
        plain.Destroy();
        ProgrammingScreen(host, context);
    }

    /// <summary>
    /// The programming screen itself in the same window, the stage at its default size: frames while the
    /// virtual robot drives (the stage draws its room anew each frame) and while it stands (the stage shows
    /// the picture it kept), beside the floor of the same screen with the real robot in use and so no
    /// stage, in turn, round after round.
    /// </summary>
    private static void ProgrammingScreen(UiHost host, KestrixContext context)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-stage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            context.DataFolder = folder;
            AppStart.Start(host);
            context.RobotKinds.Set(context.App.SelectDevice, RobotKind.Virtual);
            host.UIManager.ShowUIForm(ProConst.MOSAIC_UIFORM);
            for (var i = 0; i < 30; i++) host.Step(1 / 60f);
            var simulation = context.VirtualRobot.Simulation;
            var start = simulation.World.Start;
            // A dot in a corner that changes every frame, in both, so every frame is drawn.
            var dot = new UIElement("Dot", host.Canvas.Root) { SizeDelta = new System.Numerics.Vector2(4, 4) };
            var tick = dot.AddComponent<Image>();
            void Tick(int frame) => tick.Color = frame % 2 == 0 ? UiColor.White : UiColor.FromHex("#EEEEEE");
            var standing = new List<Figures>();
            var driving = new List<Figures>();
            var without = new List<Figures>();
            var model = context.App.SelectDevice;
            for (var round = 0; round < Rounds; round++)
            {
                context.RobotKinds.Set(model, RobotKind.Real);
                without.Add(Measure(host, Tick));
                context.RobotKinds.Set(model, RobotKind.Virtual);
                simulation.Place(start);
                standing.Add(Measure(host, Tick));
                driving.Add(Measure(host, frame =>
                {
                    Tick(frame);
                    simulation.Place(start with { X = start.X + frame % 60, Heading = start.Heading + frame });
                }));
            }
            Console.WriteLine("stage: the programming screen at 1280 × 720 with the stage, the virtual robot in use");
            Print("real robot, no stage", without);
            Print("robot standing, picture kept", standing);
            Print("robot driving, drawn anew", driving);
            var drives = Median(driving.Zip(without, (d, w) => d.Median - w.Median));
            var stands = Median(standing.Zip(without, (s, w) => s.Median - w.Median));
            var drivesCpu = Median(driving.Zip(without, (d, w) => d.ThreadCpu - w.ThreadCpu));
            Console.WriteLine($"  the stage adds {drives:0.000} ms/frame wall ({drivesCpu:0.000} ms CPU of the app's thread) while the robot drives, " +
                $"{stands:0.000} ms while it stands, over the screen without it; load average {LoadAverage()}");
        }
        finally
        {
            context.VirtualRobot.StopServer();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still open is left to the system's temporary folder.
            }
        }
    }

    /// <summary>
    /// Wall time per frame (median, 90th percentile), the CPU time of the app's thread per frame, and the
    /// process's CPU time per frame (every thread's, the software renderer's workers too).
    /// </summary>
    private readonly record struct Figures(double Median, double P90, double ThreadCpu, double ProcessCpu);

    /// <summary>Frame times of <see cref="Frames"/> frames after a warm-up, each frame changed by <paramref name="change"/> first.</summary>
    private static Figures Measure(UiHost host, Action<int> change)
    {
        for (var i = 0; i < 20; i++)
        {
            change(i);
            host.Step(1 / 60f);
        }
        var times = new double[Frames];
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var processCpu = process.TotalProcessorTime;
        var threadCpu = ThreadClock.Milliseconds();
        for (var i = 0; i < Frames; i++)
        {
            change(i);
            clock.Restart();
            host.Step(1 / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        threadCpu = ThreadClock.Milliseconds() - threadCpu;
        process.Refresh();
        var processPerFrame = (process.TotalProcessorTime - processCpu).TotalMilliseconds / Frames;
        Array.Sort(times);
        return new Figures(times[Frames / 2], times[Frames * 9 / 10], threadCpu / Frames, processPerFrame);
    }

    private static void Print(string what, List<Figures> rounds)
    {
        var each = string.Join(" ", rounds.Select(r => r.Median.ToString("0.00")));
        Console.WriteLine($"  {what,-32} {Median(rounds.Select(r => r.Median)),7:0.000} ms/frame [{each}], p90 {Median(rounds.Select(r => r.P90)):0.000}; " +
            $"CPU {Median(rounds.Select(r => r.ThreadCpu)):0.000} ms/frame app thread, {Median(rounds.Select(r => r.ProcessCpu)):0.000} all threads");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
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
