using Kestrix.Sim;

namespace Kestrix.Bench;

/// <summary>
/// The virtual robot's cost: one 10 ms physics step while driving through each world (with the sensor
/// reads of the monitor's polling), and one camera frame at 320 × 240, rendered and JPEG-encoded. The
/// goal: 100 steps and 15 frames a second under 10 % of one core together. The floors measured beside
/// them: a step of a robot standing still, and the JPEG encoding alone of the same frames.
/// </summary>
public static class SimBench
{
    private const int StepsPerRun = 2000;
    private const int FramesPerRun = 30;
    private const double GoalShare = 0.10;

    public static void Run()
    {
        Console.WriteLine("sim: physics at 100 Hz and the camera at 320×240, 15 fps");
        var worst = 0.0;
        foreach (var id in BuiltInWorlds.Ids)
        {
            var step = MeasureSteps(id, driving: true);
            var still = MeasureSteps(id, driving: false);
            var (render, encode) = MeasureCamera(id);
            var share = (100 * step.MedianMicroseconds + 15 * (render.MedianMicroseconds + encode.MedianMicroseconds)) / 1_000_000;
            worst = Math.Max(worst, share);
            Console.WriteLine($"  {id,-10} step {step.MedianMicroseconds:0.0} µs (standing still {still.MedianMicroseconds:0.0} µs), " +
                $"frame {render.MedianMicroseconds / 1000:0.00} ms + JPEG {encode.MedianMicroseconds / 1000:0.00} ms: {share * 100:0.00} % of a core");
        }
        Console.WriteLine($"sim: worst world {worst * 100:0.00} % of one core (goal under {GoalShare * 100:0} %): {(worst < GoalShare ? "met" : "NOT MET")}");
    }

    private static BenchResult MeasureSteps(string world, bool driving)
    {
        var sim = new Simulation(BuiltInWorlds.Get(world), ProConst.MyDevices.RobotCar);
        var codes = new[] { 1, 4, 1, 3, 7, 2, 5 };
        var phase = 0;
        return Harness.Measure($"sim step, {world}, {(driving ? "driving" : "standing")}", () =>
        {
            for (var i = 0; i < StepsPerRun; i++)
            {
                if (driving && i % 150 == 0) sim.Drive(codes[phase++ % codes.Length], 200);
                sim.Step();
                if (i % 40 == 0)
                {
                    // The sensor monitor's poll: the distance and the three line sensors, every 0.4 s.
                    sim.Ultrasonic();
                    sim.Infrared(0);
                    sim.Infrared(1);
                    sim.Infrared(2);
                }
            }
        }, StepsPerRun);
    }

    private static (BenchResult Render, BenchResult Encode) MeasureCamera(string world)
    {
        var sim = new Simulation(BuiltInWorlds.Get(world), ProConst.MyDevices.RobotCar);
        var camera = new RobotCamera(sim);
        var start = sim.Pose;
        var frame = 0;
        void NextPose() => sim.Place(start with { Heading = start.Heading + frame++ * 12 });
        var render = Harness.Measure($"camera render 320×240, {world}", () =>
        {
            for (var i = 0; i < FramesPerRun; i++)
            {
                NextPose();
                camera.RenderRgb(320, 240);
            }
        }, FramesPerRun);
        var pixels = camera.RenderRgb(320, 240).ToArray();
        var encode = Harness.Measure($"JPEG encode 320×240, {world}", () =>
        {
            for (var i = 0; i < FramesPerRun; i++) camera.Encode(pixels, 320, 240);
        }, FramesPerRun);
        return (render, encode);
    }
}
