namespace Kestrix;

public sealed partial class SocketHelper
{
    /// <summary>
    /// The message that stops the robot for the screen shown last (a program's stop, the drive stop); sent
    /// by <see cref="StopAndClose"/>. Null sends nothing.
    /// </summary>
    public byte[]? StopMessage { get; set; }

    /// <summary>
    /// Closes the link so that the robot does not drive on: while connected, what is still queued is
    /// dropped and <see cref="StopMessage"/> is sent at once (waiting at most
    /// <see cref="SendWaitMilliseconds"/>), so the stop is the last message the robot receives.
    /// </summary>
    public void StopAndClose()
    {
        var stop = StopMessage;
        if (stop != null && isConnect())
        {
            lock (sendDataQueue) { sendDataQueue.Clear(); }
            SendNow(stop);
        }
        Closed();
    }
}
