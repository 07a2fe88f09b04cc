using System.Text;

namespace Kestrix.Tests.Shell;

public sealed class NativeTextBufferTests
{
    private static byte[] Bytes(NativeText text)
    {
        using var stream = new MemoryStream();
        text.WriteTo(stream);
        return stream.ToArray();
    }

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

        var taken = buffer.TakeText();
        var expected = new UTF8Encoding(false).GetBytes(text);
        Assert.Equal(expected.Length, taken.Length);
        Assert.Equal(expected, Bytes(taken));

        taken.Dispose();
        Assert.Throws<ObjectDisposedException>(() => taken.WriteTo(Stream.Null));
    }

    [Fact]
    public void A_taken_text_stays_as_it_was_while_the_buffer_makes_the_next_and_a_cleared_one_leaves_nothing()
    {
        using var buffer = new NativeTextBuffer();
        buffer.Write("first 水");
        // Half a surrogate pair when the text is cleared: none of it reaches the next text.
        buffer.Write("thrown away \ud83d");
        buffer.Clear();
        buffer.Write("first 水");
        using var first = buffer.TakeText();
        Assert.Equal(0, buffer.Length);
        buffer.Write("second");
        using var second = buffer.TakeText();

        Assert.Equal("first 水", Encoding.UTF8.GetString(Bytes(first)));
        Assert.Equal("second", Encoding.UTF8.GetString(Bytes(second)));
    }
}
