using Kestrix.Sim;

namespace Kestrix.Tests.Golden;

/// <summary>
/// Frame time without real time: every wait for the next frame returns with the clock moved on to it, so
/// a program's timed waits cost nothing and the frames come out the same on every run. A frame waits
/// first until the robot has handled all the run's link sent and the link has taken in all the robot
/// sent: on a busy machine a reply on its way must not let frames go by that a quick one would not.
/// </summary>
internal sealed class SteppedRunClock(RobotSimulator robot, Func<SocketHelper?> link) : RunClock
{
    private TimeSpan mElapsed;

    public override TimeSpan Elapsed => mElapsed;

    public override bool FollowsWork => false;

    public override void Start()
    {
    }

    public override void WaitUntil(TimeSpan due)
    {
        if (link() is { } current)
        {
            Wait.Until(() => !current.isConnect() || (robot.ClientBytesHandled >= current.ConnectionBytesSent
                && current.ConnectionBytesReceived >= robot.ClientBytesSent), "the robot and the link to take in what the other sent");
        }
        if (due > mElapsed) mElapsed = due;
    }
}
