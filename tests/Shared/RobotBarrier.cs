using Kestrix.Sim;

namespace Kestrix.Tests;

/// <summary>
/// The point where a test may look at what the robot received, or assert that nothing more came: the
/// link has sent what it queued, the simulator has handled every byte of it, and the link has taken in
/// and handed on every byte the simulator sent. No fixed pause can promise that on a busy machine.
/// </summary>
internal static class RobotBarrier
{
    /// <summary>Steps frames with <paramref name="step"/> until the link and the robot are even.</summary>
    public static void Settle(Action step, SocketHelper link, RobotSimulator robot) =>
        Wait.StepUntil(step, () => IsEven(link, robot), what: "the robot and the link to have read everything the other sent");

    // Counted on the connection both ends hold now: what a connection lost in flight does not count. A
    // link that let go is even once the robot saw the connection end, having read all that came before
    // (a connection not yet accepted has not ended), or at once when it never sent anything.
    private static bool IsEven(SocketHelper link, RobotSimulator robot) =>
        link.isConnect()
            ? link.SendQueueCount == 0 && robot.ClientBytesHandled >= link.ConnectionBytesSent
                && link.ConnectionBytesReceived >= robot.ClientBytesSent && link.ReceivedQueueCount == 0
            : robot.ClientLeft || (!robot.HasClient && link.BytesSent == 0);
}
