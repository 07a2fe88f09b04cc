using System.Diagnostics;
using System.Runtime.InteropServices;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// The window app: opens the window, starts the application on the frame loop and runs it at the
/// display's pace (at most 60 frames a second), resting while nothing moves, until <see cref="Quit"/>
/// is called. The window's close button and Ctrl+Q ask
/// to quit, which asks about unsaved work first; SIGINT and SIGTERM quit at once. However it ends, the
/// robot is told to stop before the link closes.
/// </summary>
public static class AppWindow
{
    public const string FirstFrameMarker = "First frame drawn";
    public const string FrameStatsOption = "--frame-stats";

    private static volatile bool mQuitRequested;

    /// <summary>Asks the window app to end after the current frame (a quit control, Ctrl+Q).</summary>
    public static void Quit()
    {
        mQuitRequested = true;
        // A resting window must not wait for input to end (a signal arrives on another thread).
        mRunningLoop?.Wake();
    }

    private static FrameLoop? mRunningLoop;

    /// <summary>Opens the window for the app of <paramref name="context"/> and runs until quit; the exit code of the process.</summary>
    /// <param name="frameStats">Write one line a second to standard error: frames run, frames drawn, share of the time at rest.</param>
    public static int Run(KestrixContext context, bool frameStats = false)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("kestrix: there is no display to open the window on (DISPLAY is not set).");
            Console.Error.WriteLine("Start it from a desktop session, or under a virtual display (for example xvfb-run kestrix).");
            return 1;
        }
        var backend = RaylibBackend.Unopened();
        using var audio = new RaylibAudioBackend();
        mRunningLoop = context.Loop;
        var input = new QuitKeyInput(backend, context.Loop);
        // The interface is built while the window opens: neither needs the other, and each takes about as long.
        // A thread of its own starts at once, where the first task would wait for the thread pool to start.
        var building = Task.Factory.StartNew(() => Build(context, backend, input, audio), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            backend.Open(vsync: true);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("kestrix: the window could not be opened: " + e.Message);
            DisposeBuilt(building);
            backend.Dispose();
            return 1;
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        try
        {
            using var host = building.GetAwaiter().GetResult();
            try
            {
                RunLoop(backend, host, input, audio, frameStats);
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

    /// <summary>The host on the window that is opening, the app started on it and what its first frame draws preloaded.</summary>
    private static UiHost Build(KestrixContext context, RaylibBackend backend, QuitKeyInput input, RaylibAudioBackend audio)
    {
        var host = new UiHost(backend, input, context.Loop, backend);
        try
        {
            context.Audio = audio;
            AppStart.Start(host);
            host.PreloadFirstFrame();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Waits for the interface of a window that did not open and lets it go; how it ended no longer matters.</summary>
    private static void DisposeBuilt(Task<UiHost> building)
    {
        try
        {
            building.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e)
        {
            Log.Warning("The interface was not built: " + e.Message);
        }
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

    private static void RunLoop(RaylibBackend backend, UiHost host, QuitKeyInput input, RaylibAudioBackend audio, bool frameStats)
    {
        var pacer = new FramePacer(host, new RaylibFrameWaiter(backend), FramePacer.FrameSecondsFor(backend.RefreshRate));
        var stats = frameStats ? new FrameStatsLine(host, pacer) : null;
        while (!mQuitRequested)
        {
            // The window reports a close only for the frame it was asked in.
            if (input.TakeQuitPress() | backend.ShouldClose) AppQuit.Request(host.UIManager, Quit);
            pacer.RunFrame();
            if (pacer.Frames == 1)
            {
                var started = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info($"{FirstFrameMarker} after {started:0} ms");
                // Looking for the sound device can take a while: once the menu shows, and before a press can need it.
                _ = audio.IsAvailable;
            }
            stats?.Tick();
        }
    }

    /// <summary>Passes the window's input on and watches it for Ctrl+Q.</summary>
    private sealed class QuitKeyInput : IInputSource
    {
        private readonly IInputSource mInner;
        private readonly FrameLoop mLoop;

        public QuitKeyInput(IInputSource inner, FrameLoop loop)
        {
            mInner = inner;
            mLoop = loop;
        }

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
                if (key.Key != UiKey.Q || !key.Control || key.IsRepeat) continue;
                mQuitPressed = true;
                // The quit is answered next frame, even if nothing else moves.
                mLoop.RequestFrame();
            }
        }
    }
}
