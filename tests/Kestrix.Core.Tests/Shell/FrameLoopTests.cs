/*
 * Checks the FrameLoop that runs posted actions, updates, coroutines and end-of-frame callbacks in
 * a fixed order on each Step. StartRoutine runs a routine at once up to its first yield, and later
 * steps resume it when its wait is over. The tests drive the loop by hand with explicit frame
 * times and record progress in mTrace, so results depend on the number of steps and not on real
 * time.
 */
using System.Collections;

namespace Kestrix.Tests.Shell;

public class FrameLoopTests
{
    private readonly FrameLoop mLoop = new();
    private readonly List<string> mTrace = new();

    [Fact]
    public void OneFrameRunsPostedThenUpdatesThenRoutinesThenEndOfFrame()
    {
        // Registered in nearly the reverse of the expected order, so that the trace shows the
        // loop's own ordering and not the order of registration.
        mLoop.AddEndOfFrame(() => mTrace.Add("end"));
        mLoop.AddUpdate(() => mTrace.Add("update late"), order: 10);
        mLoop.AddUpdate(() => mTrace.Add("update early"), order: -10);
        mLoop.StartRoutine(Routine());
        mLoop.Post(() => mTrace.Add("posted"));
        mTrace.Clear();

        mLoop.Step(0.016f);

        Assert.Equal(new[] { "posted", "update early", "update late", "routine resumed", "end" }, mTrace);

        IEnumerator Routine()
        {
            yield return null;
            mTrace.Add("routine resumed");
        }
    }

    [Fact]
    public void ConditionSetByAnUpdateEndsTheWaitInTheSameFrame()
    {
        var replied = false;
        var resumedInFrame = -1L;
        // True during frame 3 only and false again in frame 4. A loop that checked waits before
        // updates would miss it, and resumedInFrame would stay at -1.
        mLoop.AddUpdate(() => replied = mLoop.FrameCount == 3);
        mLoop.StartRoutine(WaitForReply());

        for (var i = 0; i < 5; i++) mLoop.Step(0.016f);

        Assert.Equal(3, resumedInFrame);

        IEnumerator WaitForReply()
        {
            yield return new WaitUntil(() => replied);
            resumedInFrame = mLoop.FrameCount;
        }
    }

    /// <summary>
    /// The wait ends on the first frame whose summed time reaches the requested seconds: 0.1 s in
    /// frames of 0.03 s has 0.09 after three and needs a fourth. A wait of zero still takes one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, 1)]
    [InlineData(1f, 0.05f, 20)]
    [InlineData(0.1f, 0.03f, 4)]
    [InlineData(0f, 0.05f, 1)]
    public void WaitForSecondsCountsFrameTime(float seconds, float frameTime, int framesUntilResumed)
    {
        var resumed = false;
        mLoop.StartRoutine(Wait());
        var frames = 0;
        // The limit turns a wait that never ends into a failed assertion instead of a hanging
        // test.
        while (!resumed && frames < 1000)
        {
            mLoop.Step(frameTime);
            frames++;
        }
        Assert.Equal(framesUntilResumed, frames);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumed = true;
        }
    }

    [Fact]
    public void NestedRoutinesRunAtOnceAndTheParentContinuesInTheSameFrame()
    {
        // No Step has run yet: starting the outer routine also starts the inner one, and both run
        // until the inner one's first yield.
        mLoop.StartRoutine(Outer());
        Assert.Equal(new[] { "outer start", "inner 1" }, mTrace);

        mLoop.Step(0.016f);
        Assert.Equal(new[] { "outer start", "inner 1", "inner 2", "outer end" }, mTrace);
        Assert.Equal(0, mLoop.RoutineCount);

        IEnumerator Outer()
        {
            mTrace.Add("outer start");
            yield return Inner();
            mTrace.Add("outer end");
        }

        IEnumerator Inner()
        {
            mTrace.Add("inner 1");
            yield return null;
            mTrace.Add("inner 2");
        }
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesAfterItFinishes()
    {
        // "child 0" is written here at the start, steps one and two add the next entries, and the
        // child ends only in step three. Five steps leave room for the parent to resume after
        // that.
        var child = mLoop.StartRoutine(Frames(3, "child"));
        mLoop.StartRoutine(Parent());

        for (var i = 0; i < 5; i++) mLoop.Step(0.016f);

        Assert.Equal(new[] { "child 0", "child 1", "child 2", "parent" }, mTrace);

        IEnumerator Parent()
        {
            yield return child;
            mTrace.Add("parent");
        }
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndAFailingRoutineIsLoggedWithoutStoppingOthers()
    {
        using var log = Log.Capture();
        var stopped = mLoop.StartRoutine(Frames(5, "stopped"));
        var failing = mLoop.StartRoutine(Fails());
        mLoop.StartRoutine(Frames(2, "other"));
        // The routine already wrote "stopped 0" when it was started, so that one entry stays in
        // the trace.
        mLoop.StopRoutine(stopped);

        for (var i = 0; i < 4; i++) mLoop.Step(0.016f);

        Assert.Equal(new[] { "stopped 0", "other 0", "other 1" }, mTrace);
        // A routine that throws counts as done and keeps its exception in Error, besides being
        // logged once.
        Assert.True(failing.IsDone);
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Single(log.Messages(LogLevel.Error));

        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void UpdateRemovedDuringAFrameDoesNotRunAndOneFailingUpdateDoesNotStopTheRest()
    {
        using var log = Log.Capture();
        // Kept in a variable because removal needs the same delegate that was added; a second
        // identical lambda would be a different one.
        Action second = () => mTrace.Add("second");
        mLoop.AddUpdate(() => mLoop.RemoveUpdate(second));
        mLoop.AddUpdate(second);
        mLoop.AddUpdate(() => throw new InvalidOperationException("bad update"));
        mLoop.AddUpdate(() => mTrace.Add("fourth"));

        // In the first step the remover runs before its target, which must then be skipped in that
        // same frame. The second step removes it again without effect, and the failing update
        // throws once per step, giving two logged errors.
        mLoop.Step(0.016f);
        mLoop.Step(0.016f);

        Assert.Equal(new[] { "fourth", "fourth" }, mTrace);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void ActionsPostedFromAnotherThreadRunOnTheLoop()
    {
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var thread = new Thread(() => mLoop.Post(() => ranOn = Environment.CurrentManagedThreadId));
        thread.Start();
        // Joining makes sure the action is queued before the step, and leaves the step itself on
        // the test's thread.
        thread.Join();

        mLoop.Step(0.016f);

        Assert.Equal(loopThread, ranOn);
    }

    /// <summary>
    /// Writes its first entry when started and one more on each resume, so it needs count steps to
    /// finish.
    /// </summary>
    private IEnumerator Frames(int count, string name)
    {
        for (var i = 0; i < count; i++)
        {
            mTrace.Add($"{name} {i}");
            yield return null;
        }
    }

    // What the routines wait on after a frame, and whether only ended slices then want the next frame.
    [Theory]
    [InlineData("slice", true)]
    [InlineData("slice seconds", true)]
    [InlineData("slice frame", false)]
    [InlineData("slice until", false)]
    [InlineData("seconds", false)]
    [InlineData("frame", false)]
    public void OnlyAnEndedSliceLetsTheNextFrameFollowAtOnce(string waits, bool onlySlices)
    {
        // Each word starts one routine with that kind of wait. "slice seconds" still counts as
        // only slices, because a ten-second wait does not ask for the next frame; "slice frame"
        // does not, because the second routine does.
        foreach (var wait in waits.Split(' ')) mLoop.StartRoutine(Waiting(wait));
        mLoop.Step(0.016f);
        Assert.Equal(onlySlices, mLoop.OnlySlicesPending);
        // A routine whose slice ended wants the very next frame, like one that waits a frame.
        Assert.Equal(waits.Contains("slice") || waits.Contains("frame") || waits.Contains("until"), mLoop.NextFrameTime <= mLoop.Time);

        static IEnumerator Waiting(string wait)
        {
            // Endless, so after the step each routine is waiting again in the same way and the
            // loop's state can be read.
            while (true)
            {
                yield return wait switch
                {
                    "slice" => FrameLoop.SliceEnded,
                    "seconds" => new WaitForSeconds(10),
                    "until" => new WaitUntil(() => false),
                    _ => null,
                };
            }
        }
    }
}
