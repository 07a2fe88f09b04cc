using System.Runtime.InteropServices;
using System.Text;

namespace Kestrix;

/// <summary>
/// A text kept as UTF-8 outside the managed heap. A large text made over many frames (the autosave copy)
/// would otherwise outlive collection after collection and be copied by each of them; this one the
/// collector never sees. Written on one thread, then handed over whole: <see cref="WriteTo"/> may run
/// on another thread. Dispose frees the memory.
/// </summary>
public sealed class NativeTextBuffer : TextWriter
{
    // Below the size from which arrays go to the large object heap.
    private const int BlockSize = 64 * 1024;

    private readonly Encoder mEncoder = new UTF8Encoding(false).GetEncoder();
    private readonly List<(IntPtr Block, int Length)> mBlocks = new();
    private readonly byte[] mScratch = new byte[BlockSize];
    private bool mDisposed;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Bytes written so far.</summary>
    public long Length { get; private set; }

    public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> buffer)
    {
        while (!buffer.IsEmpty)
        {
            mEncoder.Convert(buffer, mScratch, flush: false, out var charsUsed, out var bytesUsed, out _);
            Append(bytesUsed);
            buffer = buffer[charsUsed..];
        }
    }

    /// <summary>Ends the text: a lone half of a surrogate pair left at the end is written as a replacement.</summary>
    public override void Flush()
    {
        mEncoder.Convert(ReadOnlySpan<char>.Empty, mScratch, flush: true, out _, out var bytesUsed, out _);
        Append(bytesUsed);
    }

    /// <summary>Writes the bytes to <paramref name="stream"/>.</summary>
    public void WriteTo(Stream stream)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        foreach (var (block, length) in mBlocks)
        {
            Marshal.Copy(block, mScratch, 0, length);
            stream.Write(mScratch, 0, length);
        }
    }

    /// <summary>Copies <paramref name="count"/> bytes of the scratch array to the end of the blocks.</summary>
    private void Append(int count)
    {
        var start = 0;
        ObjectDisposedException.ThrowIf(mDisposed, this);
        while (start < count)
        {
            if (mBlocks.Count == 0 || mBlocks[^1].Length == BlockSize) mBlocks.Add((Marshal.AllocHGlobal(BlockSize), 0));
            var (block, length) = mBlocks[^1];
            var part = Math.Min(count - start, BlockSize - length);
            Marshal.Copy(mScratch, start, block + length, part);
            mBlocks[^1] = (block, length + part);
            start += part;
            Length += part;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (mDisposed) return;
        mDisposed = true;
        foreach (var (block, _) in mBlocks) Marshal.FreeHGlobal(block);
        mBlocks.Clear();
        base.Dispose(disposing);
    }

    ~NativeTextBuffer() => Dispose(false);
}
