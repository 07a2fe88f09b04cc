/*
 * Tests the camera stream in three layers: reading the boundary from the content type, cutting a
 * byte stream into frames, and running a whole stream over HTTP. Recording builds a multipart body
 * together with the frames expected from it, which the parser tests feed in memory and the error
 * test serves through a one-shot loopback server. The processor tests step their own FrameLoop,
 * because errors are reported through it. The last test uses the simulator's camera instead of a
 * recording.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrix.Sim;

namespace Kestrix.Tests.Robot;

[Collection(RealTimeCollection.Name)]
public sealed class MjpegTests
{
    /// <summary>
    /// Start and end markers around filler, not a decodable picture. The length counts only the
    /// filler, so Jpeg(2, 5) is 9 bytes, and the fill value tells frames apart.
    /// </summary>
    private static byte[] Jpeg(byte fill, int length) =>
        [0xFF, 0xD8, .. Enumerable.Repeat(fill, length), 0xFF, 0xD9];

    /// <summary>A recorded body: each part has its header, a JPEG and CRLF; the frame ends where the boundary starts.</summary>
    private static (byte[] Body, byte[][] Frames) Recording(params byte[][] jpegs)
    {
        var body = new List<byte>();
        var frames = new List<byte[]>();
        foreach (var jpeg in jpegs)
        {
            body.AddRange(Encoding.ASCII.GetBytes($"--frame\r\nContent-Type: image/jpeg\r\nContent-Length: {jpeg.Length}\r\n\r\n"));
            body.AddRange(jpeg);
            body.AddRange("\r\n"u8.ToArray());
            // The expected frame keeps the CRLF that Content-Length leaves out: Jpeg(1, 300) is
            // announced as 304 bytes but comes out as 306.
            frames.Add([.. jpeg, (byte)'\r', (byte)'\n']);
        }
        // Without this closing boundary the last frame would have no end and would not be
        // delivered.
        body.AddRange(Encoding.ASCII.GetBytes("--frame\r\n"));
        return (body.ToArray(), frames.ToArray());
    }

    /// <summary>
    /// Two dashes are put before "frame" but not doubled on "--myboundary". Quotes are stripped,
    /// and a following parameter is cut off at its semicolon.
    /// </summary>
    [Theory]
    [InlineData("multipart/x-mixed-replace; boundary=frame", "--frame")]
    [InlineData("multipart/x-mixed-replace; boundary=\"frame\"", "--frame")]
    [InlineData("multipart/x-mixed-replace;boundary=--myboundary", "--myboundary")]
    [InlineData("multipart/x-mixed-replace; boundary=frame; charset=x", "--frame")]
    public void TheBoundaryComesFromTheContentType(string contentType, string boundary) =>
        Assert.Equal(boundary, Encoding.UTF8.GetString(MjpegProcessor.BoundaryOf(contentType)));

    [Theory]
    [InlineData("image/jpeg", MjpegProcessor.InvalidContentType)]
    [InlineData("text/html; charset=utf-8", MjpegProcessor.InvalidContentType)]
    [InlineData(null, MjpegProcessor.MissingContentType)]
    public void AContentTypeThatIsNoMultipartStreamFailsWithTheContentTypeError(string? contentType, string message) =>
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => MjpegProcessor.BoundaryOf(contentType)).Message);

    [Fact]
    public void ARecordingCutAtEveryByteOffsetGivesTheSameFrames()
    {
        var (body, frames) = Recording(Jpeg(1, 300), Jpeg(2, 5), Jpeg(3, 700));
        // Both parts are never empty, and the cut passes through each boundary, header and JPEG in
        // turn. A parser carries state between feeds, so each cut needs a new one.
        for (var cut = 1; cut < body.Length; cut++)
        {
            var got = new List<byte[]>();
            var parser = new MjpegFrameParser(Encoding.ASCII.GetBytes("--frame"));
            parser.Frame += got.Add;
            parser.Feed(body.AsSpan(0, cut));
            parser.Feed(body.AsSpan(cut));
            Assert.Equal(frames, got);
        }
        // And in pieces of every small size.
        for (var piece = 1; piece <= 16; piece++)
        {
            var got = new List<byte[]>();
            var parser = new MjpegFrameParser(Encoding.ASCII.GetBytes("--frame"));
            parser.Frame += got.Add;
            // The last piece may be shorter. At size 1 the seven bytes of "--frame" arrive in
            // seven feeds, so a match must survive from one feed to the next.
            for (var at = 0; at < body.Length; at += piece) parser.Feed(body.AsSpan(at, Math.Min(piece, body.Length - at)));
            Assert.Equal(frames, got);
        }
    }

    [Fact]
    public void AFrameOverTheBufferIsDroppedAndReadingResumesAtTheNextFrame()
    {
        // With their markers and CRLF the frames are 206, 2006 and 106 bytes, so only the middle
        // one exceeds the 1024 limit set below.
        var (body, frames) = Recording(Jpeg(1, 200), Jpeg(2, 2000), Jpeg(3, 100));
        var got = new List<byte[]>();
        var dropped = 0;
        var parser = new MjpegFrameParser(Encoding.ASCII.GetBytes("--frame"), maxFrameBytes: 1024);
        parser.Frame += got.Add;
        parser.Dropped += _ => dropped++;
        // The whole body goes in at once although it is longer than the limit, so the limit must
        // apply to a frame and not to a feed.
        parser.Feed(body);
        Assert.Equal(new[] { frames[0], frames[2] }, got);
        Assert.Equal(1, dropped);
    }

    /// <summary>A one-shot HTTP server on loopback that answers with a head and a body, then does what it is told.</summary>
    private static (Uri Uri, Task Served) Serve(string contentType, byte[] body, bool holdOpen)
    {
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var head = new byte[4096];
            // The request is read and ignored; any path gets the same answer.
            _ = await stream.ReadAsync(head);
            // No Content-Length is sent, so the client learns the end of the body only from the
            // connection closing.
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nConnection: close\r\n\r\n"));
            await stream.WriteAsync(body);
            // Three seconds of silence far outlast the 300 ms idle timeout in the test below.
            // Without the hold, the client is disposed at once and the stream ends.
            if (holdOpen) await Task.Delay(3000);
            listener.Stop();
        });
        return (new Uri($"http://127.0.0.1:{port}/stream"), served);
    }

    [Theory]
    [InlineData(false, MjpegProcessor.StreamEnded)]
    [InlineData(true, "No video data arrived for 0.3 seconds.")]
    public void AStreamThatEndsOrGoesSilentReportsAnErrorOnTheFrameLoopAfterItsFrames(bool silent, string message)
    {
        var (body, frames) = Recording(Jpeg(7, 100), Jpeg(8, 100));
        var (uri, _) = Serve("multipart/x-mixed-replace; boundary=frame", body, silent);
        var loop = new FrameLoop();
        // The 0.3 seconds in the expected message come from this timeout.
        var processor = new MjpegProcessor(4096, loop) { IdleTimeout = TimeSpan.FromMilliseconds(300) };
        var errors = new List<string>();
        var readyCount = 0;
        processor.FrameReady += (_, _) => Interlocked.Increment(ref readyCount);
        processor.Error += (_, e) => errors.Add(e.Message);
        processor.ParseStream(uri);
        Wait.StepUntil(() => loop.Step(0.016f), () => errors.Count > 0);
        Assert.Equal([message], errors);
        Assert.Equal(2, readyCount);
        // The last frame stays readable after the error, with its trailing CRLF.
        Assert.Equal(frames[1], processor.CurrentFrame);
        Assert.False(processor.StreamActive);
    }

    [Fact]
    public void TheSimulatorsCameraDeliversFramesAndAStoppedStreamReportsNothing()
    {
        using var sim = new RobotSimulator(new SimulatorOptions { CameraFps = 30 });
        sim.Start();
        var loop = new FrameLoop();
        var processor = new MjpegProcessor(4096, loop);
        var errors = 0;
        processor.Error += (_, _) => errors++;
        processor.ParseStream(new Uri(sim.CameraBase + "/stream"));
        // The loop is not stepped here, so frames must be received without its help.
        Wait.Until(() => processor.FramesReceived >= 3);
        var frame = processor.CurrentFrame!;
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, frame[..2]);
        processor.StopStream();
        // Read after the stop. One frame may already have been under way, hence the 0 to 1 allowed
        // at the end.
        var after = processor.FramesReceived;
        // At least 200 ms, in which a stream still running at 30 frames a second would bring about
        // six more frames. Stepping also gives a queued error the chance to show.
        for (var i = 0; i < 20; i++)
        {
            loop.Step(0.016f);
            Thread.Sleep(10);
        }
        Assert.Equal(0, errors);
        Assert.InRange(processor.FramesReceived - after, 0, 1);
    }
}
