namespace Kestrix;

/// <summary>
/// Cuts an MJPEG body into JPEG frames: a frame runs from the JPEG start marker to the next boundary.
/// Bytes may arrive in pieces of any size; a boundary or a marker split between two pieces is still
/// found. A frame larger than the image buffer is dropped and reading goes on at the next boundary.
/// </summary>
public sealed class MjpegFrameParser
{
    private readonly byte[] mBoundary;
    private readonly byte[] mImage;
    private readonly byte[] mCarry;
    private int mCarryLength;
    private int mSize;
    private bool mInFrame;
    private bool mOverflow;

    public MjpegFrameParser(byte[] boundary, int maxFrameBytes = MjpegProcessor.ImageBufferSize)
    {
        if (boundary.Length == 0) throw new ArgumentException("The boundary is empty.", nameof(boundary));
        mBoundary = boundary;
        mImage = new byte[maxFrameBytes];
        mCarry = new byte[Math.Max(boundary.Length, MjpegProcessor.JpegHeader.Length)];
    }

    /// <summary>Raised with each complete frame (a new array the receiver may keep).</summary>
    public event Action<byte[]>? Frame;

    /// <summary>Raised with the size reached when a frame outgrew the buffer and was dropped.</summary>
    public event Action<int>? Dropped;

    public void Feed(ReadOnlySpan<byte> data)
    {
        // Bytes kept back from the last piece (a possible start of a marker or a boundary) go first.
        if (mCarryLength > 0)
        {
            var joined = new byte[mCarryLength + data.Length];
            mCarry.AsSpan(0, mCarryLength).CopyTo(joined);
            data.CopyTo(joined.AsSpan(mCarryLength));
            mCarryLength = 0;
            Scan(joined);
            return;
        }
        Scan(data);
    }

    private void Scan(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            if (!mInFrame)
            {
                var start = data.IndexOf(MjpegProcessor.JpegHeader);
                if (start < 0)
                {
                    Keep(data, MjpegProcessor.JpegHeader.Length - 1);
                    return;
                }
                mInFrame = true;
                mOverflow = false;
                mSize = 0;
                data = data[start..];
                continue;
            }
            var end = data.IndexOf(mBoundary);
            if (end < 0)
            {
                var safe = data.Length - (mBoundary.Length - 1);
                if (safe > 0) Append(data[..safe]);
                Keep(data, mBoundary.Length - 1);
                return;
            }
            Append(data[..end]);
            FinishFrame();
            data = data[end..];
        }
    }

    private void Keep(ReadOnlySpan<byte> data, int most)
    {
        var keep = Math.Min(most, data.Length);
        data[^keep..].CopyTo(mCarry);
        mCarryLength = keep;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (mOverflow) return;
        if (mSize + bytes.Length > mImage.Length)
        {
            mOverflow = true;
            return;
        }
        bytes.CopyTo(mImage.AsSpan(mSize));
        mSize += bytes.Length;
    }

    private void FinishFrame()
    {
        mInFrame = false;
        if (mOverflow)
        {
            Dropped?.Invoke(mImage.Length);
            return;
        }
        Frame?.Invoke(mImage.AsSpan(0, mSize).ToArray());
    }
}
