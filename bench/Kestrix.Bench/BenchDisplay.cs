/*
 * Finds a display for benches that open a window in this very process. TryAcquire takes the
 * session's display if DISPLAY is set; otherwise it starts Xvfb and points this process's
 * environment at it. The window must be opened after that and closed before Dispose, which clears
 * DISPLAY and stops the server, but leaves a session's display alone.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kestrix.Bench;

/// <summary>The display a window bench draws on: the session's, or a private Xvfb on a free display number; null when neither exists.</summary>
internal sealed class BenchDisplay : IDisposable
{
    /// <summary>
    /// Set only when this object started the server; it decides both Virtual and whether Dispose
    /// has work to do.
    /// </summary>
    private readonly Process? mServer;

    private BenchDisplay(Process? server, string name)
    {
        mServer = server;
        Name = name;
    }

    public string Name { get; }

    public bool Virtual => mServer != null;

    public static BenchDisplay? TryAcquire()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new BenchDisplay(null, current);
        // The first PATH directory that holds Xvfb wins; without a PATH only /usr/bin is searched.
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':')
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null) return null;
        for (var number = 150; number < 190; number++)
        {
            var socket = $"/tmp/.X11-unix/X{number}";
            // The socket must be absent before the launch, since its appearance is what tells the
            // wait below that the server is ready. A leftover one would end that wait at once.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists(socket)) continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{number} -screen 0 1920x1080x24 -nolisten tcp -noreset")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            // Empty handlers drain both redirected pipes, so the server cannot block on a full one
            // during a long bench.
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && waited.ElapsedMilliseconds < 10000) Thread.Sleep(50);
            if (server.HasExited || !File.Exists(socket))
            {
                Stop(server);
                continue;
            }
            // Set only once the server is up, so failed attempts leave the environment as it was.
            SetDisplay($":{number}");
            return new BenchDisplay(server, $":{number}");
        }
        return null;
    }

    // The window library reads the native environment, which .NET's own setter does not change.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    private static void Stop(Process server)
    {
        // A terminated server removes its socket and lock file; a killed one leaves them behind.
        if (!server.HasExited) kill(server.Id, 15);
        // Signal 15 above is SIGTERM, a request to end; a server that has not ended after five
        // seconds is killed.
        if (!server.WaitForExit(5000)) server.Kill();
        server.Dispose();
    }

    public void Dispose()
    {
        if (mServer == null) return;
        // A server is started only if DISPLAY was unset or empty, so removing the variable
        // restores that state for a later TryAcquire.
        SetDisplay(null);
        Stop(mServer);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);

    [DllImport("libc")]
    private static extern int kill(int pid, int signal);
}
