using System.Buffers;
using System.Runtime.InteropServices;

namespace Kestrix;

/// <summary>
/// UTF-8 bytes kept outside the managed heap (<see cref="NativeTextBuffer"/> makes them); written out whole
/// by <see cref="WriteTo"/>, on any thread. Dispose frees the memory.
/// </summary>
public sealed class NativeText : IDisposable
{
    // Below the size from which arrays go to the large object heap.
    internal const int BlockSize = 64 * 1024;

    private readonly List<(IntPtr Block, int Length)> mBlocks = new();
    private bool mDisposed;

    internal NativeText()
    {
    }

    ~NativeText() => Free();

    public long Length { get; private set; }

    /// <summary>Writes the bytes to <paramref name="stream"/>.</summary>
    public void WriteTo(Stream stream)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        // Shared and kept by the pool: writing a text out allocates nothing either.
        var scratch = ArrayPool<byte>.Shared.Rent(BlockSize);
        try
        {
            foreach (var (block, length) in mBlocks)
            {
                Marshal.Copy(block, scratch, 0, length);
                stream.Write(scratch, 0, length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>Copies the first <paramref name="count"/> bytes of <paramref name="source"/> to the end.</summary>
    internal void Append(byte[] source, int count)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        var start = 0;
        while (start < count)
        {
            if (mBlocks.Count == 0 || mBlocks[^1].Length == BlockSize) mBlocks.Add((Marshal.AllocHGlobal(BlockSize), 0));
            var (block, length) = mBlocks[^1];
            var part = Math.Min(count - start, BlockSize - length);
            Marshal.Copy(source, start, block + length, part);
            mBlocks[^1] = (block, length + part);
            start += part;
            Length += part;
        }
    }

    private void Free()
    {
        if (mDisposed) return;
        mDisposed = true;
        foreach (var (block, _) in mBlocks) Marshal.FreeHGlobal(block);
        mBlocks.Clear();
    }
}
