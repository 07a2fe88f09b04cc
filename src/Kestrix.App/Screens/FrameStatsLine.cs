/*
 * Turns the running totals of the pacer and the host into a log line by subtracting the values
 * saved at the previous report. It has no timer of its own, so Tick must be called repeatedly.
 */
using System.Diagnostics;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>The window's frame figures, one line a second: frames run and drawn, and the share of the second spent at rest.</summary>
internal sealed class FrameStatsLine
{
    public const string Marker = "frames:";

    private readonly UiHost mHost;
    private readonly FramePacer mPacer;
    private readonly Stopwatch mClock = Stopwatch.StartNew();
    private double mLastTime;
    private long mLastFrames;
    private long mLastDrawn;
    private double mLastResting;

    public FrameStatsLine(UiHost host, FramePacer pacer)
    {
        mHost = host;
        mPacer = pacer;
    }

    public void Tick()
    {
        var now = mClock.Elapsed.TotalSeconds;
        if (now - mLastTime < 1) return;
        var seconds = now - mLastTime;
        // SecondsResting is a running total, so 0.6 s more rest over a 1.2 s interval gives 0.5.
        var resting = (mPacer.SecondsResting - mLastResting) / seconds;
        Log.Info($"{Marker} {mPacer.Frames - mLastFrames} run, {mHost.FramesDrawn - mLastDrawn} drawn in {seconds:0.00} s, {resting:P0} at rest");
        // Saved only when a line is written, so early returns lose no frames.
        mLastTime = now;
        mLastFrames = mPacer.Frames;
        mLastDrawn = mHost.FramesDrawn;
        mLastResting = mPacer.SecondsResting;
    }
}
