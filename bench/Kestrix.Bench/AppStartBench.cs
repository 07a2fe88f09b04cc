/*
 * Launches the app and a minimal window program by turns as child processes, and times each from
 * launch to the line on its standard error that reports the first frame. Run gets a display, makes
 * one uncounted start of each program, then collects the counted rounds and prints medians.
 * StartOnce handles a single start with a data folder of its own and ends the child as soon as its
 * figure is read. VirtualDisplay may own an X server, which has to outlive all the starts; the
 * using in Run sees to that.
 */
using System.Diagnostics;

namespace Kestrix.Bench;

/// <summary>
/// From starting the `kestrix` process to its first drawn frame of the main menu, in a real window (a
/// private Xvfb when there is no display), beside a minimal Raylib-cs window with the same settings
/// opening and drawing one frame, started the same way in turns. Goal: at most 1.3 times the minimal window.
/// </summary>
public static class AppStartBench
{
    private const int Rounds = 7;

    public static void Run()
    {
        using var display = VirtualDisplay.Start();
        if (display == null)
        {
            Console.WriteLine("app start: skipped (no display and no Xvfb)");
            return;
        }
        // Both programs are looked up beside the bench. The peer is the bench's own executable,
        // which the first-frame option turns into the minimal window.
        var app = Path.Combine(AppContext.BaseDirectory, "kestrix");
        var peer = Path.Combine(AppContext.BaseDirectory, "Kestrix.Bench");
        var ours = new List<(double Own, double Wall)>();
        var theirs = new List<(double Own, double Wall)>();
        // The results of these two starts are dropped: they bring the programs' files into the
        // system's cache, so the first counted round is not slower than the rest.
        StartOnce(app, display.Name);
        StartOnce(peer, display.Name, PeerWindow.FirstFrameOption);
        for (var round = 0; round < Rounds; round++)
        {
            // Taking turns within a round spreads a change in the machine's load over both
            // programs instead of charging it to one.
            ours.Add(StartOnce(app, display.Name));
            theirs.Add(StartOnce(peer, display.Name, PeerWindow.FirstFrameOption));
        }
        var table = new BenchTable($"start: medians of {Rounds} starts each, in turns; {MachineLoad.Now()}");
        table.Add("process start to first menu frame (own clock)", Harness.Median(ours.Select(o => o.Own)), "minimal window", Harness.Median(theirs.Select(t => t.Own)), "<= 1.3");
        table.Add("launch to first frame seen (bench's clock)", Harness.Median(ours.Select(o => o.Wall)), "minimal window", Harness.Median(theirs.Select(t => t.Wall)));
        table.Print();
    }

    /// <summary>The process's own figure from its start to its first frame, and the bench's from launching it to reading that line.</summary>
    private static (double Own, double Wall) StartOnce(string program, string display, params string[] args)
    {
        // A new, empty data folder for each start, so that no start finds what an earlier one left
        // there.
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment["KESTRIX_DATA_DIR"] = folder;
        // Robot and camera are pointed at port 1 of this machine, so a start does not depend on
        // devices in the network.
        start.Environment["KESTRIX_ROBOT"] = "127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA"] = "http://127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA_STREAM"] = "http://127.0.0.1:1/stream";
        // Started before the process is created, so the wall figure includes the launch itself,
        // which the child's own clock may not cover.
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Standard output is redirected and therefore has to be emptied: a child that fills the
        // pipe would block before its first frame. The handler throws the text away; standard
        // error is read by the loop below.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // NaN stands for "no marker line seen". If the child closes standard error first, ReadLine
        // returns null, the loop ends and the check after the cleanup throws.
        var own = double.NaN;
        var wall = double.NaN;
        try
        {
            for (var line = process.StandardError.ReadLine(); line != null; line = process.StandardError.ReadLine())
            {
                var at = line.IndexOf(AppWindow.FirstFrameMarker + " after ", StringComparison.Ordinal);
                if (at < 0) continue;
                // Taken before the figure is parsed, so the parsing is not counted.
                wall = watch.Elapsed.TotalMilliseconds;
                // The 7 is the length of " after ". If the marker is followed by " after 412.5
                // ms", the slice starts at "412.5 ms" and the split leaves "412.5".
                var figure = line[(at + AppWindow.FirstFrameMarker.Length + 7)..].Split(' ')[0];
                own = double.Parse(figure, System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
        }
        finally
        {
            // The child is still running after its first frame, so it is killed here. Waiting for
            // its exit comes before the delete, because a live process could still write into the
            // folder.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
        if (double.IsNaN(own)) throw new InvalidOperationException($"{program} ended before drawing a frame");
        return (own, wall);
    }

    /// <summary>The session's display, or a private Xvfb for the run.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        /// <summary>
        /// Null when the session's own display is used; Dispose then has nothing to stop.
        /// </summary>
        private readonly Process? mServer;

        private VirtualDisplay(string name, Process? server)
        {
            Name = name;
            mServer = server;
        }

        public string Name { get; }

        public static VirtualDisplay? Start()
        {
            var current = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
            if (!File.Exists("/usr/bin/Xvfb")) return null;
            for (var number = 140; number < 180; number++)
            {
                // A lock file means that the number is taken, or was left behind by a killed
                // server; either way the next number is tried.
                if (File.Exists($"/tmp/.X{number}-lock")) continue;
                var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 1920x1080x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                // The socket's appearance is the sign that clients can connect. It is polled every
                // 50 ms for up to ten seconds; a server that exits or stays silent is cleaned up
                // and the next number is tried.
                var waited = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && waited.ElapsedMilliseconds < 10000) Thread.Sleep(50);
                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return new VirtualDisplay($":{number}", server);
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
            return null;
        }

        public void Dispose()
        {
            if (mServer == null) return;
            // A terminated server removes its socket and lock file; a killed one leaves them behind.
            if (!mServer.HasExited) Process.Start("kill", "-TERM " + mServer.Id)?.WaitForExit();
            // The wait above is only for the kill command; this one gives the server itself up to
            // five seconds to shut down.
            mServer.WaitForExit(5000);
            mServer.Dispose();
        }
    }
}
