namespace Kestrix;

public sealed partial class SocketHelper
{
    public const int SendWaitMilliseconds = 1000;

    public const string NoticeConnectFailed = "Failed to connect the device!";
    public const string NoticeConnected = "Device connected successfully!";
    public const string NoticeDisconnected = "The connection to the device has been disconnected!";

    /// <summary>
    /// The per-frame step: the end of a connection attempt, one received message, one sent message, the
    /// three notices, then a retry whose pause is over.
    /// </summary>
    public void Update()
    {
        PollAttempt();
        RefreshBlockIds();
        if (TryTakeReceived(out var message))
        {
            try
            {
                if (mDIYMode)
                {
                    var text = Decode(message);
                    Log.Info("接收数据：" + text);
                    DIYMesAction?.Invoke(text);
                }
                else
                {
                    Dispatch(message);
                }
            }
            catch (Exception e)
            {
                // A reply that upsets a receiver must not stop the link's frame.
                Log.Error("dispatch failed: " + e.Message);
            }
        }
        SendOne();
        if (Interlocked.Exchange(ref mConnectFaild, 0) != 0) Notice(NoticeConnectFailed);
        if (Interlocked.Exchange(ref mConnectNotice, 0) != 0) Notice(NoticeConnected);
        if (Interlocked.Exchange(ref mDisconnectTip, 0) != 0)
        {
            // Nothing queued for the lost connection is sent after a reconnect.
            if (mPending == null && !isConnect()) Closed();
            Notice(NoticeDisconnected);
            DisConnectAction?.Invoke();
            ConnectionLost();
        }
        RetryWhenDue();
        // One message each way a frame, an attempt watched every frame, a retry at its time: a resting window wakes for them.
        if (mPending != null || ReceivedQueueCount > 0 || SendQueueCount > 0) mLoop.RequestFrame();
        if (mRetryAt is { } retryAt) mLoop.RequestFrameAt(retryAt);
    }

    private bool TryTakeReceived(out byte[] message)
    {
        lock (dataQueue)
        {
            if (dataQueue.Count == 0)
            {
                message = Array.Empty<byte>();
                return false;
            }
            message = dataQueue.Dequeue();
            return true;
        }
    }

    private void SendOne()
    {
        if (socket == null) return;
        if (!isConnect())
        {
            // The robot went away; the receive thread may not have told yet, and the notice shows once.
            MarkLost(mSession);
            Closed();
            return;
        }
        byte[] message;
        lock (sendDataQueue)
        {
            if (sendDataQueue.Count == 0) return;
            message = sendDataQueue.Dequeue();
            if (ReferenceEquals(message, HeartbeatBytes)) mHeartbeatWaiting = false;
        }
        SendNow(message);
    }

    /// <summary>Sends one message on the connection, waiting at most <see cref="SendWaitMilliseconds"/>; a send that does not end in time loses the connection.</summary>
    private void SendNow(byte[] message)
    {
        var connection = socket;
        if (connection == null) return;
        try
        {
            var sending = connection.SendAsync(message, System.Net.Sockets.SocketFlags.None);
            var done = sending.Wait(SendWaitMilliseconds);
            Log.Info("dataStr:   " + Decode(message) + "    send result:  " + (done ? "True" : "False"));
            if (done)
            {
                Interlocked.Add(ref mBytesSent, message.Length);
                if (mSession is { } session) Interlocked.Add(ref session.BytesSent, message.Length);
            }
            if (!done)
            {
                sending.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                MarkLost(mSession);
                Closed();
            }
        }
        catch (Exception e)
        {
            Log.Error("send error : " + (e is AggregateException { InnerException: { } inner } ? inner.Message : e.Message));
        }
    }

    private void Notice(string text)
    {
        var popup = NoticeProvider();
        if (popup != null) popup.ShowNotice(text);
        else Log.Info("notice: " + text);
    }
}
