using System.Diagnostics;

namespace Kestrix.Ui;

/// <summary>
/// The window's waits: the time between frames is spent reading input every few milliseconds (see
/// <see cref="RaylibBackend.PollEvents"/>), and a rest ends at the first input, wake or due time.
/// </summary>
public sealed class RaylibFrameWaiter : IFrameWaiter
{
    // With the window library's events hooked nothing is lost between polls, and a few milliseconds of
    // latency cost nothing; without, polls about every millisecond keep presses apart.
    private static readonly TimeSpan mHookedPollInterval = TimeSpan.FromMilliseconds(4);
    private static readonly TimeSpan mPollInterval = TimeSpan.FromMilliseconds(1);

    private readonly RaylibBackend mBackend;
    private readonly Stopwatch mClock = Stopwatch.StartNew();

    public RaylibFrameWaiter(RaylibBackend backend) => mBackend = backend;

    public double Now => mClock.Elapsed.TotalSeconds;

    public void Wait(double earliest, double until, FrameLoop loop)
    {
        // A close asked for while waiting ends the wait; one the app is already answering does not.
        var closing = mBackend.ShouldClose;
        while (true)
        {
            mBackend.PollEvents();
            var now = Now;
            if (now >= until) return;
            if (now >= earliest && (mBackend.InputSinceFrame || loop.Woken || (!closing && mBackend.ShouldClose))) return;
            Thread.Sleep(mBackend.EventsHooked ? mHookedPollInterval : mPollInterval);
        }
    }
}
