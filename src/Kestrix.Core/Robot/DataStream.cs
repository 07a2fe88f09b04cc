/*
 * Keeps one position, shared by reading and writing, over a single array. Reads pass through Need,
 * which checks against mLength, the count of valid bytes; writes pass through Room, which checks
 * against the array's capacity and replaces the array when it is too small. The byte order applies
 * from the next multi-byte call on, so it has to be set before the first such value.
 */
namespace Kestrix;

/// <summary>
/// A typed reader and writer over an in-memory byte array. Multi-byte values are little-endian unless
/// <see cref="SetBigEndian"/> switches to big-endian. Reading past the end throws <see cref="EndOfStreamException"/>.
/// </summary>
public sealed class DataStream
{
    private byte[] mBuffer;
    private int mLength;

    /// <summary>A writer over a fresh, growing buffer.</summary>
    public DataStream()
    {
        mBuffer = new byte[16];
    }

    /// <summary>A reader over <paramref name="data"/>; writes overwrite it from <see cref="Position"/> on.</summary>
    public DataStream(byte[] data, int length = -1)
    {
        // The array is not copied, so a write that fits changes the caller's data; once Room has
        // grown the buffer, the caller's array is left alone.
        mBuffer = data;
        mLength = length < 0 ? data.Length : Math.Min(length, data.Length);
    }

    public int Position { get; set; }

    public int Length => mLength;

    public bool IsBigEndian { get; private set; }

    public void SetBigEndian(bool bigEndian) => IsBigEndian = bigEndian;

    public byte ReadByte()
    {
        Need(1);
        return mBuffer[Position++];
    }

    public sbyte ReadSByte() => unchecked((sbyte)ReadByte());

    public short ReadInt16() => unchecked((short)ReadUInt16());

    public ushort ReadUInt16()
    {
        Need(2);
        int a = mBuffer[Position], b = mBuffer[Position + 1];
        Position += 2;
        // The bytes 0x12 0x34 give 0x3412, or 0x1234 when big-endian.
        return (ushort)(IsBigEndian ? (a << 8) | b : (b << 8) | a);
    }

    public int ReadInt32()
    {
        Need(4);
        var value = 0;
        for (var i = 0; i < 4; i++)
        {
            // Takes the most significant byte first: offsets 3, 2, 1, 0 for little-endian and 0 to
            // 3 for big-endian, so one shift loop serves both.
            int b = mBuffer[Position + (IsBigEndian ? i : 3 - i)];
            value = (value << 8) | b;
        }
        Position += 4;
        return value;
    }

    public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt32());

    public byte[] ReadBytes(int count)
    {
        Need(count);
        var result = mBuffer.AsSpan(Position, count).ToArray();
        Position += count;
        return result;
    }

    public void WriteByte(byte value)
    {
        Room(1);
        mBuffer[Position++] = value;
        // Overwriting earlier bytes after Position was moved back must not shorten the stream,
        // hence the larger of the two.
        mLength = Math.Max(mLength, Position);
    }

    public void WriteBytes(ReadOnlySpan<byte> values)
    {
        Room(values.Length);
        values.CopyTo(mBuffer.AsSpan(Position));
        Position += values.Length;
        mLength = Math.Max(mLength, Position);
    }

    public void WriteInt16(short value) => WriteUInt16(unchecked((ushort)value));

    public void WriteUInt16(ushort value)
    {
        if (IsBigEndian)
        {
            WriteByte((byte)(value >> 8));
            WriteByte((byte)value);
        }
        else
        {
            WriteByte((byte)value);
            WriteByte((byte)(value >> 8));
        }
    }

    public void WriteInt32(int value)
    {
        for (var i = 0; i < 4; i++)
        {
            // For 0x01020304 the shifts 0, 8, 16, 24 write 04 03 02 01; big-endian shifts run from
            // 24 down to 0.
            var shift = IsBigEndian ? 24 - 8 * i : 8 * i;
            WriteByte((byte)(value >> shift));
        }
    }

    public void WriteFloat(float value) => WriteInt32(BitConverter.SingleToInt32Bits(value));

    /// <summary>The bytes written or readable, 0 .. <see cref="Length"/>.</summary>
    public byte[] ToArray() => mBuffer.AsSpan(0, mLength).ToArray();

    private void Need(int count)
    {
        if (count < 0 || Position + count > mLength)
        {
            throw new EndOfStreamException($"DataStream: {count} bytes wanted at {Position}, {mLength} held.");
        }
    }

    private void Room(int count)
    {
        if (Position + count <= mBuffer.Length) return;
        // Doubling limits how often small writes copy the buffer, and the second term covers a
        // write that doubling can't hold: 40 bytes at position 10 of a 16-byte buffer need 50, not
        // 32.
        var grown = new byte[Math.Max(mBuffer.Length * 2, Position + count)];
        mBuffer.AsSpan(0, mLength).CopyTo(grown);
        mBuffer = grown;
    }
}
