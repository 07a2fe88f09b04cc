using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The window app: opens the window, starts the application on the frame loop and runs it at about
/// 60 frames a second until <see cref="Quit"/> is called. The window's close button and Ctrl+Q ask
/// to quit, which asks about unsaved work first; SIGINT and SIGTERM quit at once. However it ends, the
/// robot is told to stop before the link closes.
/// </summary>
public static class AppWindow
{
    public const double FrameSeconds = 1.0 / 60.0;
    public const string FirstFrameMarker = "First frame drawn";

    private static volatile bool mQuitRequested;

    /// <summary>Asks the window app to end after the current frame (a quit control, Ctrl+Q).</summary>
    public static void Quit() => mQuitRequested = true;

    /// <summary>Opens the window for the app of <paramref name="context"/> and runs until quit; the exit code of the process.</summary>
    public static int Run(KestrixContext context)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("kestrix: there is no display to open the window on (DISPLAY is not set).");
            Console.Error.WriteLine("Start it from a desktop session, or under a virtual display (for example xvfb-run kestrix).");
            return 1;
        }
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(vsync: true);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("kestrix: the window could not be opened: " + e.Message);
            return 1;
        }
        using var audio = new RaylibAudioBackend();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        try
        {
            var input = new QuitKeyInput(backend);
            using var host = new UiHost(backend, input, context.Loop, backend);
            context.Audio = audio;
            // Looking for the device can take a while; done now, the first press does not stall.
            _ = audio.IsAvailable;
            AppStart.Start(host);
            try
            {
                RunLoop(backend, host, input);
            }
            finally
            {
                // The robot must not drive on once the app is gone: the shown screen's stop goes out before the link closes.
                ScreenLink.Link.StopAndClose();
            }
            Log.Info("Quit");
            // A save just before quitting removed the recovery copy on the worker: let it finish.
            FinishRecoveryWrites();
        }
        finally
        {
            backend.Dispose();
        }
        return 0;
    }

    /// <summary>Ends the app after the current frame instead of the process dying at once; the recovery copy keeps unsaved work.</summary>
    private static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Quit();
    }

    private static void FinishRecoveryWrites()
    {
        try
        {
            ProjectModel.Instance.Recovery.Flush(TimeSpan.FromSeconds(2));
        }
        catch (Exception e)
        {
            Log.Warning("The recovery copies could not be finished: " + e.Message);
        }
    }

    private static void RunLoop(RaylibBackend backend, UiHost host, QuitKeyInput input)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        var first = true;
        var last = 0.0;
        while (!mQuitRequested)
        {
            // The window reports a close only for the frame it was asked in.
            if (input.TakeQuitPress() | backend.ShouldClose) AppQuit.Request(host.UIManager, Quit);
            var now = clock.Elapsed.TotalSeconds;
            var delta = first ? (float)FrameSeconds : (float)Math.Min(now - last, 0.25);
            last = now;
            host.Step(delta);
            if (first)
            {
                first = false;
                var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info($"{FirstFrameMarker} after {started:0} ms");
            }
            // Without a compositor's vertical sync (a virtual display) nothing else holds the pace.
            next = Math.Max(next + FrameSeconds, clock.Elapsed.TotalSeconds - FrameSeconds);
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }

    /// <summary>Passes the window's input on and watches it for Ctrl+Q.</summary>
    private sealed class QuitKeyInput : IInputSource
    {
        private readonly IInputSource mInner;

        public QuitKeyInput(IInputSource inner) => mInner = inner;

        private bool mQuitPressed;

        /// <summary>Whether Ctrl+Q was pressed since the last call.</summary>
        public bool TakeQuitPress()
        {
            var pressed = mQuitPressed;
            mQuitPressed = false;
            return pressed;
        }

        public void Poll(InputFrame frame)
        {
            mInner.Poll(frame);
            foreach (var key in frame.Keys)
            {
                if (key.Key == UiKey.Q && key.Control && !key.IsRepeat) mQuitPressed = true;
            }
        }
    }
}
