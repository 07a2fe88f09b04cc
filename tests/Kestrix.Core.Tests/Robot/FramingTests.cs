/*
 * Drives SocketHelper.FrameChunk directly with hand-made chunks and a DataHolder that keeps
 * unfinished bytes between calls. Feed plays the receive thread and gathers the framed messages
 * and the number of heartbeats answered, for the JSON and the binary protocol alike. Single cases
 * pin down splits, stray bytes, torn replies and the buffer cap; the last test cuts random streams
 * at random places. Reusing one holder across Feed calls is what carries a partial message over.
 */
using System.Text;

namespace Kestrix.Tests.Robot;

/// <summary>The receive buffer and the framing of one chunk, without a socket.</summary>
public class FramingTests
{
    private static byte[] B(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Builds a binary frame: 0xFF 0x55, a length byte, six id bytes and the value. The length
    /// counts id and value but not the three bytes before them, so Frame("ultras", 9) has length 7
    /// and is ten bytes long.
    /// </summary>
    private static byte[] Frame(string id, params byte[] value)
    {
        var frame = new List<byte> { 0xFF, 0x55, (byte)(6 + value.Length) };
        frame.AddRange(B(id));
        frame.AddRange(value);
        return frame.ToArray();
    }

    /// <summary>Feeds chunks as the receive thread does; returns the messages as text (binary as hex) and the heartbeats answered.</summary>
    private static (List<string> Messages, int Answers) Feed(DataHolder holder, bool isJson, params byte[][] chunks)
    {
        var messages = new List<string>();
        var answers = 0;
        foreach (var chunk in chunks)
        {
            answers += SocketHelper.FrameChunk(holder, chunk, chunk.Length, isJson,
                m => messages.Add(isJson ? Encoding.UTF8.GetString(m) : Convert.ToHexString(m)));
        }
        return (messages, answers);
    }

    [Fact]
    public void TwoJsonRepliesInOneChunkBothLeaveAtOnce()
    {
        var (messages, _) = Feed(new DataHolder(), true, B("{abc123_}{ultras_42}"));
        Assert.Equal(new[] { "{abc123_}", "{ultras_42}" }, messages);
    }

    [Fact]
    public void AJsonReplySplitAfterTheUnderscoreCompletesWithTheSecondChunk()
    {
        // The holder is shared by the calls, so the eight bytes of the first chunk are still there
        // when "true}" completes them.
        var holder = new DataHolder();
        Assert.Empty(Feed(holder, true, B("{abc123_")).Messages);
        Assert.Equal(new[] { "{abc123_true}" }, Feed(holder, true, B("true}")).Messages);
        Assert.Equal(0, holder.Count);
        // Bytes already taken out never take part in a later search.
        Assert.Equal(new[] { "{x1y2z3_}" }, Feed(holder, true, B("{x1y2z3_}")).Messages);
    }

    [Fact]
    public void StrayBytesBeforeAReplyAreDroppedAndCounted()
    {
        using var log = Log.Capture();
        // The carriage return and the line feed are the 2 bytes the warning counts.
        var (messages, _) = Feed(new DataHolder(), true, B("\r\n{abc123_1}"));
        Assert.Equal(new[] { "{abc123_1}" }, messages);
        Assert.Contains("丢弃不完整数据:  2", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ATornReplyDoesNotSwallowTheWholeReplyBehindIt()
    {
        // The second opening brace shows that "{abc1" will never be completed, so the torn piece
        // is given up and the reply behind it comes out alone.
        var (messages, _) = Feed(new DataHolder(), true, B("{abc1"), B("{ultras_42}"));
        Assert.Equal(new[] { "{ultras_42}" }, messages);
    }

    [Fact]
    public void JsonHeartbeatsBareChunksAreAnsweredGluedOnesAreFramed()
    {
        var holder = new DataHolder();
        var (messages, answers) = Feed(holder, true, B("{Heartbeat}"));
        Assert.Equal(1, answers);
        Assert.Empty(messages);
        Assert.Equal(0, holder.Count);
        (messages, answers) = Feed(holder, true, B("{Heartbeat}{abc123_}"));
        Assert.Equal(0, answers);
        Assert.Equal(new[] { "{Heartbeat}", "{abc123_}" }, messages);
    }

    [Fact]
    public void BinaryStrayByteBeforeTheHeaderIsDropped()
    {
        using var log = Log.Capture();
        var chunk = new byte[] { 0x42 }.Concat(Frame("abc123")).ToArray();
        Assert.Equal(new[] { "616263313233" }, Feed(new DataHolder(), false, chunk).Messages);
        Assert.Contains("丢弃不完整数据:  1", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void BinaryFrameLongerThanWhatIsHeldWaitsForMore()
    {
        var holder = new DataHolder();
        // Four value bytes make the length 10 and the frame 13 bytes. The first seven hold the
        // header, the length and four id bytes, so the cut falls inside the id.
        var frame = Frame("faceda", 0xFB, 0xFF, 120, 0);
        Assert.Empty(Feed(holder, false, frame[..7]).Messages);
        Assert.Equal(7, holder.Count);
        Assert.Equal(new[] { "666163656461FBFF7800" }, Feed(holder, false, frame[7..]).Messages);
    }

    [Fact]
    public void BinaryFrameWithLengthZeroIsSkipped()
    {
        // A header announcing zero bytes has no room for an id; it yields no message, and the
        // frame right behind it must still be found.
        var chunk = new byte[] { 0xFF, 0x55, 0x00 }.Concat(Frame("abc123")).ToArray();
        Assert.Equal(new[] { "616263313233" }, Feed(new DataHolder(), false, chunk).Messages);
    }

    [Fact]
    public void BinaryHeartbeatsGluedToFramesAreAnswered()
    {
        var holder = new DataHolder();
        // Unlike in JSON, a heartbeat glued to binary frames is answered and does not appear among
        // the messages.
        var glued = B("{Heartbeat}").Concat(Frame("abc123")).Concat(B("{Heartbeat}")).ToArray();
        var (messages, answers) = Feed(holder, false, glued);
        Assert.Equal(new[] { "616263313233" }, messages);
        Assert.Equal(2, answers);
        // Split across chunks it is still found once the rest arrives.
        (messages, answers) = Feed(holder, false, Frame("ultras", 9).Concat(B("{Hear")).ToArray(), B("tbeat}"));
        Assert.Single(messages);
        Assert.Equal(1, answers);
        Assert.Equal(0, holder.Count);
    }

    [Fact]
    public void BytesThatCanNeverStartAFrameAreNotReadAsOne()
    {
        // "abc" + 0x01 + "defgh" has no header: the spurious length byte 0x63 must not be waited for or framed.
        var holder = new DataHolder();
        // The escape takes exactly four hex digits, so the d, e and f after it stay letters.
        Assert.Empty(Feed(holder, false, B("ab\u0001defgh")).Messages);
        Assert.Equal(0, holder.Count);
        Assert.Equal(new[] { "616263313233" }, Feed(holder, false, Frame("abc123")).Messages);
    }

    [Fact]
    public void BytesHeldBeyondTheCapWithoutAMessageAreDropped()
    {
        using var log = Log.Capture();
        var holder = new DataHolder();
        // Each chunk opens a brace and never closes it, so it looks like the start of a message.
        // Forty of them make 163,840 bytes, and the warning expected below shows that the cap was
        // reached.
        var noise = Enumerable.Repeat((byte)'x', 4096).ToArray();
        noise[0] = (byte)'{';
        for (var i = 0; i < 40; i++) Feed(holder, true, noise);
        Assert.True(holder.Count <= DataHolder.MaxHeld);
        Assert.True(holder.Capacity <= DataHolder.MaxHeld);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("receive buffer: "));
        // The leading brace closes the noise still held, which comes out as one message; Skip(1)
        // passes over it to show that the reply behind is framed normally.
        Assert.Equal(new[] { "{abc123_}" }, Feed(holder, true, B("}{abc123_}")).Messages.Skip(1).ToArray());
    }

    /// <summary>
    /// Twelve seeds for each protocol give 24 cases. The seed is the test's parameter, so a failing
    /// stream can be built again.
    /// </summary>
    public static TheoryData<bool, int> Streams()
    {
        var data = new TheoryData<bool, int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            data.Add(true, seed);
            data.Add(false, seed);
        }
        return data;
    }

    /// <summary>A stream of replies, heartbeats and stray bytes frames the same however it is cut.</summary>
    [Theory]
    [MemberData(nameof(Streams))]
    public void AnyCutOfAValidStreamFramesTheSameMessages(bool isJson, int seed)
    {
        var random = new Random(seed);
        var stream = new List<byte>();
        var expected = new List<string>();
        var heartbeats = 0;
        for (var i = 0; i < 40; i++)
        {
            // Of ten equally likely picks, 0 adds a heartbeat, 1 adds stray bytes and 2 to 9 add a
            // message, whose value the pick also shapes.
            var pick = random.Next(10);
            if (pick == 0)
            {
                stream.AddRange(B("{Heartbeat}"));
                heartbeats++;
                continue;
            }
            if (pick == 1)
            {
                // Stray bytes the robot's serial line lets through: no braces, no header byte.
                for (var n = random.Next(1, 6); n > 0; n--) stream.Add((byte)"\r\n #x?.U"[random.Next(8)]);
                continue;
            }
            var id = new string(Enumerable.Range(0, 6).Select(_ => "abcXYZ019"[random.Next(9)]).ToArray());
            if (isJson)
            {
                var reply = "{" + id + "_" + (pick % 2 == 0 ? "" : random.Next(0, 400).ToString()) + "}";
                stream.AddRange(B(reply));
                expected.Add(reply);
            }
            else
            {
                // Picks 3, 6 and 9 give no value, 4 and 7 one byte, and 2, 5 and 8 four bytes. The
                // bytes are arbitrary and may look like a header, so the framing has to go by the
                // length.
                var value = Enumerable.Range(0, pick % 3 == 0 ? 0 : pick % 3 == 1 ? 1 : 4).Select(_ => (byte)random.Next(256)).ToArray();
                var frame = Frame(id, value);
                stream.AddRange(frame);
                expected.Add(Convert.ToHexString(frame[3..]));
            }
        }
        var bytes = stream.ToArray();
        for (var trial = 0; trial < 25; trial++)
        {
            // The stream's length is added as the last cut so that no tail is lost. Distinct
            // prevents empty chunks, and the order is needed because each slice starts where the
            // one before ended.
            var cuts = Enumerable.Range(0, random.Next(1, 30)).Select(_ => random.Next(1, bytes.Length)).Append(bytes.Length)
                .Distinct().Order().ToList();
            var chunks = new List<byte[]>();
            var start = 0;
            foreach (var cut in cuts)
            {
                chunks.Add(bytes[start..cut]);
                start = cut;
            }
            var (messages, answers) = Feed(new DataHolder(), isJson, chunks.ToArray());
            // In JSON the cut decides whether a heartbeat stands alone and is answered or is glued
            // and framed, so only the sum is fixed. Binary messages are hex text and never match,
            // so there the answers alone must make up the count.
            var framedHeartbeats = messages.Count(m => m == "{Heartbeat}");
            Assert.Equal(expected, messages.Where(m => m != "{Heartbeat}").ToList());
            Assert.Equal(heartbeats, answers + framedHeartbeats);
        }
    }
}
