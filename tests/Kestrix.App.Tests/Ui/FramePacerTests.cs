/*
 * Tests the frame pacer on a fake clock, so seconds of pacing pass without real waiting. RunUntil
 * runs frames through the pacer, which rests in FakeWaiter.Wait; there the clock jumps to the next
 * planned action or to the deadline. A planned action can queue input or post to the loop, which
 * ends the wait, and the next poll clears the input flag. The clock moves only inside Wait, so a
 * test plans its events with At before it runs frames.
 */
using System.Numerics;
using Kestrix.Ui;

namespace Kestrix.Tests.Ui;

/// <summary>
/// Frames at the display's pace, a window that rests while nothing moves, and rests that end on time:
/// a fake clock stands in for the window's, and things happen at set times on it.
/// </summary>
public sealed class FramePacerTests : IDisposable
{
    private readonly FrameLoop mLoop = new();
    private readonly FakeWaiter mWaiter = new();
    private readonly QueuedInput mInput;
    private readonly UiHost mHost;
    private readonly FramePacer mPacer;

    public FramePacerTests()
    {
        // The input needs the waiter because queuing a move has to end a wait.
        mInput = new QueuedInput(mWaiter);
        mHost = new UiHost(new HeadlessBackend(), mInput, mLoop);
        UiTestKit.Box("Button", mHost.Canvas.Root, 100, 100, 200, 80);
        mPacer = new FramePacer(mHost, mWaiter);
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>Turns its element a little every frame while it runs.</summary>
    private sealed class Spinner : UIComponent
    {
        public bool Running { get; set; } = true;

        protected override void Update()
        {
            if (Running) Element.Rotation += 1f;
        }
    }

    private sealed class FakeWaiter : IFrameWaiter
    {
        private readonly List<(double At, Action Act)> mPlan = new();

        public double Now { get; private set; }

        /// <summary>
        /// Raised by Move and lowered by Poll; while it is up, a wait ends as soon as its earliest
        /// time is reached.
        /// </summary>
        public bool InputArrived { get; set; }

        /// <summary>The last wait would have lasted for ever (nothing planned, nothing due).</summary>
        public bool RestedForEver { get; private set; }

        public void At(double time, Action act) => mPlan.Add((time, act));

        /// <summary>
        /// Ends on input or a woken loop, though not before earliest, and otherwise at until. With
        /// an action planned at 5 and an endless until, the clock jumps to 5, the action queues
        /// input, and the next round returns.
        /// </summary>
        public void Wait(double earliest, double until, FrameLoop loop)
        {
            RestedForEver = false;
            while (true)
            {
                if (Now >= earliest && (InputArrived || loop.Woken)) return;
                var next = mPlan.Count == 0 ? double.PositiveInfinity : mPlan.Min(p => p.At);
                // The infinity test is needed for an endless until, since infinity is not greater
                // than infinity.
                if (next > until || double.IsPositiveInfinity(next))
                {
                    if (double.IsPositiveInfinity(until))
                    {
                        RestedForEver = true;
                        return;
                    }
                    // Max keeps the clock from running backwards when the deadline has already
                    // passed.
                    Now = Math.Max(Now, until);
                    return;
                }
                Now = Math.Max(Now, next);
                // ToList takes a copy because the loop removes entries from the plan. Each is
                // removed before it runs, so it happens once.
                foreach (var due in mPlan.Where(p => p.At <= Now).ToList())
                {
                    mPlan.Remove(due);
                    due.Act();
                }
            }
        }
    }

    private sealed class QueuedInput(FakeWaiter waiter) : IInputSource
    {
        private readonly Queue<Action<InputFrame>> mPending = new();
        private Vector2 mPosition = new(10, 10);

        public void Move(Vector2 to)
        {
            // The position changes when the host polls, not at the moment of the call, so a frame
            // sees the move as input.
            mPending.Enqueue(f => mPosition = to);
            waiter.InputArrived = true;
        }

        public void Poll(InputFrame frame)
        {
            while (mPending.TryDequeue(out var change)) change(frame);
            frame.PointerPosition = mPosition;
            // Left up, the flag would end every later wait as soon as its earliest time came.
            waiter.InputArrived = false;
        }
    }

    /// <summary>
    /// Fails at once when the window rests with nothing planned, since no event could then bring
    /// the condition about; maxFrames stops a loop that keeps drawing without getting there.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, int maxFrames = 1_000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Assert.False(mWaiter.RestedForEver, "the window rested for ever before " + what);
            mPacer.RunFrame();
        }
        Assert.True(condition(), "never happened: " + what);
    }

    [Fact]
    public void AStillWindowRestsUntilInputAndDrawsNoUnchangedFrame()
    {
        mWaiter.At(5, () => mInput.Move(new Vector2(150, 130)));
        RunUntil(() => mWaiter.Now >= 5, "the input at 5 s");
        var framesWhileStill = mPacer.Frames;
        // A few frames settle the window, then one rest reaches 5 s. At sixty frames a second it
        // would have been about 300.
        Assert.InRange(framesWhileStill, 1, 4);
        Assert.True(mPacer.Resting);
        var drawn = mHost.FramesDrawn;

        mPacer.RunFrame();
        Assert.InRange(mWaiter.Now, 5, 5 + 2 * mPacer.FrameSeconds);
        // The pointer moved, the picture did not: a frame ran, nothing was drawn.
        Assert.Equal(drawn, mHost.FramesDrawn);
    }

    [Fact]
    public void ATimedWaitOfOneSecondEndsAfterOneSecondWhileTheWindowRests()
    {
        var started = double.NaN;
        var ended = double.NaN;
        // The action runs inside the wait, so it posts to the loop: that wakes the window, and the
        // routine starts within a frame.
        mWaiter.At(3, () => mLoop.Post(() => mLoop.StartRoutine(Wait())));
        System.Collections.IEnumerator Wait()
        {
            started = mWaiter.Now;
            yield return new WaitForSeconds(1f);
            ended = mWaiter.Now;
        }

        RunUntil(() => !double.IsNaN(ended), "the end of the wait");
        // The lower bound allows for rounding only; the upper one lets the routine resume at the
        // next frame.
        Assert.InRange(ended - started, 1.0 - 1e-6, 1.0 + mPacer.FrameSeconds);
        Assert.InRange(mPacer.Frames, 3, 8);
    }

    [Fact]
    public void DataPostedFromAnotherThreadWakesARestingWindow()
    {
        var handled = double.NaN;
        // The outer Wait blocks until the other thread has posted, so the fake waiter finds the
        // loop woken when it looks again.
        mWaiter.At(2, () => Task.Run(() => mLoop.Post(() => handled = mWaiter.Now)).Wait());
        RunUntil(() => !double.IsNaN(handled), "the posted action");
        Assert.InRange(handled, 2, 2 + mPacer.FrameSeconds);
        Assert.InRange(mPacer.Frames, 2, 6);
    }

    [Fact]
    public void WhatMovesKeepsTheFramesAtThePaceAndNoFasterThenTheWindowRests()
    {
        var spinner = mHost.Canvas.Root.Find("Button")!.AddComponent<Spinner>();
        mPacer.RunFrame();
        var frames = mPacer.Frames;
        RunUntil(() => mWaiter.Now >= 1.0, "one second of frames");
        // One second at 1/60 s is 60 frames, with one either way for the edges.
        Assert.InRange(mPacer.Frames - frames, 59, 61);
        Assert.False(mPacer.Resting);

        spinner.Running = false;
        mWaiter.At(30, () => mInput.Move(new Vector2(1, 1)));
        frames = mPacer.Frames;
        RunUntil(() => mWaiter.Now >= 30, "the input at 30 s");
        // 29 seconds at full pace would be 1740 frames, so this shows that the window rested once
        // the spinner stopped.
        Assert.InRange(mPacer.Frames - frames, 1, 4);
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(144, 60)]
    public void NeverMoreFramesThanTheDisplayShowsAndAtMostSixty(int refreshRate, int framesPerSecond)
    {
        // A display at 30 slows the pace, one at 144 is held to 60, and a rate of 0 gives 60 as
        // well.
        Assert.Equal(1.0 / framesPerSecond, FramePacer.FrameSecondsFor(refreshRate), 9);
    }
}
