namespace Kestrix.Ui;

/// <summary>
/// Runs a host's frames no faster than the display's pace (60 a second where vertical sync is not
/// honoured) and lets the window rest when nothing moves: after a frame that looked like the one
/// before, with no input and nothing in the loop waiting for a frame, it waits until input arrives, the
/// loop is woken (background data, a posted action) or the loop's next timed event is due — a wait of
/// one second still ends after one second.
/// </summary>
public sealed class FramePacer
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    // A frame that stalled (a blocking connect) counts at most this long, so animations do not leap.
    private const double MaxActiveDelta = 0.25;

    private readonly UiHost mHost;
    private readonly IFrameWaiter mWaiter;
    private double mLastStart = double.NaN;

    public FramePacer(UiHost host, IFrameWaiter waiter, double frameSeconds = DefaultFrameSeconds)
    {
        mHost = host;
        mWaiter = waiter;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The shortest time from one frame's start to the next's.</summary>
    public double FrameSeconds { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The wait after the last frame was a rest (no frame was wanted).</summary>
    public bool Resting { get; private set; }

    /// <summary>Seconds spent resting so far.</summary>
    public double SecondsResting { get; private set; }

    /// <summary>
    /// A display's refresh rate as a frame time: never more frames than the display shows, and at most
    /// 60 a second; an unknown rate (0) counts as 60.
    /// </summary>
    public static double FrameSecondsFor(int refreshRate) => 1.0 / Math.Clamp(refreshRate <= 0 ? 60 : refreshRate, 1, 60);

    /// <summary>Runs one frame, then waits until the next one is due.</summary>
    public void RunFrame()
    {
        var start = mWaiter.Now;
        var elapsed = double.IsNaN(mLastStart) ? FrameSeconds : start - mLastStart;
        // After a rest the loop's clock catches up in one step, so timed waits end when they should.
        var delta = Resting ? elapsed : Math.Min(elapsed, MaxActiveDelta);
        mLastStart = start;
        mHost.Step((float)delta);
        Frames++;

        var loop = mHost.Loop;
        var slot = start + FrameSeconds;
        if (loop.NextFrameTime <= loop.Time || loop.Woken)
        {
            Resting = false;
            mWaiter.Wait(slot, slot, loop);
            return;
        }
        Resting = true;
        var due = double.IsPositiveInfinity(loop.NextFrameTime) ? double.PositiveInfinity : start + (loop.NextFrameTime - loop.Time);
        mWaiter.Wait(slot, Math.Max(slot, due), loop);
        SecondsResting += Math.Max(0, mWaiter.Now - slot);
    }
}
