using System.Text;

namespace Kestrix;

public sealed partial class SocketHelper
{
    public const int ReceiveBufferSize = 4096;

    private void ReceiveLoop(LinkSession session)
    {
        try
        {
            var connection = session.Socket;
            while (!session.Stopped)
            {
                if (!connection.Connected)
                {
                    Log.Warning("Failed to clientSocket server.");
                    EndSession(session);
                    return;
                }
                var buffer = new byte[ReceiveBufferSize];
                var count = connection.Receive(buffer);
                if (session.Stopped) return;
                if (count <= 0)
                {
                    // The robot closed the connection: only a read tells, so the notice is raised here.
                    EndSession(session);
                    return;
                }
                HandleChunk(session, buffer, count);
                Interlocked.Add(ref mBytesReceived, count);
                Interlocked.Add(ref session.BytesReceived, count);
            }
        }
        catch (Exception e)
        {
            if (!session.Stopped)
            {
                Log.Warning("Failed to clientSocket error." + e.Message);
                EndSession(session);
            }
        }
        finally
        {
            Interlocked.Decrement(ref mReceiveThreads);
        }
    }

    /// <summary>Answers a bare heartbeat, then frames every message the chunk completes.</summary>
    private void HandleChunk(LinkSession session, byte[] buffer, int count)
    {
        if (mDIYMode)
        {
            if (IsBareHeartbeat(buffer, count)) QueueHeartbeatAnswer(session);
            else QueueReceived(session, [buffer.AsSpan(0, count).ToArray()]);
            return;
        }
        var isJson = DeviceProvider() != ProConst.MyDevices.Mecanum;
        var framed = new List<byte[]>(2);
        var answers = FrameChunk(session.Holder, buffer, count, isJson, message => TakeFramed(session, message, isJson, framed));
        // A chunk's messages reach the frame together: the first is never handled before the next is queued.
        if (framed.Count > 0) QueueReceived(session, framed);
        if (answers > 0) QueueHeartbeatAnswer(session);
    }

    /// <summary>
    /// Frames one received chunk in normal mode: a chunk that is exactly the heartbeat never enters the
    /// buffer; every message the chunk completes is handed to <paramref name="take"/> at once (holding one
    /// back would delay its reply until the next chunk). Returns the heartbeats to answer now.
    /// </summary>
    internal static int FrameChunk(DataHolder holder, byte[] buffer, int count, bool isJson, Action<byte[]> take)
    {
        var answers = 0;
        if (IsBareHeartbeat(buffer, count)) answers++;
        else holder.PushData(buffer, count);
        while (holder.IsFinished(isJson))
        {
            take(holder.RecvData);
            holder.RemoveFromHead(isJson);
        }
        // In binary mode a heartbeat glued to frames is found among the bytes dropped before a header.
        return answers + holder.TakeHeartbeats();
    }

    private static bool IsBareHeartbeat(byte[] buffer, int count) =>
        count == HeartbeatBytes.Length && buffer.AsSpan(0, count).SequenceEqual(HeartbeatBytes);

    private void QueueReceived(LinkSession session, IReadOnlyList<byte[]> messages)
    {
        lock (dataQueue)
        {
            if (session != mSession) return;
            foreach (var message in messages)
            {
                if (dataQueue.Count >= MaxQueuedMessages)
                {
                    dataQueue.Dequeue();
                    Log.Warning($"received messages: more than {MaxQueuedMessages} waiting, the oldest dropped");
                }
                dataQueue.Enqueue(message);
            }
        }
        // Received data is handled by the frame loop: wake it if the window rests.
        mLoop.Wake();
    }

    /// <summary>The connection ended without the user closing it: close it and raise the notice once.</summary>
    private void EndSession(LinkSession session)
    {
        session.Lost = true;
        session.Close();
        MarkLost(session);
    }

    /// <summary>Raises the disconnect notice for a connection that ended without the user closing it, once per connection.</summary>
    private void MarkLost(LinkSession? session)
    {
        if (session != null && !session.Stopped && session.TakeNotice()) Interlocked.Exchange(ref mDisconnectTip, 1);
        mLoop.Wake();
    }

    internal static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
