namespace Kestrix.Tests.Golden;

/// <summary>
/// Frame time without real time: every wait for the next frame returns at once with the clock moved on
/// to it, so a program's timed waits cost nothing and the frames come out the same on every run.
/// </summary>
internal sealed class SteppedRunClock : RunClock
{
    private TimeSpan mElapsed;

    public override TimeSpan Elapsed => mElapsed;

    public override bool FollowsWork => false;

    public override void Start()
    {
    }

    public override void WaitUntil(TimeSpan due)
    {
        if (due > mElapsed) mElapsed = due;
        // Give the link's receive thread and the simulator the processor while frames go by.
        Thread.Yield();
    }
}
