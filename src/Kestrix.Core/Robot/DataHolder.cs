namespace Kestrix;

/// <summary>
/// The receive buffer of the robot link: holds received bytes and cuts them into messages, brace-delimited
/// JSON replies or binary frames (0xFF 0x55, length, body). Touched by the receive thread only.
/// </summary>
public sealed partial class DataHolder
{
    /// <summary>Bytes held without a complete message beyond this are dropped; replies are far shorter.</summary>
    public const int MaxHeld = 64 * 1024;

    private static readonly byte[] HeartbeatBytes = System.Text.Encoding.UTF8.GetBytes(ProConst.Heartbeat);

    private byte[]? mRecvDataCache;
    private byte[] mRecvData = Array.Empty<byte>();
    private int mTail = -1;
    private int mHeartbeats;

    /// <summary>The message found by the last successful completeness test.</summary>
    public byte[] RecvData => mRecvData;

    /// <summary>Length of that message; for a binary frame the value of its length byte.</summary>
    public int packLen { get; private set; }

    public int Count => mTail + 1;

    public int Capacity => mRecvDataCache?.Length ?? 0;

    /// <summary>Appends <paramref name="data"/>[0 .. length-1] after the held bytes.</summary>
    public void PushData(byte[] data, int length)
    {
        length = Math.Clamp(length, 0, data.Length);
        var offset = 0;
        if (length > MaxHeld)
        {
            DropOverflow(length - MaxHeld + Count);
            offset = length - MaxHeld;
            length = MaxHeld;
        }
        else if (Count > 0 && Count + length > MaxHeld)
        {
            DropOverflow(Count);
        }
        if (length == 0) return;
        var needed = mTail + 1 + length;
        if (mRecvDataCache == null)
        {
            mRecvDataCache = new byte[length];
        }
        else if (mRecvDataCache.Length < needed)
        {
            var grown = new byte[needed];
            Buffer.BlockCopy(mRecvDataCache, 0, grown, 0, mTail + 1);
            mRecvDataCache = grown;
        }
        Buffer.BlockCopy(data, offset, mRecvDataCache, mTail + 1, length);
        mTail += length;
    }

    public bool IsFinished(bool isJson) => isJson ? IsJsonFinished() : IsByteFinished();

    /// <summary>Finds the first brace-delimited reply; bytes before its opening brace are dropped.</summary>
    public bool IsJsonFinished()
    {
        if (mTail < 0) return false;
        var held = mRecvDataCache.AsSpan(0, Count);
        var open = held.IndexOf((byte)'{');
        if (open < 0) return false;
        var close = held.IndexOf((byte)'}');
        if (close >= 0)
        {
            // Replies never nest: an opening brace later than the first one before the close starts the
            // reply, and what precedes it is the rest of a torn message.
            var lastOpen = held[..close].LastIndexOf((byte)'{');
            if (lastOpen > open) open = lastOpen;
        }
        if (open > 0)
        {
            LogDropped(open);
            Drop(open);
            held = mRecvDataCache.AsSpan(0, Count);
            close = held.IndexOf((byte)'}');
        }
        if (close < 0) return false;
        packLen = close + 1;
        mRecvData = held[..packLen].ToArray();
        return true;
    }

    /// <summary>Finds the first complete binary frame; a frame with length byte 0 is skipped.</summary>
    public bool IsByteFinished()
    {
        while (true)
        {
            if (Count < 5) return false;
            CheakHead();
            if (Count < 5) return false;
            var reader = new DataStream(mRecvDataCache!, Count);
            var head0 = reader.ReadByte();
            var head1 = reader.ReadByte();
            var length = reader.ReadByte();
            if (head0 != 0xFF || head1 != 0x55) return false;
            if (length == 0)
            {
                // An empty frame carries no identifier; skip its header so the frames behind it are framed.
                Log.Warning("丢弃不完整数据:  3");
                Drop(3);
                continue;
            }
            if (Count < length + 3) return false;
            packLen = length;
            mRecvData = mRecvDataCache.AsSpan(3, length).ToArray();
            return true;
        }
    }

    /// <summary>
    /// Drops the bytes before the first header pair 0xFF 0x55. Without a pair, only a tail that could
    /// still begin a frame or a heartbeat is kept: bytes that can never start a frame are not read as one.
    /// </summary>
    public void CheakHead()
    {
        if (mTail < 0) return;
        var held = mRecvDataCache.AsSpan(0, Count);
        var start = held.IndexOf(stackalloc byte[] { 0xFF, 0x55 });
        if (start < 0) start = Count - PossibleStartLength(held);
        if (start <= 0) return;
        mHeartbeats += CountHeartbeats(held[..start]);
        LogDropped(start);
        Drop(start);
    }

    /// <summary>Heartbeats found among bytes dropped in binary mode since the last call; each wants an answer.</summary>
    public int TakeHeartbeats()
    {
        var count = mHeartbeats;
        mHeartbeats = 0;
        return count;
    }

    public void RemoveFromHead(bool isJson) => Drop(Math.Min(Count, isJson ? packLen : packLen + 3));

    public void Reset() => mTail = -1;

    public void Clear()
    {
        mTail = -1;
        mRecvDataCache = null;
        mHeartbeats = 0;
    }
}
