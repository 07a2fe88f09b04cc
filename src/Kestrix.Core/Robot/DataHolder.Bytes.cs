/*
 * Trims the receive buffer from its head and scans held bytes on behalf of the framing code. Drop
 * moves the remaining bytes to the front and lowers mTail, so a span taken before the call shows
 * shifted content and must be taken again.
 */
namespace Kestrix;

public sealed partial class DataHolder
{
    private void Drop(int count)
    {
        if (count <= 0) return;
        if (count >= Count)
        {
            mTail = -1;
            return;
        }
        Buffer.BlockCopy(mRecvDataCache!, count, mRecvDataCache!, 0, Count - count);
        mTail -= count;
    }

    private void DropOverflow(int count)
    {
        Log.Warning($"receive buffer: {count} bytes held without a complete message, dropped");
        Drop(count);
    }

    private static void LogDropped(int count) => Log.Warning("丢弃不完整数据:  " + count);

    /// <summary>Length of the tail that may still grow into a frame header (0xFF) or a heartbeat.</summary>
    private static int PossibleStartLength(ReadOnlySpan<byte> held)
    {
        if (held.Length == 0) return 0;
        if (held[^1] == 0xFF) return 1;
        var brace = held.LastIndexOf((byte)'{');
        if (brace < 0) return 0;
        var tail = held[brace..];
        // Only a strict prefix of the heartbeat is kept to wait for more bytes; a complete one
        // gives 0, so CheakHead counts and drops it.
        return tail.Length < HeartbeatBytes.Length && HeartbeatBytes.AsSpan().StartsWith(tail) ? tail.Length : 0;
    }

    private static int CountHeartbeats(ReadOnlySpan<byte> bytes)
    {
        var count = 0;
        for (var at = bytes.IndexOf(HeartbeatBytes); at >= 0; at = bytes.IndexOf(HeartbeatBytes))
        {
            count++;
            bytes = bytes[(at + HeartbeatBytes.Length)..];
        }
        return count;
    }
}
