using Tessel;

namespace Kestrix;

public sealed partial class SocketHelper
{
    private static readonly string[] mSensorIds =
    {
        ProConst.ID_ultrasonic, ProConst.ID_infrared_L, ProConst.ID_infrared_M, ProConst.ID_infrared_R, ProConst.ID_facecoord,
    };

    // The ids of the workspace's blocks for the receive thread: a set never changed once published, null
    // while there is no workspace. The frame update makes a new one when the workspace's blocks changed.
    private volatile HashSet<string>? mBlockIds;
    private Workspace? mIdsWorkspace;
    private int mIdsVersion;
    private bool mHeartbeatWaiting;

    /// <summary>Replies framed and thrown away because nothing waits for them; for tests and benchmarks.</summary>
    internal long RepliesDropped => Interlocked.Read(ref mRepliesDropped);

    private long mRepliesDropped;

    /// <summary>Publishes the ids of the workspace's blocks when the workspace or its blocks changed; frame loop only.</summary>
    private void RefreshBlockIds()
    {
        var workspace = WorkspaceProvider?.Invoke();
        if (workspace == mIdsWorkspace && (workspace == null || workspace.BlockDBVersion == mIdsVersion)) return;
        mIdsWorkspace = workspace;
        mIdsVersion = workspace?.BlockDBVersion ?? 0;
        mBlockIds = workspace == null ? null : new HashSet<string>(workspace.BlockDB.Keys, StringComparer.Ordinal);
    }

    /// <summary>
    /// A message framed in normal mode, on the receive thread: a heartbeat is answered at once, a reply that
    /// completes a block of the workspace or carries a sensor reading joins <paramref name="framed"/>, the
    /// chunk's messages for the frame update, and
    /// anything else is dropped here, so a flood of it can never crowd real replies out of the queue.
    /// </summary>
    private void TakeFramed(LinkSession session, byte[] message, bool isJson, List<byte[]> framed)
    {
        if (isJson && message.AsSpan().SequenceEqual(HeartbeatBytes))
        {
            QueueHeartbeatAnswer(session);
            return;
        }
        if (IsAwaited(message, isJson, mBlockIds))
        {
            framed.Add(message);
            return;
        }
        Interlocked.Increment(ref mRepliesDropped);
        Log.Info("reply for no block of the program and no sensor, dropped");
    }

    /// <summary>True for a reply the frame update acts on: a completion of one of <paramref name="blockIds"/>, or a sensor reading.</summary>
    internal static bool IsAwaited(byte[] message, bool isJson, IReadOnlySet<string>? blockIds)
    {
        if (blockIds == null) return false;
        if (!isJson)
        {
            if (message.Length < RobotFrames.IdLength) return false;
            var id = Decode(message[..RobotFrames.IdLength]);
            return message.Length > RobotFrames.IdLength ? IsSensorId(id) : blockIds.Contains(id);
        }
        return TryReadJsonReply(Decode(message), out var replyId, out _) && (blockIds.Contains(replyId) || IsSensorId(replyId));
    }

    /// <summary>The identifier and data of a JSON reply "{id_data}"; false when it has no "_".</summary>
    internal static bool TryReadJsonReply(string text, out string id, out string data)
    {
        var parts = text.Trim('{', '}').Split('_');
        id = parts[0];
        data = parts.Length > 1 ? parts[1] : "";
        return parts.Length >= 2;
    }

    private static bool IsSensorId(string id) => Array.IndexOf(mSensorIds, id) >= 0;

    /// <summary>
    /// Queues the heartbeat's answer unless one is still waiting to be sent: a robot that sends heartbeats
    /// faster than the link sends gets one answer per send, and the send queue does not grow.
    /// </summary>
    private void QueueHeartbeatAnswer(LinkSession? session)
    {
        lock (sendDataQueue)
        {
            if (mHeartbeatWaiting) return;
            var current = mSession;
            if (current == null || current.Lost || (session != null && session != current)) return;
            sendDataQueue.Enqueue(HeartbeatBytes);
            mHeartbeatWaiting = true;
        }
        // Sent by the frame loop: wake it if the window rests.
        mLoop.Wake();
    }
}
