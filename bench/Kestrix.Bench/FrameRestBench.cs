/*
 * Measures what the running app costs in CPU while its window is nearly idle, by watching it as a
 * separate process. Run starts a simulated robot and the app, steers the window with xdotool, and
 * calls MeasureApp on the main menu and then on the programming screen. Once the app has been
 * asked to quit, MeasurePeer launches this bench assembly again as a plain window for comparison.
 * The app reports on its error stream, which a reader callback appends to a shared list; every use
 * of that list after the start takes its lock. WaitFor ties the steps together by polling until an
 * expected line or window appears.
 */
using Kestrix.Sim;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrix.Bench;

/// <summary>
/// CPU of the real window under the session's display or a private Xvfb (where vertical sync is not
/// honoured), talking to the simulated robot: the main menu, whose model turns, and a still programming
/// screen (the robot's heartbeat answered every second), each measured over ten seconds from outside
/// the process. Beside them, in the same run, a peer: a minimal Raylib-cs window
/// with the app's window settings drawing the same number of frames, and drawing 60 a second. Goals: a
/// still programming screen at most 5% of one core; the main menu at most what the peer's 60 frames a
/// second cost.
/// </summary>
public static partial class FrameRestBench
{
    public const string PeerOption = "--peer-window";
    /// <summary>
    /// Seconds left for start-up or a screen change to die down before measuring; the peer gets the
    /// same settling and measuring times as arguments.
    /// </summary>
    private const double Settle = 3;
    private const double Measured = 10;

    public static void Run()
    {
        using var display = BenchDisplay.TryAcquire();
        if (display == null || !File.Exists("/usr/bin/xdotool"))
        {
            Console.WriteLine("frame rest: skipped (needs a display or Xvfb, and xdotool)");
            return;
        }
        var app = Path.Combine(AppContext.BaseDirectory, "kestrix.dll");
        // A data folder with a fresh name for each run, so the app starts without settings or
        // programs from an earlier one. The finally block deletes it.
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-rest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var lines = new List<string>();
        // A robot to talk to, as in a classroom: the simulator, with its heartbeat every second.
        using var robot = new RobotSimulator(new SimulatorOptions());
        robot.Start();
        using var process = StartApp(app, display.Name, folder, lines, robot.Port);
        try
        {
            // The marker arrives through the error stream, so this also proves that the reader
            // started in StartApp is working before anything depends on it.
            WaitFor(() => Has(lines, AppWindow.FirstFrameMarker), 30, "the first frame");
            var window = WindowId(display.Name);
            // Start-up work would otherwise be counted as the cost of a resting menu.
            Thread.Sleep(TimeSpan.FromSeconds(Settle));
            var menu = MeasureApp(process, lines);

            // The position is relative to the window and must hit the menu entry that opens the
            // programming screen. If the layout moves, the wait below times out.
            Xdotool(display.Name, "mousemove", "--window", window, "172", "470", "click", "1");
            WaitFor(() => Has(lines, "show \"MosaicUIForm\""), 10, "the programming screen");
            // Away from every button, so no hover stays lit.
            Xdotool(display.Name, "mousemove", "--window", window, "900", "500");
            Thread.Sleep(TimeSpan.FromSeconds(Settle));
            var still = MeasureApp(process, lines);

            Xdotool(display.Name, "key", "--window", window, "ctrl+q");
            // False after ten seconds without an exit; that is only reported as "NO", and the
            // finally block then kills the process.
            var quit = process.WaitForExit(10_000);

            // The peer takes a whole number of frames and at least one: 29.6 drawn a second
            // becomes 30, and 0.3 becomes 1 instead of 0.
            var peerSame = MeasurePeer(display.Name, Math.Max(1, (int)Math.Round(menu.DrawnPerSecond)));
            var peer60 = MeasurePeer(display.Name, 60);

            Console.WriteLine($"window: main menu                         {menu.Cores,6:0.000} cores   {menu.RunPerSecond,5:0.0} frames/s run, {menu.DrawnPerSecond,5:0.0} drawn");
            Console.WriteLine($"  peer, minimal window, same frames        {peerSame.Cores,6:0.000} cores   {peerSame.FramesPerSecond,5:0.0} frames/s");
            Console.WriteLine($"  peer, minimal window, 60 frames/s        {peer60.Cores,6:0.000} cores   {peer60.FramesPerSecond,5:0.0} frames/s");
            // Only the peer at 60 frames decides the goal. The ratio at equal frames is there to
            // show how much more the app spends on each frame than a bare window.
            Console.WriteLine($"  goal: at most what 60 frames a second cost: {(menu.Cores <= peer60.Cores ? "met" : "NOT met")} ({menu.Cores / peer60.Cores:0.00}× the peer at 60, {menu.Cores / peerSame.Cores:0.00}× at the same frames)");
            Console.WriteLine($"window: still programming screen          {still.Cores,6:0.000} cores   {still.RunPerSecond,5:0.0} frames/s run, {still.DrawnPerSecond,5:0.0} drawn");
            Console.WriteLine($"  goal: at most 5% of one core: {(still.Cores <= 0.05 ? "met" : "NOT met")}");
            Console.WriteLine($"  Ctrl+Q tapped by xdotool quit the app: {(quit ? "yes" : "NO")}");
        }
        finally
        {
            // Also reached when a wait times out. The process must be gone before the folder is
            // deleted, since it may still be writing there.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Cores is CPU seconds per elapsed second over all threads, so 0.05 is 5% of one core and a
    /// busy multithreaded process can pass 1.
    /// </summary>
    private readonly record struct AppFigures(double Cores, double RunPerSecond, double DrawnPerSecond);

    private readonly record struct PeerFigures(double Cores, double FramesPerSecond);

    private static Process StartApp(string app, string display, string folder, List<string> lines, int robotPort)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(app);
        start.ArgumentList.Add(AppWindow.FrameStatsOption);
        start.Environment["DISPLAY"] = display;
        start.Environment["KESTRIX_DATA_DIR"] = folder;
        start.Environment["KESTRIX_ROBOT"] = "127.0.0.1:" + robotPort.ToString(CultureInfo.InvariantCulture);
        start.Environment["KESTRIX_CAMERA"] = "http://127.0.0.1:1";
        start.Environment["KESTRIX_CAMERA_STREAM"] = "http://127.0.0.1:1/stream";
        var process = Process.Start(start)!;
        // Output is read and thrown away: a redirected pipe that nobody empties fills up and
        // blocks the app.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream. The callback runs on another thread than
            // Run, hence the lock.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>CPU over the measured span, and the frames the app's own stats lines count within it.</summary>
    private static AppFigures MeasureApp(Process process, List<string> lines)
    {
        // Remembers how many lines there were, so that only stats lines arriving during the span
        // are added up. Those from start-up or the previous screen are skipped.
        int from;
        lock (lines) from = lines.Count;
        var clock = Stopwatch.StartNew();
        var cpu = CpuSeconds(process.Id);
        Thread.Sleep(TimeSpan.FromSeconds(Measured));
        // The difference of two running totals: 0.42 CPU seconds over 10 elapsed seconds gives
        // 0.042 cores. Dividing by the clock's own reading covers a sleep that ran long.
        cpu = CpuSeconds(process.Id) - cpu;
        var seconds = clock.Elapsed.TotalSeconds;
        long run = 0, drawn = 0;
        lock (lines)
        {
            foreach (var line in lines.Skip(from))
            {
                var match = StatsLine().Match(line);
                if (!match.Success) continue;
                run += long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
                drawn += long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
            }
        }
        return new AppFigures(cpu / seconds, run / seconds, drawn / seconds);
    }

    private static PeerFigures MeasurePeer(string display, int framesPerSecond)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kestrix.Bench.dll"));
        start.ArgumentList.Add(PeerOption);
        start.ArgumentList.Add(framesPerSecond.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(Settle.ToString(CultureInfo.InvariantCulture));
        // Numbers cross to the peer and back in the invariant culture, so a decimal comma in the
        // user's locale cannot break the parsing.
        start.ArgumentList.Add(Measured.ToString(CultureInfo.InvariantCulture));
        start.Environment["DISPLAY"] = display;
        using var peer = Process.Start(start)!;
        peer.ErrorDataReceived += (_, _) => { };
        peer.BeginErrorReadLine();
        // Blocks until the peer closes its output, which takes at least its settling and measuring
        // time. The error stream is drained alongside so that neither process waits on a full
        // pipe.
        var result = peer.StandardOutput.ReadToEnd();
        peer.WaitForExit();
        var match = PeerLine().Match(result);
        if (!match.Success) throw new InvalidOperationException("the peer window gave no figures: " + result);
        return new PeerFigures(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>User and system CPU seconds of a process so far.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The process name stands in parentheses and may itself hold spaces or parentheses, so
        // splitting starts after the last one. The first piece is then field 3 of the line, which
        // puts field 14 at index 11 and field 15 at index 12.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line (utime, stime) in clock ticks of 1/100 s.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static string WindowId(string display)
    {
        string? id = null;
        // No window yet means empty output and a null id, so the search is repeated. If several
        // windows match, the first one listed is taken.
        WaitFor(() => (id = Xdotool(display, "search", "--name", "^Kestrix$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) != null, 10, "the window");
        return id!;
    }

    private static string Xdotool(string display, params string[] arguments)
    {
        // The exit code is not examined; callers see only the text printed, and a search without a
        // result looks like an empty string.
        var start = new ProcessStartInfo("/usr/bin/xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static bool Has(List<string> lines, string text)
    {
        // Searches all lines since the start, so a marker that came before the wait began still
        // counts.
        lock (lines) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static void WaitFor(Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tried before the time limit is checked, so it runs at least once, even
        // with a limit of zero. Time spent inside the condition counts towards the limit.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("frame rest bench: no " + what + " within " + seconds + " s");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Has to match the wording of the app's stats lines. A line that does not match is skipped
    /// silently, so a changed wording would show up as zero frames, not as an error.
    /// </summary>
    [GeneratedRegex(@"frames: (\d+) run, (\d+) drawn")]
    private static partial Regex StatsLine();

    /// <summary>
    /// Unlike the app's stats, a missing match here makes MeasurePeer throw, with the peer's output
    /// in the message.
    /// </summary>
    [GeneratedRegex(@"peer: ([0-9.]+) cores, ([0-9.]+) frames/s")]
    private static partial Regex PeerLine();
}
