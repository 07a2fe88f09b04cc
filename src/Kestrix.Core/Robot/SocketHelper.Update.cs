namespace Kestrix;

public sealed partial class SocketHelper
{
    public const int SendWaitMilliseconds = 1000;

    public const string NoticeConnectFailed = "Failed to connect the device!";
    public const string NoticeConnected = "Device connected successfully!";
    public const string NoticeDisconnected = "The connection to the device has been disconnected!";

    /// <summary>The per-frame step: one received message, one sent message, then the three notices.</summary>
    public void Update()
    {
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
            Notice(NoticeDisconnected);
            DisConnectAction?.Invoke();
        }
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
            var session = mSession;
            if (session != null && !session.Stopped && session.TakeNotice()) Interlocked.Exchange(ref mDisconnectTip, 1);
            Closed();
            return;
        }
        byte[] message;
        lock (sendDataQueue)
        {
            if (sendDataQueue.Count == 0) return;
            message = sendDataQueue.Dequeue();
        }
        try
        {
            var sending = socket.SendAsync(message, System.Net.Sockets.SocketFlags.None);
            var done = sending.Wait(SendWaitMilliseconds);
            Log.Info("dataStr:   " + Decode(message) + "    send result:  " + (done ? "True" : "False"));
            if (!done)
            {
                sending.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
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
