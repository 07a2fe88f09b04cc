using System.Text;

namespace Kestrix.Tests.Shell;

public sealed class NativeTextBufferTests
{
    [Fact]
    public void The_bytes_are_the_texts_utf8_even_where_a_character_straddles_two_writes_or_blocks()
    {
        // Characters of one, two, three and four bytes, written in pieces that cut surrogate pairs apart,
        // long enough to fill several blocks.
        var text = string.Concat(Enumerable.Repeat("a<é>水🐢\n", 20_000));
        using var buffer = new NativeTextBuffer();
        for (var start = 0; start < text.Length; start += 7)
        {
            buffer.Write(text.AsSpan(start, Math.Min(7, text.Length - start)));
        }
        buffer.Flush();

        using var stream = new MemoryStream();
        buffer.WriteTo(stream);
        var expected = new UTF8Encoding(false).GetBytes(text);
        Assert.Equal(expected.Length, buffer.Length);
        Assert.Equal(expected, stream.ToArray());

        buffer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => buffer.WriteTo(Stream.Null));
    }
}
