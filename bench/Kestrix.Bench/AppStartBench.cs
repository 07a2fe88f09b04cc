using System.Diagnostics;

namespace Kestrix.Bench;

/// <summary>
/// From starting the `kestrix` process to its first drawn frame of the main menu, in a real window
/// (a private Xvfb when there is no display). Goal: under 1 s.
/// </summary>
public static class AppStartBench
{
    public static void Run()
    {
        using var display = VirtualDisplay.Start();
        if (display == null)
        {
            Console.WriteLine("app start: skipped (no display and no Xvfb)");
            return;
        }
        var app = Path.Combine(AppContext.BaseDirectory, "kestrix.dll");
        var reported = new List<double>();
        Harness.Measure("process start to first drawn menu frame", () => reported.Add(StartOnce(app, display.Name)), warmup: 1, samples: 7);
        reported.Sort();
        Console.WriteLine($"  the app's own figure (process start time to first frame): median {reported[reported.Count / 2]:0} ms");
    }

    private static double StartOnce(string app, string display)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(app);
        start.Environment["DISPLAY"] = display;
        start.Environment["KESTRIX_DATA_DIR"] = folder;
        start.Environment["KESTRIX_ROBOT"] = "127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA"] = "http://127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA_STREAM"] = "http://127.0.0.1:1/stream";
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var own = double.NaN;
        try
        {
            for (var line = process.StandardError.ReadLine(); line != null; line = process.StandardError.ReadLine())
            {
                var at = line.IndexOf(AppWindow.FirstFrameMarker + " after ", StringComparison.Ordinal);
                if (at < 0) continue;
                var figure = line[(at + AppWindow.FirstFrameMarker.Length + 7)..].Split(' ')[0];
                own = double.Parse(figure, System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
        if (double.IsNaN(own)) throw new InvalidOperationException("the app ended before drawing a frame");
        return own;
    }

    /// <summary>The session's display, or a private Xvfb for the run.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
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
                if (File.Exists($"/tmp/.X{number}-lock")) continue;
                var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", $":{number} -screen 0 1920x1080x24 -nolisten tcp")
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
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
            mServer.WaitForExit(5000);
            mServer.Dispose();
        }
    }
}
