using System.Diagnostics;

namespace Kestrix.Ui;

/// <summary>
/// The window's waits: the time between frames is spent reading input about every millisecond, so
/// nothing is lost between frames (see <see cref="RaylibBackend.PollEvents"/>), and a rest ends at the
/// first input, wake or due time.
/// </summary>
public sealed class RaylibFrameWaiter : IFrameWaiter
{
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
            Thread.Sleep(mPollInterval);
        }
    }
}
