using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Kestrix.Bench;

/// <summary>
/// The peer of the frame rest bench, run as a process of its own: a minimal Raylib-cs window with the
/// app's window settings (1280×720, resizable, 4× multisampling, vertical sync asked for) that clears
/// and draws one line of text at a fixed rate, paced as the app paces, and reports its own CPU and frames
/// over the measured span: "peer: C cores, F frames/s".
/// </summary>
internal static class PeerWindow
{
    public const string FirstFrameOption = "--peer-first-frame";

    /// <summary>
    /// The peer of the start bench: the same window opened and one frame drawn, then the time from the
    /// process's start to that frame, told as the app tells its own.
    /// </summary>
    public static int FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "peer");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(234, 246, 255, 255));
        Raylib.DrawText("peer", 20, 20, 20, Color.DarkGray);
        Raylib.EndDrawing();
        var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{AppWindow.FirstFrameMarker} after {started:0} ms"));
        Raylib.CloseWindow();
        return 0;
    }

    public static int Run(string[] args)
    {
        var framesPerSecond = int.Parse(args[0], CultureInfo.InvariantCulture);
        var settle = double.Parse(args[1], CultureInfo.InvariantCulture);
        var measured = double.Parse(args[2], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "peer");
        var process = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        var period = 1.0 / framesPerSecond;
        var next = 0.0;
        long frames = 0, framesAtStart = 0;
        TimeSpan cpuAtStart = default;
        var started = false;
        while (clock.Elapsed.TotalSeconds < settle + measured)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(234, 246, 255, 255));
            Raylib.DrawText("peer", 20, 20, 20, Color.DarkGray);
            Raylib.EndDrawing();
            frames++;
            if (!started && clock.Elapsed.TotalSeconds >= settle)
            {
                started = true;
                process.Refresh();
                cpuAtStart = process.TotalProcessorTime;
                framesAtStart = frames;
                clock.Restart();
                settle = 0;
                next = 0;
            }
            next += period;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else next = clock.Elapsed.TotalSeconds;
        }
        process.Refresh();
        var seconds = clock.Elapsed.TotalSeconds;
        var cores = (process.TotalProcessorTime - cpuAtStart).TotalSeconds / seconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peer: {cores:0.0000} cores, {(frames - framesAtStart) / seconds:0.00} frames/s"));
        Raylib.CloseWindow();
        return 0;
    }
}
