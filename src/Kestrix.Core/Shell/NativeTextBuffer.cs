using System.Text;

namespace Kestrix;

/// <summary>
/// Writes text as UTF-8 outside the managed heap. A large text made over many frames (the autosave copy)
/// would otherwise outlive collection after collection and be copied by each of them; this one the
/// collector never sees. Written on one thread; <see cref="TakeText"/> hands what was written over whole
/// (to be written out on another thread) and leaves the buffer empty for the next text, so one buffer
/// serves text after text without allocating.
/// </summary>
public sealed class NativeTextBuffer : TextWriter
{
    private readonly Encoder mEncoder = new UTF8Encoding(false).GetEncoder();
    private readonly byte[] mScratch = new byte[NativeText.BlockSize];
    private NativeText mText = new();
    private bool mDisposed;

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>Bytes written since the last text was taken.</summary>
    public long Length => mText.Length;

    public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(ReadOnlySpan<char> buffer)
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        while (!buffer.IsEmpty)
        {
            mEncoder.Convert(buffer, mScratch, flush: false, out var charsUsed, out var bytesUsed, out _);
            mText.Append(mScratch, bytesUsed);
            buffer = buffer[charsUsed..];
        }
    }

    /// <summary>Ends the text: a lone half of a surrogate pair left at the end is written as a replacement.</summary>
    public override void Flush()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        mEncoder.Convert(ReadOnlySpan<char>.Empty, mScratch, flush: true, out _, out var bytesUsed, out _);
        mText.Append(mScratch, bytesUsed);
    }

    /// <summary>What was written since the last text was taken (flushed first); the buffer starts empty again.</summary>
    public NativeText TakeText()
    {
        Flush();
        var text = mText;
        mText = new NativeText();
        return text;
    }

    /// <summary>Throws away what was written since the last text was taken.</summary>
    public void Clear()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        mEncoder.Reset();
        mText.Dispose();
        mText = new NativeText();
    }

    protected override void Dispose(bool disposing)
    {
        if (mDisposed) return;
        mDisposed = true;
        mText.Dispose();
        base.Dispose(disposing);
    }
}
