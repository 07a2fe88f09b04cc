using Kestrix.Sim;

namespace Kestrix;

/// <summary>
/// The time of a run on the virtual robot: each wait for the next frame runs the robot's world for the
/// frame's time in lockstep with the run's link (the robot has read all the link sent, the world runs,
/// the link has taken in all the robot sent) and returns at once. A side that keeps the other waiting
/// beyond <paramref name="patience"/> ends the run with a <see cref="LockstepException"/>; the frames
/// never go on without the robot.
/// </summary>
internal sealed class VirtualRunClock(RobotSimulator robot, SocketHelper link, TimeSpan patience) : RunClock
{
    private TimeSpan mElapsed;

    public override TimeSpan Elapsed => mElapsed;

    public override bool FollowsWork => false;

    public override void Start()
    {
    }

    public override void Settle() => robot.WaitUntilHandled(() => link.BytesSent, link.isConnect, patience);

    public override void WaitUntil(TimeSpan due)
    {
        if (due <= mElapsed) return;
        robot.AdvanceInLockstep((due - mElapsed).TotalSeconds, () => link.BytesSent, () => link.BytesReceived, link.isConnect, patience);
        mElapsed = due;
    }
}
