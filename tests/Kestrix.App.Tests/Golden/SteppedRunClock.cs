using Kestrix.Sim;

namespace Kestrix.Tests.Golden;

/// <summary>
/// Frame time without real time for a run against a stepped simulator: every wait for the next frame runs
/// the robot's world for the frame's time in lockstep with the run's link, as the virtual robot's clock
/// does, and returns at once. A program's timed waits cost nothing, and how far the robot drives while
/// they last does not hang on how busy the machine is: the frames come out the same on every run.
/// </summary>
internal sealed class SteppedRunClock(RobotSimulator robot, Func<SocketHelper?> link) : RunClock
{
    private VirtualRunClock? mLockstep;
    private TimeSpan mElapsed;

    public override TimeSpan Elapsed => mLockstep?.Elapsed ?? mElapsed;

    public override bool FollowsWork => false;

    public override void Start()
    {
    }

    public override void Settle() => Lockstep()?.Settle();

    public override void WaitUntil(TimeSpan due)
    {
        if (Lockstep() is { } lockstep) lockstep.WaitUntil(due);
        else if (due > mElapsed) mElapsed = due;
    }

    /// <summary>The lockstep with the run's link, from the frame the link exists on.</summary>
    private VirtualRunClock? Lockstep()
    {
        if (mLockstep == null && link() is { } current)
        {
            mLockstep = new VirtualRunClock(robot, current, RobotSimulator.LockstepPatience);
            mLockstep.WaitUntil(mElapsed);
        }
        return mLockstep;
    }
}
