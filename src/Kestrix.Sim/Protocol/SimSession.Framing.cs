using System.Text;

namespace Kestrix.Sim;

internal sealed partial class SimSession
{
    /// <summary>
    /// Cuts what arrived into messages: "{...}" objects, binary frames (mecanum), and raw text between
    /// them, which the DIY console sends unframed and which ends with the chunk.
    /// </summary>
    private void FrameInbox()
    {
        while (mInbox.Count > 0 && !mStopped)
        {
            var first = mInbox[0];
            if (first == (byte)'{')
            {
                var close = mInbox.IndexOf((byte)'}');
                if (close < 0) return;
                var bytes = Take(close + 1);
                HandleText(bytes);
                continue;
            }
            if (IsBinary && first == 0xFF)
            {
                if (mInbox.Count < 3) return;
                if (mInbox[1] != 0x55)
                {
                    Take(1);
                    continue;
                }
                var length = mInbox[2];
                if (mInbox.Count < length + 3) return;
                HandleFrame(Take(length + 3));
                continue;
            }
            var end = 0;
            while (end < mInbox.Count && mInbox[end] != (byte)'{' && !(IsBinary && mInbox[end] == 0xFF)) end++;
            var raw = Take(end);
            var text = Encoding.UTF8.GetString(raw);
            if (text.Trim().Length > 0) HandleRaw(raw, text);
        }
    }

    private byte[] Take(int count)
    {
        var bytes = mInbox.GetRange(0, count).ToArray();
        mInbox.RemoveRange(0, count);
        return bytes;
    }

    private void HandleText(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        if (text == ProConst.Heartbeat)
        {
            Received(SimMessageKind.Heartbeat, bytes, "heartbeat answer");
            return;
        }
        if (!HandleJson(bytes, text)) HandleRaw(bytes, text);
    }

    /// <summary>Raw text (the DIY console): the robot echoes it on a line of its own.</summary>
    private void HandleRaw(byte[] bytes, string text)
    {
        Received(SimMessageKind.Text, bytes, "text " + text.Replace("\r", "\\r").Replace("\n", "\\n"));
        mPending.Add((Now, Encoding.UTF8.GetBytes("echo:" + text + "\r\n")));
    }
}
