using System.Diagnostics;
using Kestrix.Tests.Robot;

namespace Kestrix.Bench;

/// <summary>
/// What hostile programs and a hostile robot cost `kestrix run`, each beside its floor measured in the
/// same run: the peak memory and time to the clear error of two runaway programs beside a program that
/// prints one line (goal: under 1 GB, ended within 5 s), and the bytes of standard error over 20 s of
/// each robot flood beside the same 20 s without a flood (goal: under 100 KB).
/// </summary>
public static class HostileBench
{
    private static readonly TimeSpan FloodRun = TimeSpan.FromSeconds(20);

    public static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("kestrix-bench-hostile-").FullName;
        try
        {
            using (var robot = new HostileRobot(RobotFlood.None))
            {
                Runaway(folder, robot, "prints one line (floor)", Print("<block type=\"text\"><field name=\"TEXT\">hi</field></block>"));
                Runaway(folder, robot, "a list repeated 1e9 times", Set("l",
                    "<block type=\"lists_repeat\"><value name=\"ITEM\">" + Number("1") + "</value><value name=\"NUM\">" + Number("1e9") + "</value></block>"));
                Runaway(folder, robot, "a text doubled by join, 40 times", Set("t", "<block type=\"text\"><field name=\"TEXT\">a</field></block>",
                    "<block type=\"controls_repeat\"><field name=\"TIMES\">40</field><statement name=\"DO\">" +
                    Set("t", "<block type=\"text_join\"><mutation items=\"2\"></mutation><value name=\"ADD0\">" + Get("t") +
                        "</value><value name=\"ADD1\">" + Get("t") + "</value></block>") + "</statement></block>"));
            }
            foreach (var flood in new[] { RobotFlood.None, RobotFlood.Heartbeats, RobotFlood.UnknownReplies })
            {
                using var robot = new HostileRobot(flood);
                var forever = "<block type=\"controls_forever\"><statement name=\"DO\"><block type=\"motion_move_stop\"></block></statement></block>";
                var (code, error, _, _) = KestrixRun(folder, robot, Program(forever), "--timeout", FloodRun.TotalSeconds.ToString("0"));
                Console.WriteLine($"flood {flood,-15} {FloodRun.TotalSeconds:0} s of kestrix run: {error.Length,8:N0} bytes of standard error " +
                    $"(exit {code}; the robot sent {robot.FloodSent:N0} flood messages and got {robot.Commands:N0} commands)");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Runaway(string folder, HostileRobot robot, string name, string body)
    {
        var (code, error, peakKiB, seconds) = KestrixRun(folder, robot, Program(body));
        var message = error.Split('\n').FirstOrDefault(l => l.StartsWith("kestrix run:", StringComparison.Ordinal)) ?? "";
        Console.WriteLine($"{name,-34} peak {peakKiB / 1024.0,7:0} MiB   {seconds,5:0.00} s   exit {code}   {message}");
    }

    /// <summary>Runs `kestrix run` under /usr/bin/time: exit status, standard error, peak resident memory in KiB, seconds.</summary>
    private static (int Code, string Error, long PeakKiB, double Seconds) KestrixRun(string folder, HostileRobot robot, string program, params string[] extra)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(path, program);
        var times = path + ".time";
        var start = new ProcessStartInfo("/usr/bin/time") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-o", times, "-f", "%M %e", "dotnet", Path.Combine(AppContext.BaseDirectory, "kestrix.dll"), "run", path, "--robot", "127.0.0.1:" + robot.Port })
        {
            start.ArgumentList.Add(arg);
        }
        foreach (var arg in extra) start.ArgumentList.Add(arg);
        start.Environment["KESTRIX_DATA_DIR"] = folder;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        _ = output.Result;
        // A failing command adds a line of its own before the figures.
        var figures = File.ReadAllLines(times).Last(line => line.Length > 0).Split(' ');
        return (process.ExitCode, error, long.Parse(figures[0]), double.Parse(figures[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Program(string body) =>
        $"<xml><block type=\"event_click_begin\" x=\"0\" y=\"0\"><next>{body}</next></block></xml>";

    private static string Number(string value) => $"<block type=\"math_number\"><field name=\"NUM\">{value}</field></block>";

    private static string Get(string name) => $"<block type=\"variables_get\"><field name=\"VAR\">{name}</field></block>";

    private static string Print(string value) => $"<block type=\"text_print\"><value name=\"TEXT\">{value}</value></block>";

    /// <summary>"set name to value", followed by <paramref name="then"/> when given.</summary>
    private static string Set(string name, string value, string? then = null) =>
        $"<block type=\"variables_set\"><field name=\"VAR\">{name}</field><value name=\"VALUE\">{value}</value>" +
        (then == null ? "" : $"<next>{then}</next>") + "</block>";
}
